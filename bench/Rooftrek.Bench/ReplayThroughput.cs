using System.Diagnostics;
using Rooftrek.Backend.Runs;
using Rooftrek.Replay;

namespace Rooftrek.Bench;

/// <summary>
/// The back-end's verification throughput: worker processes of this build, as the server starts them, verify a
/// recorded run of a level over and over, all queued at once. Reports runs per second with 1 and with 2 workers
/// (the ratio shows how it scales) and the game seconds verified per wall second. One JSON line per worker count.
/// </summary>
internal static class ReplayThroughput
{
    private const int Runs = 40;

    public static async Task<int> RunAsync(string level)
    {
        RunLog log = ReplayBenchmark.Record(level, out _);
        byte[] encoded = RunLogCodec.Encode(log);
        string game = Path.Combine(AppContext.BaseDirectory, "rooftrek.dll");
        double single = 0;
        foreach (int workers in (int[])[1, 2])
        {
            await using ProcessRunVerifier verifier = await ProcessRunVerifier.StartAsync([game], workers, TimeSpan.FromSeconds(60));
            // Each worker warms up on a run of its own first.
            await Task.WhenAll(Enumerable.Range(0, workers).Select(_ => verifier.VerifyAsync(log.BuildId, encoded, CancellationToken.None)));
            var watch = Stopwatch.StartNew();
            RunVerdict[] verdicts = await Task.WhenAll(Enumerable.Range(0, Runs).Select(_ => verifier.VerifyAsync(log.BuildId, encoded, CancellationToken.None)));
            double seconds = watch.Elapsed.TotalSeconds;
            double perSecond = Runs / seconds;
            single = workers == 1 ? perSecond : single;
            Console.WriteLine(FormattableString.Invariant(
                $"{{\"level\": \"{level}\", \"workers\": {workers}, \"runs\": {Runs}, \"verified\": {verdicts.Count(v => v.Verified)}, \"runsPerSecond\": {perSecond:0.0}, \"gameSecondsPerSecond\": {perSecond * log.Time:0}, \"scaling\": {perSecond / single:0.00}}}"));
        }

        return 0;
    }

    public static int Run(string[] args) => RunAsync(args.Length > 0 ? args[0] : "City_03").GetAwaiter().GetResult();
}
