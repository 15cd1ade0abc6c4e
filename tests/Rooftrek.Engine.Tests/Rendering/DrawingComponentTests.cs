/*
 * Exercises the drawing components through the headless world's render registry and through the
 * static quality settings, without drawing anything. Component tests create objects inside a live
 * host, change them, and read back lists, the main camera or particle slots. Settings tests change
 * process-wide state, so each resets it in a finally block, and the class joins a named collection
 * for tests that touch such state.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Engine.Tests.Rendering;

/// <summary>The drawing components hold data only: they live in a headless world and keep its registry current.</summary>
[Collection(ProcessWideSettings.Name)]
public class DrawingComponentTests
{
    [Fact]
    public void Components_register_while_live_and_leave_when_disabled_or_destroyed()
    {
        using var host = TestHost.Create();
        RenderScene scene = host.World.Render;
        var box = new SceneObject("box");
        MeshRenderer renderer = box.AddComponent<MeshRenderer>().With(Meshes.Cube, Material.Lit(Color.Gray));
        var lava = new SceneObject("lava");
        lava.AddComponent<MeshRenderer>().With(Meshes.Plane, new LavaMaterial());
        var sun = new SceneObject("sun").AddComponent<Sun>();
        var sky = new SceneObject("sky").AddComponent<Sky>();
        var text = new SceneObject("text").AddComponent<WorldText>();
        text.Text = "hello";
        // Three frames run before the counts are read; the two renderers are the box and the lava,
        // which registers like any other mesh.
        host.RunFrames(3);

        Assert.Equal(2, scene.Renderers.Count);
        Assert.Same(sun, scene.Sun);
        Assert.Same(sky, scene.Sky);
        Assert.Single(scene.Texts);

        // Switching the component or its whole object off must take effect in the registry at
        // once, so no frame runs between these changes and their checks.
        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, scene.Renderers);
        renderer.Enabled = true;
        box.SetActive(false);
        Assert.DoesNotContain(renderer, scene.Renderers);
        box.SetActive(true);
        Assert.Contains(renderer, scene.Renderers);

        // Destruction is checked only after another frame has run, unlike the switches above.
        // Destroy is given an object for the lava and a component for the sun, and both must leave
        // the registry.
        SceneObject.Destroy(lava);
        SceneObject.Destroy(sun);
        host.RunFrames(1);
        Assert.Single(scene.Renderers);
        Assert.Null(scene.Sun);
    }

    [Fact]
    public void The_main_camera_is_the_live_one_with_the_highest_depth()
    {
        using var host = TestHost.Create();
        // With no camera in the world the main camera is null, so callers have to allow for that.
        Assert.Null(host.World.Render.MainCamera);
        var low = new SceneObject("low").AddComponent<Camera>();
        var high = new SceneObject("high").AddComponent<Camera>();
        high.Depth = 5;
        Assert.Same(high, host.World.Render.MainCamera);
        // Disabling the winner must bring the other camera back, so the choice follows the live
        // cameras and is not fixed when one is added.
        high.Enabled = false;
        Assert.Same(low, host.World.Render.MainCamera);
    }

    [Fact]
    public void Particles_fly_fall_and_die_in_game_time()
    {
        using var host = TestHost.Create();
        var obj = new SceneObject("sparks");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        var burst = obj.AddComponent<ParticleBurst>();
        burst.Lifetime = 0.5f;
        burst.Direction = Vector3.UnitX;
        // Zero spread sends each particle straight along +x, which lets the later check compare
        // positions without allowing for random directions.
        burst.SpreadDegrees = 0f;
        // Asking for ten more than fit must leave the live count at Capacity: the surplus neither
        // grows the pool nor throws.
        burst.Emit(ParticleBurst.Capacity + 10);
        Assert.Equal(ParticleBurst.Capacity, burst.LiveCount);

        // Six frames have to end within the 0.5 s lifetime. The count is checked again first,
        // because the loop below reads the slots without skipping dead ones.
        host.RunFrames(6);
        Assert.Equal(ParticleBurst.Capacity, burst.LiveCount);
        foreach (ParticleBurst.Particle p in burst.Slots)
        {
            Assert.True(p.Position.X > 1f && p.Position.Y < 2f, "thrown along +x, pulled down by gravity");
        }

        // By now 66 frames have passed, which must exceed the lifetime and empty the pool.
        host.RunFrames(60);
        Assert.Equal(0, burst.LiveCount);
    }

    /// <summary>
    /// The drawn style is the simpler of the setting and the material's own style. The last row
    /// shows the direction of the rule: a Normal setting does not turn a Simple material into
    /// Flowing.
    /// </summary>
    [Theory]
    [InlineData(LavaQuality.Normal, LavaStyle.Flowing, LavaStyle.Flowing)]
    [InlineData(LavaQuality.Simple, LavaStyle.Flowing, LavaStyle.Simple)]
    [InlineData(LavaQuality.Light, LavaStyle.Flowing, LavaStyle.Simple)]
    [InlineData(LavaQuality.Normal, LavaStyle.Simple, LavaStyle.Simple)]
    public void The_lava_setting_can_only_make_lava_simpler(LavaQuality setting, LavaStyle style, LavaStyle drawn)
    {
        try
        {
            QualitySettings.LavaQuality = setting;
            Assert.Equal(drawn, new LavaMaterial { Style = style }.EffectiveStyle);
        }
        finally
        {
            // The setting is static, so without the reset it would leak into later tests, even
            // when the assertion fails.
            QualitySettings.Reset();
        }
    }

    [Fact]
    public void Quality_levels_are_clamped_and_lower_levels_cost_less()
    {
        try
        {
            // Out-of-range levels are pulled to the nearest end and do not throw: 9 becomes
            // Fantastic and -1 becomes Low.
            QualitySettings.Level = 9;
            Assert.Equal(QualitySettings.Fantastic, QualitySettings.Level);
            Assert.True(QualitySettings.ShadowsEnabled && QualitySettings.EffectsEnabled);
            QualitySettings.Level = -1;
            Assert.Equal(QualitySettings.Low, QualitySettings.Level);
            Assert.False(QualitySettings.ShadowsEnabled);
            Assert.True(QualitySettings.ResolutionScale < 1f && QualitySettings.FogDistanceScale < 1f);
        }
        finally
        {
            QualitySettings.Reset();
        }
    }
}
