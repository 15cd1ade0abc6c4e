using System.Diagnostics;
using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;
using Rooftrek.Replay;

namespace Rooftrek.Bench;

/// <summary>
/// Replay verification speed: each level is played once by the autopilot (recorded), then its log is replayed a few
/// times as the back-end's worker does (host, level load, every frame, the check) and the best wall time is kept.
/// Reports the real-time factor of the replay (game seconds per wall second, load included) beside the autopilot's
/// own headless run of the same level in the same process, and the log's size. One JSON line per level.
/// </summary>
internal static class ReplayBenchmark
{
    private const int Tries = 5;

    private static readonly string[] Defaults = ["City_01_tutorial", "City_02_toon", "City_03", "City_04_toon", "City_05_runfagot"];

    public static int Run(string[] args)
    {
        if (args.Contains("--throughput"))
        {
            return ReplayThroughput.Run(args.Where(a => a != "--throughput").ToArray());
        }

        string[] levels = args.Length > 0 ? args : Defaults;
        // Warm the code paths once on a level that is not measured first.
        Record("City_02_toon", out _);
        foreach (string level in levels)
        {
            RunLog log = Record(level, out double autopilotFactor);
            double best = double.MaxValue;
            ReplayResult result = null!;
            for (int i = 0; i < Tries; i++)
            {
                var watch = Stopwatch.StartNew();
                result = RunReplayer.Play(log);
                best = Math.Min(best, watch.Elapsed.TotalSeconds);
            }

            double factor = result.SimulatedSeconds / best;
            Console.WriteLine(FormattableString.Invariant(
                $"{{\"level\": \"{level}\", \"verified\": {(result.Verified ? "true" : "false")}, \"seconds\": {result.SimulatedSeconds:0.0}, \"replayWall\": {best:0.000}, \"replayFactor\": {factor:0}, \"autopilotFactor\": {autopilotFactor:0}, \"ratio\": {factor / autopilotFactor:0.00}, \"logBytes\": {RunLogCodec.Encode(log).Length}}}"));
        }

        return 0;
    }

    internal static RunLog Record(string level, out double realtimeFactor)
    {
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-bench-replay") });
        AutopilotResult result = AutopilotCommand.Play(host, level, bench: true)!;
        realtimeFactor = result.RealtimeFactor ?? 0;
        return host.World.FindObjectOfType<RunRecorder>()?.Log ?? throw new InvalidOperationException($"{level}: the autopilot's run was not recorded");
    }
}
