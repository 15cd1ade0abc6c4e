using System.Diagnostics;
using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;
using Rooftrek.Ghost;
using Rooftrek.Options;

namespace Rooftrek.Bench;

/// <summary>
/// ghost [rounds]: Toon town played by the autopilot, headless, racing the ghost of an earlier run with the input
/// display up, against the same run with both off (the baseline) in the same process, rounds alternating. Reports
/// the wall time per physics step of each and the bytes the run allocated per step, and the time a ghost takes
/// to be made from a run log by the replay process.
/// </summary>
public static class GhostBenchmark
{
    private const string Level = "City_02_toon";

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 5;
        string data = Path.Combine(Path.GetTempPath(), "rooftrek-bench-ghost-" + Guid.NewGuid().ToString("N"));
        try
        {
            Replay.RunLog? log;
            using (GameHost first = Host(data))
            {
                AutopilotCommand.Play(first, Level);
                log = first.World.FindObjectOfType<Replay.RunRecorder>()?.Log;
            }

            var plain = new List<double>();
            var raced = new List<double>();
            long plainBytes = 0, racedBytes = 0, steps = 0;
            for (int round = 0; round < rounds; round++)
            {
                (double s, long b, long k) = Measure(data, aids: false);
                plain.Add(s);
                plainBytes = b;
                (s, b, k) = Measure(data, aids: true);
                raced.Add(s);
                racedBytes = b;
                steps = k;
            }

            plain.Sort();
            raced.Sort();
            double baseline = plain[plain.Count / 2] / steps;
            double withGhost = raced[raced.Count / 2] / steps;
            Console.WriteLine($"ghost: {Level}, {steps} steps, median of {rounds} rounds each");
            Console.WriteLine($"  baseline (no ghost, no input display): {baseline * 1e6:0.0} µs/step, {plainBytes / (double)steps:0.0} B/step");
            Console.WriteLine($"  ghost and input display:               {withGhost * 1e6:0.0} µs/step, {racedBytes / (double)steps:0.0} B/step ({withGhost / baseline:0.00}x the baseline)");
            if (log is not null)
            {
                var watch = Stopwatch.StartNew();
                PoseTrack? track = GhostFromRun.Build(log, out _);
                Console.WriteLine($"  ghost from the run log (replay in this process): {watch.Elapsed.TotalMilliseconds:0} ms for {track?.Duration ?? 0:0.0} s of run");
            }

            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (double Seconds, long Bytes, long Steps) Measure(string data, bool aids)
    {
        using GameHost host = Host(data);
        host.Preferences.SetInt(OptionKeys.ShowGhost, aids ? 1 : 0);
        host.Preferences.SetInt(OptionKeys.ShowInputs, aids ? 1 : 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        AutopilotResult? result = AutopilotCommand.Play(host, Level);
        double seconds = watch.Elapsed.TotalSeconds;
        return (seconds, GC.GetAllocatedBytesForCurrentThread() - before, result?.Steps ?? 1);
    }

    private static GameHost Host(string data) => new(new HostOptions { Headless = true, Seed = 1, DataFolder = data });
}
