/*
 * Drives the sandbox scene in a headless host to test its walker and its gallery. Loading through
 * StartSandbox leaves an input script in place that moves the walker; tests that need it to stand
 * still clear that script and set its position by hand. The gallery tests replace the script with
 * a single key press.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Scenes;

public class SandboxTests
{
    /// <summary>
    /// The scenes have to be registered before one can be loaded by name. The caller owns the host
    /// and disposes it.
    /// </summary>
    private static GameHost StartSandbox()
    {
        var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = TestDataFolder.Create() });
        SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(SandboxScene.Name);
        return host;
    }

    [Fact]
    public void The_scripted_walker_walks_the_sandbox_without_falling_through()
    {
        using GameHost host = StartSandbox();
        SandboxWalker walker = host.World.FindObjectOfType<SandboxWalker>()!;
        Vector3 start = walker.Transform.Position;
        // The lowest height is sampled after every frame, because a walker that fell through and
        // was sent back would look fine at the end.
        float lowest = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            host.RunFrame(GameHost.HeadlessFrameSeconds);
            lowest = MathF.Min(lowest, walker.Transform.Position.Y);
        }

        // A respawn also counts as movement, since it can put the walker back near its start just
        // before the loop ends.
        Assert.True(Vector3.Distance(start, walker.Transform.Position) > 3f || walker.Respawns > 0, $"walker stayed at {walker.Transform.Position}");
        Assert.True(lowest > -0.5f, $"walker sank to {lowest}");
    }

    [Fact]
    public void Lava_sends_the_walker_back_to_the_spawn()
    {
        using GameHost host = StartSandbox();
        // Without scripted input the walker stays where the next lines put it, so the lava alone
        // causes the respawn.
        host.InputScript = null;
        SandboxWalker walker = host.World.FindObjectOfType<SandboxWalker>()!;
        walker.Transform.Position = new Vector3(7f, 1f, 6f);
        host.RunFrames(90);
        Assert.Equal(1, walker.Respawns);
        Assert.True(Vector3.Distance(SandboxScene.Spawn, walker.Transform.Position) < 1f);
    }

    [Fact]
    public void The_walker_rides_the_moving_platform()
    {
        using GameHost host = StartSandbox();
        host.InputScript = null;
        SandboxWalker walker = host.World.FindObjectOfType<SandboxWalker>()!;
        SceneObject platform = host.World.Find("Moving platform")!;
        host.RunFrames(2);
        walker.Transform.Position = platform.Transform.Position + new Vector3(0f, 1.3f, 0f);
        host.RunFrames(30);
        // Measured only after 30 frames, when the walker has had time to drop onto the platform
        // from 1.3 above its centre.
        float offsetBefore = walker.Transform.Position.X - platform.Transform.Position.X;
        host.RunFrames(60);
        float offsetAfter = walker.Transform.Position.X - platform.Transform.Position.X;
        Assert.Equal(0, walker.Respawns);
        // Riding means keeping the same offset while both move: from 0.10 to 0.25 passes, while a
        // walker left behind drifts out of the range.
        Assert.InRange(offsetAfter - offsetBefore, -0.3f, 0.3f);
    }
}

public class SandboxGalleryTests
{
    [Fact]
    public void The_gallery_opens_with_its_key_frees_the_mouse_and_shows_every_language()
    {
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = TestDataFolder.Create() });
        SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(SandboxScene.Name);
        SandboxGallery gallery = host.World.FindObjectOfType<SandboxGallery>()!;
        host.InputScript = null;
        host.RunFrames(2);
        Assert.False(gallery.IsOpen);
        Assert.True(host.Input.CursorLocked);

        // The script holds for the one frame run below, so the toggle is pressed once and the
        // gallery does not close again.
        host.InputScript = input => input.PressButton(SandboxGallery.ToggleButton);
        host.RunFrame(GameHost.HeadlessFrameSeconds);
        Assert.True(gallery.IsOpen);
        Assert.False(host.Input.CursorLocked);
        Assert.Equal(Engine.Localization.Languages.All.Count, gallery.LanguageLines.Count);
        Assert.Contains(gallery.LanguageLines, l => l.StartsWith("Русский", StringComparison.Ordinal));
        // A raw term in a line would mean that a language had no translation for it.
        Assert.DoesNotContain(gallery.LanguageLines, l => l.Contains("levelsLabel", StringComparison.Ordinal));
    }
}
