namespace Rooftrek.Ghost;

/// <summary>
/// A level's split times, kept in the save store beside its record: the checkpoint times of the best run,
/// the best time of every segment (start to the first checkpoint, checkpoint to checkpoint, the last one to the
/// finish) over all runs, and which checkpoints the player has reached (where practice may start).
/// A time below 0 means "none yet".
/// </summary>
public sealed class SplitRecord
{
    /// <summary>Save key prefix; the level id follows.</summary>
    public const string KeyPrefix = "Splits.";

    public string LevelId { get; set; } = string.Empty;

    /// <summary>The best finished run's time, seconds; below 0 before the first finish.</summary>
    public float BestTime { get; set; } = -1f;

    /// <summary>The best run's time at each checkpoint (by the level's checkpoint order).</summary>
    public float[] BestSplits { get; set; } = [];

    /// <summary>The best time of each segment: one per checkpoint, then the last stretch to the finish.</summary>
    public float[] BestSegments { get; set; } = [];

    /// <summary>Checkpoints reached in any run.</summary>
    public bool[] Reached { get; set; } = [];

    public static string KeyFor(string levelId) => KeyPrefix + levelId;

    /// <summary>A record for a level of <paramref name="checkpoints"/> checkpoints, nothing in it yet.</summary>
    public static SplitRecord Empty(string levelId, int checkpoints) => new SplitRecord { LevelId = levelId }.Fit(checkpoints);

    /// <summary>The record sized to the level as it is now; a level that gained or lost checkpoints starts its splits over.</summary>
    public SplitRecord Fit(int checkpoints)
    {
        if (BestSplits.Length != checkpoints || BestSegments.Length != checkpoints + 1)
        {
            BestTime = -1f;
            BestSplits = Filled(checkpoints);
            BestSegments = Filled(checkpoints + 1);
        }

        if (Reached.Length != checkpoints)
        {
            bool[] reached = new bool[checkpoints];
            Array.Copy(Reached, reached, Math.Min(Reached.Length, checkpoints));
            Reached = reached;
        }

        return this;
    }

    /// <summary>The sum of the best segments (the best run the level has seen in parts); below 0 while a segment has no time.</summary>
    public float SumOfBest()
    {
        if (BestSegments.Length == 0)
        {
            return -1f;
        }

        float sum = 0f;
        foreach (float segment in BestSegments)
        {
            if (segment < 0f)
            {
                return -1f;
            }

            sum += segment;
        }

        return sum;
    }

    /// <summary>
    /// Takes a finished run in: <paramref name="splits"/> holds its time at each checkpoint (below 0 where it did
    /// not pass one). Segments whose two ends the run passed in order keep the faster time; a faster finish becomes
    /// the best run with its splits. Returns true when the run is the new best.
    /// </summary>
    public bool AddFinishedRun(ReadOnlySpan<float> splits, float finish)
    {
        Fit(splits.Length);
        MarkReached(splits);
        float previous = 0f;
        for (int i = 0; i <= splits.Length; i++)
        {
            float at = i < splits.Length ? splits[i] : finish;
            if (previous >= 0f && at >= previous)
            {
                float segment = at - previous;
                if (BestSegments[i] < 0f || segment < BestSegments[i])
                {
                    BestSegments[i] = segment;
                }
            }

            previous = at;
        }

        if (BestTime >= 0f && finish >= BestTime)
        {
            return false;
        }

        BestTime = finish;
        BestSplits = splits.ToArray();
        return true;
    }

    /// <summary>Marks the checkpoints a run passed (finished or not).</summary>
    public void MarkReached(ReadOnlySpan<float> splits)
    {
        Fit(splits.Length);
        for (int i = 0; i < splits.Length; i++)
        {
            Reached[i] |= splits[i] >= 0f;
        }
    }

    private static float[] Filled(int count)
    {
        float[] values = new float[count];
        Array.Fill(values, -1f);
        return values;
    }
}
