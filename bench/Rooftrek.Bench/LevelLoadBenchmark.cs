using System.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Scenes;

namespace Rooftrek.Bench;

/// <summary>
/// Headless level load and restart times: the first load of each level (its file read and the scene built)
/// and the mean of repeated restarts (built from memory), each with its ratio to a baseline level measured
/// in the same run. Prints one JSON line per level.
/// </summary>
internal static class LevelLoadBenchmark
{
    private static readonly string[] Defaults =
        ["City_05_runfagot", "Indast_01", "Indast_02", "Indast_03", "indast_04", "indast_05_dream", "Bonus_Industrial"];

    public static int Run(string[] args)
    {
        string[] levels = args.Length > 0 ? args : Defaults;
        const int Restarts = 20;
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-bench") });
        SceneCatalog.RegisterAll(host.World.Scenes);

        // Warm the code paths once on a scene none of the measured levels shares.
        host.World.Scenes.LoadSceneNow("TestLevel");
        host.RunFrames(10);

        double baseLoad = 0, baseRestart = 0;
        foreach (string level in levels)
        {
            var watch = Stopwatch.StartNew();
            host.World.Scenes.LoadSceneNow(level);
            host.RunFrames(1);
            double load = watch.Elapsed.TotalMilliseconds;

            watch.Restart();
            for (int i = 0; i < Restarts; i++)
            {
                host.World.Scenes.LoadSceneNow(level);
                host.RunFrames(1);
            }

            double restart = watch.Elapsed.TotalMilliseconds / Restarts;
            if (baseLoad == 0)
            {
                baseLoad = load;
                baseRestart = restart;
            }

            Console.WriteLine($"{{\"level\": \"{level}\", \"loadMs\": {load:F1}, \"restartMs\": {restart:F1}, \"loadRatio\": {load / baseLoad:F2}, \"restartRatio\": {restart / baseRestart:F2}}}");
        }

        return 0;
    }
}
