using System.Diagnostics;
using System.Globalization;
using Rooftrek.Engine.Hosting;
using Rooftrek.Progress;
using Rooftrek.Scenes;

namespace Rooftrek.Bench;

/// <summary>
/// The main menu left open, headless: time and bytes per frame with the daily reward ready (the baseline)
/// and with its countdown running, on a profile past the first-run screens. Prints one JSON line each.
/// </summary>
internal static class MenuIdleBenchmark
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 20_000;
        // A first menu warms the process (compilation, text and font caches) for both measured ones.
        Measure(frames, countdown: true);
        (double readyUs, double readyBytes) = Measure(frames, countdown: false);
        (double countUs, double countBytes) = Measure(frames, countdown: true);
        Console.WriteLine($"{{\"menu\": \"reward ready\", \"microsecondsPerFrame\": {readyUs:F1}, \"bytesPerFrame\": {readyBytes:F2}}}");
        Console.WriteLine($"{{\"menu\": \"countdown\", \"microsecondsPerFrame\": {countUs:F1}, \"bytesPerFrame\": {countBytes:F2}, \"timeRatio\": {countUs / readyUs:F2}}}");
        return 0;
    }

    private static (double Microseconds, double Bytes) Measure(int frames, bool countdown)
    {
        string folder = Path.Combine(Path.GetTempPath(), "rooftrek-bench-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = folder });
            var prefs = host.Preferences;
            prefs.SetString(PrefKeys.Localization, "English");
            prefs.SetInt(PrefKeys.ShowComics, 1);
            prefs.SetInt(PrefKeys.ConsentGdpr, 1);
            prefs.SetInt(PrefKeys.UpdateNotice, 4);
            prefs.SetInt(PrefKeys.Halloween, 1);
            if (countdown)
            {
                prefs.SetInt(PrefKeys.Daily, 1);
                prefs.SetString(PrefKeys.Day, DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
            }

            SceneCatalog.RegisterAll(host.World.Scenes);
            host.World.Scenes.LoadSceneNow(MenuScene.Name);
            host.RunFrames(2_000);

            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            host.RunFrames(frames);
            watch.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return (watch.Elapsed.TotalMicroseconds / frames, (double)allocated / frames);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
