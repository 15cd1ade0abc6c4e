using BenchmarkDotNet.Attributes;
using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;
using Rooftrek.Framework.Camera;
using Rooftrek.Scenes;

namespace Rooftrek.Bench;

/// <summary>
/// One physics step of the full player rig (motor, parkour controller, camera, input, damage handler) on the
/// ParkourCourse with the autopilot playing: each invocation is one frame of exactly one step. The course is
/// loaded afresh for every iteration, so every iteration plays the same stretch of the run.
/// </summary>
[MemoryDiagnoser]
public class ParkourBenchmarks
{
    private GameHost _host = null!;
    private AutopilotSession? _session;

    /// <summary>Room kept round the first-person eye; 0 (no guard) is the baseline of the same run.</summary>
    [Params(0f, 0.15f)]
    public float EyeClearance { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HostOptions { Headless = true, DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-bench") });
        SceneCatalog.RegisterAll(_host.World.Scenes);
    }

    [IterationSetup]
    public void Load()
    {
        _session?.Detach();
        _host.World.Scenes.LoadSceneNow(ParkourCourse.Name);
        _session = new AutopilotSession(_host, _host.World.FindWithTag(PlayerRig.Tag)!, _host.World.FindObjectOfType<AutopilotRoute>()!);
        _host.World.FindWithTag(PlayerRig.Tag)!.GetComponentInChildren<FirstPersonCamera>()!.EyeClearance = EyeClearance;

        // Past the first second: the rig has landed and runs.
        for (int i = 0; i < 50; i++)
        {
            _host.RunFrame(_host.Clock.FixedDeltaTime);
        }
    }

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(400)]
    public void RigStepWithAutopilot() => _host.RunFrame(_host.Clock.FixedDeltaTime);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
