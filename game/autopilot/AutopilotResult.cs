using System.Text;
using System.Text.Json;

namespace Rooftrek.Autopilot;

/// <summary>The outcome of one autopilot run, printed as one JSON line.</summary>
public sealed class AutopilotResult
{
    public string Level { get; init; } = string.Empty;

    public bool Finished { get; init; }

    /// <summary>Seconds of the run (the level's own clock when it has one, else game time to the finish or the give-up).</summary>
    public double Time { get; init; }

    public int Deaths { get; init; }

    public int Money { get; init; }

    public int MaxMoney { get; init; }

    public int Secrets { get; init; }

    public int Stars { get; init; }

    /// <summary>Physics steps run.</summary>
    public long Steps { get; init; }

    /// <summary>Starts of each player activity, in the handler's order.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Activities { get; init; } = [];

    /// <summary>Simulated seconds per wall-clock second over the whole run (benchmark runs only).</summary>
    public double? RealtimeFactor { get; init; }

    /// <summary>
    /// The same over steady play only, the window <see cref="AllocPerStep"/> measures: without the first second
    /// (first-use compilation of the game's code, font and cache set-up) and the finishing frame.
    /// </summary>
    public double? RealtimeFactorSteady { get; init; }

    /// <summary>
    /// Bytes allocated per physics step in steady play: after the first second and before the frame that reaches
    /// the finish (which shows the result and saves the record). Benchmark runs only.
    /// </summary>
    public double? AllocPerStep { get; init; }

    /// <summary>Wall seconds the level took to load, before the run's clock starts. Benchmark runs only.</summary>
    public double? LoadSeconds { get; init; }

    public int StartsOf(string activity)
    {
        foreach (KeyValuePair<string, int> pair in Activities)
        {
            if (pair.Key == activity)
            {
                return pair.Value;
            }
        }

        return 0;
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("level", Level);
            json.WriteBoolean("finished", Finished);
            json.WriteNumber("time", Math.Round(Time, 3));
            json.WriteNumber("deaths", Deaths);
            json.WriteNumber("money", Money);
            json.WriteNumber("maxMoney", MaxMoney);
            json.WriteNumber("secrets", Secrets);
            json.WriteNumber("stars", Stars);
            json.WriteNumber("steps", Steps);
            json.WriteStartObject("activities");
            foreach (KeyValuePair<string, int> pair in Activities)
            {
                json.WriteNumber(pair.Key, pair.Value);
            }

            json.WriteEndObject();
            if (RealtimeFactor is { } factor)
            {
                json.WriteNumber("realtimeFactor", Math.Round(factor, 1));
            }

            if (RealtimeFactorSteady is { } steady)
            {
                json.WriteNumber("realtimeFactorSteady", Math.Round(steady, 1));
            }

            if (AllocPerStep is { } alloc)
            {
                json.WriteNumber("allocPerStep", Math.Round(alloc, 1));
            }

            if (LoadSeconds is { } load)
            {
                json.WriteNumber("loadMs", Math.Round(load * 1000.0, 1));
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
