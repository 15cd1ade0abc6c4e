using Rooftrek.Engine.Hosting;

namespace Rooftrek.Engine.Tests;

/// <summary>A headless host for a test, stepped by hand at 60 frames a second, its data folder cleaned up.</summary>
internal static class TestHost
{
    public static GameHost Create(int seed = 1) => HeadlessHost.Create(seed);
}
