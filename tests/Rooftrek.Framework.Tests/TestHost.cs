using Rooftrek.Engine.Hosting;

namespace Rooftrek.Framework.Tests;

/// <summary>A headless host for a test, stepped by hand at 60 frames a second.</summary>
internal static class TestHost
{
    public static GameHost Create(int seed = 1) =>
        new(new HostOptions { Headless = true, Seed = seed, DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-tests", Guid.NewGuid().ToString("N")) });

    /// <summary>Runs whole physics steps: frames of exactly one step (0.02 s) each.</summary>
    public static void RunSteps(this GameHost host, int steps) => host.RunFrames(steps, 0.02);
}
