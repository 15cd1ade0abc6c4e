using System.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Level;
using Rooftrek.Progress;
using Rooftrek.Scenes;

namespace Rooftrek.Bench;

/// <summary>
/// How long each network map takes to load headless: the first load (file read, checked and built) and a
/// restart (built again from memory), the median of several tries, beside a city level measured in the same
/// run as the baseline. Prints one JSON line per map.
/// </summary>
internal static class MapLoadBenchmark
{
    private const string Baseline = "City_02_toon";

    public static int Run(string[] args)
    {
        int tries = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 7;
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-bench") });
        SceneCatalog.RegisterAll(host.World.Scenes);

        // Warm up: tiered compilation and the first-use caches of every map.
        foreach (string map in ChangeSprite.Maps)
        {
            Load(host, map);
        }

        (double baseFirst, double baseRestart) = Measure(host, Baseline, tries);
        Console.WriteLine($"{{\"map\": \"{Baseline}\", \"firstLoadMs\": {baseFirst:F1}, \"restartMs\": {baseRestart:F1}}}");
        foreach (string map in ChangeSprite.Maps)
        {
            (double first, double restart) = Measure(host, map, tries);
            Console.WriteLine($"{{\"map\": \"{map}\", \"firstLoadMs\": {first:F1}, \"restartMs\": {restart:F1}, " +
                $"\"firstVsBaseline\": {first / baseFirst:F2}, \"restartVsBaseline\": {restart / baseRestart:F2}}}");
        }

        return 0;
    }

    private static (double First, double Restart) Measure(GameHost host, string map, int tries)
    {
        var first = new double[tries];
        var restart = new double[tries];
        for (int i = 0; i < tries; i++)
        {
            LevelLibrary.Clear();
            first[i] = Load(host, map);
            restart[i] = Load(host, map);
        }

        Array.Sort(first);
        Array.Sort(restart);
        return (first[tries / 2], restart[tries / 2]);
    }

    // A load and the scene's first frame, in milliseconds.
    private static double Load(GameHost host, string map)
    {
        var watch = Stopwatch.StartNew();
        host.World.Scenes.LoadSceneNow(map);
        host.RunFrames(1);
        return watch.Elapsed.TotalMilliseconds;
    }
}
