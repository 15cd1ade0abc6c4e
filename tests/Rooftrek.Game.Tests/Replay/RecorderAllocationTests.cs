using Rooftrek.Autopilot;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Replay;

namespace Rooftrek.Game.Tests.Replay;

/// <summary>Recording writes into preallocated chunks: steady play with the recorder on allocates no more than with it off.</summary>
public sealed class RecorderAllocationTests
{
    [Fact]
    public void Recording_adds_no_allocation_per_frame_or_step()
    {
        using GameHost host = HeadlessHost.Create(7);
        Rooftrek.Scenes.SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow("City_03");
        SceneObject rig = host.World.FindWithTag(Rooftrek.Scenes.PlayerRig.Tag)!;
        var session = new AutopilotSession(host, rig, host.World.FindObjectOfType<AutopilotRoute>()!);
        RunRecorder recorder = host.World.FindObjectOfType<RunRecorder>()!;
        // Past the countdown, running: the recorder has its first chunk and has found the rig and the run's status.
        host.RunFrames(360);
        Assert.True(recorder.WillUpload, recorder.Broken);

        long recording = Allocations.FewestBytes(() => host.RunFrames(120), tries: 5);
        int recorded = recorder.FrameCount;
        recorder.Enabled = false;
        long without = Allocations.FewestBytes(() => host.RunFrames(120), tries: 5);
        session.Detach();

        Assert.True(recorded >= 360 + 120, $"{recorded} frames recorded");
        // Even 8 bytes a frame would show as about a kilobyte here.
        Assert.True(recording <= without + 256, $"{recording} bytes with the recorder, {without} without");
    }
}
