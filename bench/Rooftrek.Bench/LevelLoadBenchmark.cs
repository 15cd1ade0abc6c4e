using System.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Rendering;
using Rooftrek.Scenes;

namespace Rooftrek.Bench;

/// <summary>
/// Level load and restart times: the first load of each level (its file read and the scene built, plus its
/// first frame) and the mean of repeated restarts (built from memory), each with its ratio to the first level
/// measured in the same run (the first level named is the baseline). With <c>--window</c> the frames are drawn in a real window, and the median frame
/// time and draw calls at the spawn are reported too, and the first frame of a restart split into its drawing phases.
/// Prints one JSON line per level.
/// </summary>
internal static class LevelLoadBenchmark
{
    private const int Restarts = 20;
    private const int DrawnFrames = 60;

    private static readonly string[] Defaults =
        [
            "City_05_runfagot", "Indast_01", "Indast_02", "Indast_03", "indast_04", "indast_05_dream", "Bonus_Industrial",
            "Hell_01", "Hell_02", "Hell_03", "Bonus_Hell", "KingLava_1", "KingLava_2",
        ];

    public static int Run(string[] args)
    {
        bool windowed = args.Contains("--window");
        string[] levels = args.Where(a => a != "--window").ToArray();
        if (levels.Length == 0)
        {
            levels = Defaults;
        }

        if (windowed && !WindowPresentation.HasDisplay)
        {
            Console.WriteLine("--window needs a display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }

        var options = new HostOptions { Headless = !windowed, Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-bench") };
        QualitySettings.TargetFrameRate = 0;
        QualitySettings.VSync = false;
        using WindowPresentation? window = windowed ? WindowPresentation.Open(options) : null;
        using var host = new GameHost(options, window);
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

            // A restart in two parts: building the scene, and its first frame (merging, uploads, drawing).
            int mergesBefore = StaticBatches.MeshesBuilt;
            int collectionsBefore = GC.CollectionCount(0);
            int fullBefore = GC.CollectionCount(2);
            long pauseBefore = GC.GetTotalPauseDuration().Ticks;
            double build = 0;
            watch.Restart();
            for (int i = 0; i < Restarts; i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.World.Scenes.LoadSceneNow(level);
                build += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                host.RunFrames(1);
            }

            double restart = watch.Elapsed.TotalMilliseconds / Restarts;
            build /= Restarts;
            double merges = (StaticBatches.MeshesBuilt - mergesBefore) / (double)Restarts;
            double collections = (GC.CollectionCount(0) - collectionsBefore) / (double)Restarts;
            double full = (GC.CollectionCount(2) - fullBefore) / (double)Restarts;
            double pause = TimeSpan.FromTicks(GC.GetTotalPauseDuration().Ticks - pauseBefore).TotalMilliseconds / Restarts;
            if (baseLoad == 0)
            {
                baseLoad = load;
                baseRestart = restart;
            }

            string drawn = window is null ? string.Empty : Drawn(host, window) + Phases(host, window, level);
            Console.WriteLine($"{{\"level\": \"{level}\", \"loadMs\": {load:F1}, \"restartMs\": {restart:F1}, \"restartBuildMs\": {build:F1}, \"restartFrameMs\": {restart - build:F1}, \"mergesPerRestart\": {merges:F1}, \"collectionsPerRestart\": {collections:F2}, \"fullCollectionsPerRestart\": {full:F2}, \"gcPauseMs\": {pause:F2}, \"loadRatio\": {load / baseLoad:F2}, \"restartRatio\": {restart / baseRestart:F2}{drawn}}}");
        }

        QualitySettings.Reset();
        return 0;
    }

    /// <summary>
    /// The first frame after a restart split into 3D view, UI and swap, in restarts of their own: each phase then
    /// waits for the GPU (as --perf-phases does), which slows the frame, so the timed restarts above run without it.
    /// </summary>
    private static string Phases(GameHost host, WindowPresentation window, string level)
    {
        long scene = 0, ui = 0, swap = 0;
        window.MeasurePhases = true;
        for (int i = 0; i < Restarts; i++)
        {
            host.World.Scenes.LoadSceneNow(level);
            host.RunFrames(1);
            scene += window.LastPhases.Scene;
            ui += window.LastPhases.Ui;
            swap += window.LastPhases.Swap + window.LastPhases.Audio;
        }

        window.MeasurePhases = false;
        static string Ms(long ticks) => (ticks * 1000.0 / Stopwatch.Frequency / Restarts).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
        return $", \"restartViewMs\": {Ms(scene)}, \"restartUiMs\": {Ms(ui)}, \"restartSwapMs\": {Ms(swap)}";
    }

    private static string Drawn(GameHost host, WindowPresentation window)
    {
        var times = new double[DrawnFrames];
        for (int i = 0; i < DrawnFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame(window.WaitForNextFrame());
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        return $", \"frameMedianMs\": {times[DrawnFrames / 2]:F1}, \"drawCalls\": {window.DrawCalls}";
    }
}
