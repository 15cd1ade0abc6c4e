using Rooftrek.Engine.Hosting;

namespace Rooftrek.TestSupport;

/// <summary>Headless hosts for tests: the real loop, stepped by hand, with a data folder that cleans itself up.</summary>
public static class HeadlessHost
{
    /// <summary>A headless host with a fresh data folder (deleted with the test process) and a fixed seed.</summary>
    public static GameHost Create(int seed = 1) => Create(new HostOptions { Headless = true, Seed = seed, DataFolder = TestDataFolder.Create() });

    /// <summary>A headless host with the given options; a test that passes its own data folder cleans it up itself.</summary>
    public static GameHost Create(HostOptions options) => new(options);

    /// <summary>Runs whole physics steps: frames of exactly one step (0.02 s) each.</summary>
    public static void RunSteps(this GameHost host, int steps) => host.RunFrames(steps, 0.02);
}
