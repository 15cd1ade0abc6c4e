using System.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Scenes;

namespace Rooftrek.Bench;

/// <summary>
/// Headless frames per second of the Sandbox with its scripted walker, and bytes allocated per frame once the
/// scene has settled. Prints one JSON line.
/// </summary>
internal static class SandboxBenchmark
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 20_000;
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-bench") });
        SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(SandboxScene.Name);

        // Warm up: tiered compilation, first-use caches, the first respawns.
        host.RunFrames(2_000);

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFrames(frames);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        double fps = frames / watch.Elapsed.TotalSeconds;
        Console.WriteLine($"{{\"scene\": \"Sandbox\", \"frames\": {frames}, \"framesPerSecond\": {fps:F0}, \"microsecondsPerFrame\": {1e6 / fps:F1}, \"bytesPerFrame\": {(double)allocated / frames:F2}}}");
        return 0;
    }
}
