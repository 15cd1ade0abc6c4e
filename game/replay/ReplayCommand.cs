using System.Globalization;
using System.Text.Json;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Storage;

namespace Rooftrek.Replay;

/// <summary>
/// rooftrek --headless --replay LEVEL [--data DIR]: replays the stored runs of a level (the best, then the latest)
/// and prints one JSON line each. rooftrek --headless --replay-file PATH: the same for one stored log.
/// rooftrek --replay-worker: the back-end's verifier (see <see cref="ReplayWorker"/>).
/// Exits 0 when every run replayed verified, 1 when one did not, 2 when there was nothing to replay.
/// </summary>
public static class ReplayCommand
{
    public static int Run(HostOptions options)
    {
        if (options.Extra.ContainsKey("--replay-worker"))
        {
            return ReplayWorker.Run(Console.In, Console.Out);
        }

        var logs = new List<RunLog>();
        if (options.Extra.TryGetValue("--replay-file", out string? file))
        {
            string error = "--replay-file needs a path";
            if (file is null || !TryRead(file, out RunLog? log, out error))
            {
                Console.Error.WriteLine($"rooftrek: {error}");
                return 2;
            }

            logs.Add(log!);
        }
        else if (options.Extra.TryGetValue("--replay", out string? level) && level is not null)
        {
            var store = new RunStore(new SaveStore(options.DataFolder, readOnly: true));
            if (store.Best(level) is { } best)
            {
                logs.Add(best);
            }

            logs.AddRange(store.Recent(level));
            if (logs.Count == 0)
            {
                Console.Error.WriteLine($"rooftrek: no recorded run of {level} in {options.DataFolder}");
                return 2;
            }
        }
        else
        {
            Console.Error.WriteLine("rooftrek: --replay needs a level id");
            return 2;
        }

        bool all = true;
        foreach (RunLog log in logs)
        {
            ReplayResult result = RunReplayer.Play(log);
            all &= result.Verified;
            Console.WriteLine(ToJson(log, result));
        }

        return all ? 0 : 1;
    }

    /// <summary>One line: the log's level and claims beside what the replay came to.</summary>
    public static string ToJson(RunLog log, ReplayResult result) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["level"] = log.LevelId,
        ["outcome"] = result.Outcome.ToString(),
        ["verified"] = result.Verified,
        ["time"] = log.Time,
        ["replayTime"] = result.Time,
        ["frames"] = log.Frames.Length,
        ["steps"] = result.Steps,
        ["error"] = result.Error,
    }, ReplayJson.Default.DictionaryStringObject);

    private static bool TryRead(string path, out RunLog? log, out string error)
    {
        log = null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"{path}: {e.Message}");
            return false;
        }

        if (!RunLogCodec.TryDecode(data, out log, out error))
        {
            error = $"{path}: {error}";
            return false;
        }

        return true;
    }
}
