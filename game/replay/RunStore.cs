using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Storage;

namespace Rooftrek.Replay;

/// <summary>
/// The recorded runs in the save store, one key per level ("Runs.LEVEL"): the best run (the shortest time) and
/// the last <see cref="RecentCount"/> runs, each a compressed <see cref="RunLog"/> of a few kilobytes. A stored
/// run that no longer reads is dropped with a log line; the others stay.
/// </summary>
public sealed class RunStore(SaveStore saves)
{
    /// <summary>How many of the latest runs of a level are kept beside its best.</summary>
    public const int RecentCount = 3;

    public const string KeyPrefix = "Runs.";

    /// <summary>Keeps a finished run: as the level's best when it is faster than the best so far, and among the latest.</summary>
    public void Keep(RunLog log, byte[]? encoded = null)
    {
        StoredRuns runs = Read(log.LevelId, out _);
        encoded ??= RunLogCodec.Encode(log);
        if (runs.Best is null || log.Time < runs.BestTime)
        {
            runs.Best = encoded;
            runs.BestTime = log.Time;
        }

        runs.Recent.Insert(0, encoded);
        if (runs.Recent.Count > RecentCount)
        {
            runs.Recent.RemoveRange(RecentCount, runs.Recent.Count - RecentCount);
        }

        saves.Save(KeyPrefix + log.LevelId, runs);
    }

    /// <summary>The level's best run; null when there is none (or it was damaged and dropped).</summary>
    public RunLog? Best(string levelId)
    {
        StoredRuns runs = Read(levelId, out _);
        return runs.Best is { } best && RunLogCodec.TryDecode(best, out RunLog? log, out _) ? log : null;
    }

    /// <summary>
    /// The level's best time as stored beside its best run, without reading any run (those are checked when one is
    /// read); null when there is no best run.
    /// </summary>
    public float? BestTime(string levelId) =>
        saves.Load<StoredRuns>(KeyPrefix + levelId) is { Best: not null } runs ? runs.BestTime : null;

    /// <summary>The level's latest runs, newest first.</summary>
    public IReadOnlyList<RunLog> Recent(string levelId)
    {
        StoredRuns runs = Read(levelId, out _);
        var logs = new List<RunLog>(runs.Recent.Count);
        foreach (byte[] data in runs.Recent)
        {
            if (RunLogCodec.TryDecode(data, out RunLog? log, out _))
            {
                logs.Add(log!);
            }
        }

        return logs;
    }

    /// <summary>The level's runs as stored, the damaged ones dropped (and the store rewritten without them).</summary>
    private StoredRuns Read(string levelId, out int dropped)
    {
        string key = KeyPrefix + levelId;
        StoredRuns runs = saves.Load<StoredRuns>(key) ?? new StoredRuns();
        runs.Recent ??= [];
        dropped = 0;
        if (runs.Best is { } best && !RunLogCodec.TryDecode(best, out _, out string error))
        {
            Log.Warning($"replay: the best run of {levelId} is damaged and dropped: {error}");
            runs.Best = null;
            runs.BestTime = 0f;
            dropped++;
        }

        for (int i = runs.Recent.Count - 1; i >= 0; i--)
        {
            string why = "it is empty";
            if (runs.Recent[i] is not { } data || !RunLogCodec.TryDecode(data, out _, out why))
            {
                Log.Warning($"replay: a recent run of {levelId} is damaged and dropped: {why}");
                runs.Recent.RemoveAt(i);
                dropped++;
            }
        }

        if (dropped > 0 && !saves.ReadOnly)
        {
            saves.Save(key, runs);
        }

        return runs;
    }
}

/// <summary>What the save store holds for one level's runs.</summary>
public sealed class StoredRuns
{
    /// <summary>The best run's encoded log.</summary>
    public byte[]? Best { get; set; }

    /// <summary>The best run's time, seconds, so a new run is compared without decoding.</summary>
    public float BestTime { get; set; }

    /// <summary>The latest runs' encoded logs, newest first.</summary>
    public List<byte[]> Recent { get; set; } = [];
}
