using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Level;
using Rooftrek.Platform;

namespace Rooftrek.Ghost;

/// <summary>
/// The run's split times: the run clock at each checkpoint, flashed on the HUD against the best run's, and at
/// the finish taken into the level's <see cref="SplitRecord"/> (never from practice) and shown on the result
/// screen with the sum of the best segments. Lives on the level manager's object.
/// </summary>
public sealed class RunSplits : Component
{
    public string levelId = string.Empty;
    public int checkpointCount;
    public SplitFlash? flash;
    public SplitStrip? strip;

    private float[] _splits = [];
    private SplitRecord? _record;
    private bool _dirty;
    private bool _finished;

    /// <summary>This run's time at each checkpoint (below 0: not passed).</summary>
    public ReadOnlySpan<float> Splits => _splits;

    /// <summary>The level's stored splits, as they stood when the level loaded (and after the finish).</summary>
    public SplitRecord Record => _record ??= Load(levelId, checkpointCount);

    /// <summary>The player passed checkpoint <paramref name="index"/> (in the level's order) at the run clock's time.</summary>
    public void Reached(int index)
    {
        UIController? ui = UIController.Instance;
        if (index < 0 || index >= _splits.Length || _splits[index] >= 0f || ui is null || ui.stop)
        {
            return;
        }

        float time = ui.time;
        _splits[index] = time;
        if (!Record.Reached[index])
        {
            Record.Reached[index] = true;
            _dirty = true;
        }

        float best = ui.practice ? -1f : Record.BestSplits[index];
        flash?.Show(index, time, best);
    }

    /// <summary>
    /// The finish: the result screen shows the splits against the best run's; a ranked run then goes into the
    /// record, and a faster one becomes the best. Returns true when it is the new best run.
    /// </summary>
    public bool Finish(float time, bool practice)
    {
        if (_finished)
        {
            return false;
        }

        _finished = true;
        SplitRecord record = Record;
        strip?.Show(_splits, time, practice ? null : record);
        if (practice)
        {
            Save();
            return false;
        }

        bool best = record.AddFinishedRun(_splits, time);
        _dirty = true;
        Save();
        strip?.ShowSumOfBest(record.SumOfBest());
        return best;
    }

    /// <summary>The stored splits of a level (an empty record when none or unreadable).</summary>
    public static SplitRecord Load(string levelId, int checkpoints)
    {
        SplitRecord? stored = null;
        if (levelId.Length > 0 && RunningGame.Saves is { } saves && saves.Exists(SplitRecord.KeyFor(levelId)))
        {
            stored = saves.Load<SplitRecord>(SplitRecord.KeyFor(levelId));
            if (stored is null)
            {
                Log.Warning($"splits: the splits of {levelId} could not be read; they start over");
            }
        }

        return (stored ?? SplitRecord.Empty(levelId, checkpoints)).Fit(checkpoints);
    }

    protected override void OnCreate()
    {
        _splits = new float[Math.Max(0, checkpointCount)];
        Array.Fill(_splits, -1f);
        flash?.Prepare(_splits.Length);
    }

    protected override void OnStart() => _ = Record;

    // Checkpoints reached in a run left unfinished still open practice from there.
    protected override void OnDestroy() => Save();

    private void Save()
    {
        if (!_dirty || levelId.Length == 0 || RunningGame.Saves is not { ReadOnly: false } saves || !HasWorld || Replay.RunReplayState.Of(World).Replaying)
        {
            return;
        }

        _dirty = false;
        Record.LevelId = levelId;
        saves.Save(SplitRecord.KeyFor(levelId), Record);
    }
}
