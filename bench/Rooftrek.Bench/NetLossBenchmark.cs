using Rooftrek.Engine.Hosting;
using Rooftrek.Game.Tests.Match;

namespace Rooftrek.Bench;

/// <summary>
/// netloss [seeds]: another player's copy following a run with jumps, a turn and a dash, its updates 100 ms
/// late (± 15 ms), with none and a tenth of them lost: how far the copy is from its owner (p50/p99 over
/// every frame of every seed), how far behind it runs (p99), and its largest move in one frame against the
/// owner's largest. Played in the game's own time, so the figures do not depend on the machine.
/// </summary>
public static class NetLossBenchmark
{
    public static int Run(string[] args)
    {
        int seeds = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 20;
        Console.WriteLine($"netloss: {seeds} runs of {LossyRun.Seconds:0} s each, 100 ms latency");
        foreach (double loss in (double[])[0.0, 0.1])
        {
            var p50 = new List<float>();
            var p99 = new List<float>();
            double lag = 0.0;
            float ratio = 0f;
            for (int seed = 1; seed <= seeds; seed++)
            {
                using var host = new GameHost(new HostOptions { Headless = true, Seed = seed, DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-bench-netloss") });
                LossyRun.Figures f = LossyRun.Measure(host, loss, 0.1, 0.015, seed);
                p50.Add(f.ErrorP50);
                p99.Add(f.ErrorP99);
                lag = Math.Max(lag, f.LagP99);
                ratio = MathF.Max(ratio, f.StepRatio);
            }

            p50.Sort();
            p99.Sort();
            Console.WriteLine($"  {loss * 100:0}% loss: copy error p50 {p50[p50.Count / 2]:0.00} m, p99 {p99[p99.Count / 2]:0.00} m (median of runs; worst run p99 {p99[^1]:0.00} m), lag p99 {lag * 1000:0} ms (worst run), largest frame {ratio:0.00}x the owner's");
        }

        return 0;
    }
}
