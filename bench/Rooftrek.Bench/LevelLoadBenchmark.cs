using System.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Scenes;

namespace Rooftrek.Bench;

/// <summary>
/// Level load and restart times, headless: the first load of each level (its file read and checked, the scene
/// built) and the median of repeated restarts (the scene rebuilt from memory). The first level named is the
/// baseline the others are given as ratios against, measured in the same run. Prints one JSON line per level.
/// </summary>
internal static class LevelLoadBenchmark
{
    private const int Restarts = 25;

    public static int Run(string[] args)
    {
        string[] levels = args.Length > 0 ? args : ["City_03", "Hell_01", "Hell_02", "Hell_03", "Bonus_Hell", "KingLava_1", "KingLava_2"];
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-bench") });
        SceneCatalog.RegisterAll(host.World.Scenes);

        // Warm the loader and the builders on a level that is not measured.
        host.World.Scenes.LoadSceneNow("TestLevel");
        host.RunFrames(10);

        double baseLoad = 0, baseRestart = 0;
        foreach (string level in levels)
        {
            var watch = Stopwatch.StartNew();
            host.World.Scenes.LoadSceneNow(level);
            double load = watch.Elapsed.TotalMilliseconds;
            host.RunFrames(5);

            var restarts = new double[Restarts];
            for (int i = 0; i < Restarts; i++)
            {
                watch.Restart();
                host.World.Scenes.LoadSceneNow(level);
                restarts[i] = watch.Elapsed.TotalMilliseconds;
                host.RunFrames(2);
            }

            Array.Sort(restarts);
            double restart = restarts[Restarts / 2];
            if (baseLoad == 0)
            {
                baseLoad = load;
                baseRestart = restart;
            }

            Console.WriteLine($"{{\"level\": \"{level}\", \"firstLoadMs\": {load:F1}, \"restartMedianMs\": {restart:F1}, \"restartWorstMs\": {restarts[^1]:F1}, \"loadVsBaseline\": {load / baseLoad:F2}, \"restartVsBaseline\": {restart / baseRestart:F2}}}");
        }

        return 0;
    }
}
