/*
 * Checks how footsteps choose a surface from the texture underfoot and a clip from that surface.
 * The test builds a rig with two surfaces, looks them up by texture, then plays steps and reads
 * the results from FrameworkAudio. Its count and last clip are static, so the class joins a
 * collection for process-wide settings.
 */
using System.Numerics;
using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Rendering;
using Rooftrek.Framework.Footsteps;

namespace Rooftrek.Framework.Tests.Footsteps;

[Collection(ProcessWideSettings.Name)]
public sealed class FootstepTests
{
    [Fact]
    public void Surfaces_are_found_by_texture_and_never_repeat_a_sound_twice_running()
    {
        using GameHost host = TestHost.Create();
        PlayerRig rig = PlayerRig.Build(Vector3.Zero);
        var concrete = new Texture(1, 1, name: "concrete");
        var metal = new Texture(1, 1, name: "metal");
        var a = AudioClip.Click();
        var b = AudioClip.Click();
        var stone = new SurfaceType { Name = "Stone" };
        stone.Textures.Add(concrete);
        // With just two clips, never repeating means strict alternation, so any repeat shows up at
        // once.
        stone.Sounds.AddRange([a, b]);
        var steel = new SurfaceType { Name = "Steel" };
        steel.Textures.Add(metal);
        rig.Footsteps.SurfaceTypes.AddRange([stone, steel]);

        Assert.Same(stone, rig.Footsteps.FindSurface(concrete));
        Assert.Same(steel, rig.Footsteps.FindSurface(metal));
        Assert.Null(rig.Footsteps.FindSurface(new Texture(1, 1)));
        Assert.Null(rig.Footsteps.FindSurface(null));

        var played = new List<AudioClip?>();
        // The count is not reset per test, so only the difference from here matters.
        long before = FrameworkAudio.PlayedCount;
        for (int i = 0; i < 6; i++)
        {
            // Index 0 is stone, the first surface added.
            rig.Footsteps.PlaySound(0);
            played.Add(FrameworkAudio.LastClip);
        }

        rig.Footsteps.PlaySound(steel); // no sounds: silent
        rig.Footsteps.PlaySound(7);     // no such surface: silent
        Assert.Equal(6, FrameworkAudio.PlayedCount - before);
        for (int i = 1; i < played.Count; i++)
        {
            Assert.NotSame(played[i - 1], played[i]);
        }
    }
}
