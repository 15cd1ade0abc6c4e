/*
 * Puts one prop component at a time on a hand-made object and steps a headless host until its
 * effect can be measured. Most tests use the host loaded with the Sandbox scene; the comparison of
 * two money rains creates its own hosts, and the wall tag test only builds a block and reads its
 * tag. Frames are a sixtieth of a second unless a test passes another step, so frame counts below
 * turn directly into game time. Crate supplies the moving body that trigger volumes react to.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Scenes;
using Rooftrek.Level;

namespace Rooftrek.Game.Tests.Level;

/// <summary>Level props stepped over game time in an empty scene.</summary>
public sealed class PropTests : IDisposable
{
    private readonly LevelTestHost _host = new LevelTestHost().Load("Sandbox");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first row has its end at its start and must stop within one frame. The second needs 2 s
    /// for 4 m at speed 2, and 600 frames give it 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1)]
    [InlineData(0f, 0f, 4f, 600)]
    public void A_platform_slides_to_its_end_and_stops(float x, float y, float z, int frames)
    {
        var platform = new SceneObject("Platform");
        MovePlatform mover = platform.AddComponent(new MovePlatform { endPos = new Vector3(x, y, z), speed = 2f });
        _host.Host.RunFrames(frames);
        Assert.False(mover.move);
        // An exact comparison: the platform has to land on its end point, not merely come close.
        Assert.Equal(new Vector3(x, y, z), platform.Transform.LocalPosition);
    }

    [Fact]
    public void A_floor_button_opens_its_platform_when_anything_enters()
    {
        var platform = new SceneObject("Platform");
        MovePlatform mover = platform.AddComponent(new MovePlatform { endPos = new Vector3(0f, 0f, 3f), speed = 3f });
        // Switched off before any frame runs, so the platform waits for the button; the 30 frames
        // show that it does not creep.
        mover.Enabled = false;
        _host.Host.RunFrames(30);
        Assert.Equal(Vector3.Zero, platform.Transform.Position);

        var pad = new SceneObject("Pad");
        pad.Transform.Position = new Vector3(10f, 0f, 0f);
        pad.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 2f), IsTrigger = true });
        pad.AddComponent(new ButtonTrigger { platform = mover });
        // Placed inside the pad's trigger. The platform, 10 m away, then needs 1 s of the 5 s that
        // follow.
        Crate(new Vector3(10f, 0f, 0f));
        _host.Host.RunFrames(300);
        Assert.True(Vector3.Distance(platform.Transform.Position, new Vector3(0f, 0f, 3f)) < 0.01f);
    }

    [Fact]
    public void A_looping_prop_goes_back_to_its_start_and_never_takes_a_threshold_below_the_minimum()
    {
        var prop = new SceneObject("Loop");
        TP_PropMovementScript loop = prop.AddComponent(new TP_PropMovementScript { isMoving = true, targetPosition = new Vector3(0f, 0f, 2f), speed = 1f, TrahsHold = 0.1f });
        _host.Host.RunFrames(2);
        // The requested 0.1 is below the minimum and must have been raised within the first
        // frames.
        Assert.Equal(TP_PropMovementScript.MinimumThreshold, loop.TrahsHold);

        float furthest = 0f;
        bool wrapped = false;
        // 150 frames are 2.5 s, enough for the 2 m trip at speed 1 and the jump back.
        for (int i = 0; i < 150; i++)
        {
            float before = prop.Transform.Position.Z;
            _host.Host.RunFrames(1);
            furthest = MathF.Max(furthest, prop.Transform.Position.Z);
            // The prop only moves forward between jumps, so a smaller Z than one frame ago means
            // it went back to its start.
            wrapped |= prop.Transform.Position.Z < before;
        }

        Assert.True(wrapped);
        // The turn comes 0.15 short of the target at 2, and one frame moves about 0.017, so the
        // furthest point may reach 1.87.
        Assert.InRange(furthest, 1.8f, 2f - 0.15f + 0.02f);
    }

    [Fact]
    public void Spinning_props_turn_a_fixed_step_per_frame_and_auto_rotate_per_second()
    {
        var spinner = new SceneObject("Spin");
        spinner.AddComponent(new RotatingScript { yRotation = 1f, SpeedRotation = 5f });
        var rotor = new SceneObject("Rotor");
        rotor.AddComponent(new AutoRotate { m_Speed = 30f, isRotateY = true });
        _host.Host.RunFrames(6);
        // Six frames at 5 degrees each make 30, whatever the frame length.
        Assert.InRange(spinner.Transform.LocalEulerAngles.Y, 29.9f, 30.1f);

        // The same 0.1 s at twice the frame rate turns the spinner twice as far; the rotor the same.
        float rotorBefore = rotor.Transform.LocalEulerAngles.Y;
        float spinBefore = spinner.Transform.LocalEulerAngles.Y;
        // Twelve frames of 1/120 s last 0.1 s: the spinner adds 12 x 5 = 60 degrees, the rotor 30
        // x 0.1 = 3. The spinner ends near 90, so no angle wraps past 360 and the differences stay
        // valid.
        _host.Host.RunFrames(12, 1.0 / 120.0);
        Assert.InRange(spinner.Transform.LocalEulerAngles.Y - spinBefore, 59.9f, 60.1f);
        Assert.InRange(rotor.Transform.LocalEulerAngles.Y - rotorBefore, 2.9f, 3.1f);
    }

    [Fact]
    public void A_timed_switch_off_waits_game_time_each_time_it_is_switched_on()
    {
        var flash = new SceneObject("Flash");
        flash.AddComponent(new DeactivateByTime { seconds = 1f });
        _host.Run(0.9f);
        Assert.True(flash.ActiveSelf);
        _host.Run(0.2f);
        Assert.False(flash.ActiveSelf);
        flash.SetActive(true);
        _host.Run(0.5f);
        // Half a second after being switched on again it must still be active; a timer that kept
        // its old count would have run out already.
        Assert.True(flash.ActiveSelf);
    }

    [Fact]
    public void A_teleport_volume_moves_whatever_enters_it()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 5f, 0f);
        var volume = new SceneObject("Teleport");
        volume.Transform.Position = new Vector3(20f, 0f, 0f);
        volume.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f), IsTrigger = true });
        volume.AddComponent(new SpawnerTransform { spawnpoint = target.Transform });
        // The crate starts out overlapping the volume, and that first contact has to count as
        // entering.
        SceneObject crate = Crate(new Vector3(20f, 0f, 0f));
        _host.Host.RunFrames(5);
        Assert.True(Vector3.Distance(crate.Transform.Position, target.Transform.Position) < 0.1f, $"at {crate.Transform.Position}");
    }

    [Fact]
    public void Raining_money_comes_back_inside_the_box_and_never_runs_out()
    {
        // The rain finds its note by this name, so the template is registered before the component
        // is added.
        Templates.Register("TestNote", static () => new SceneObject("Note"));
        var rain = new SceneObject("Rain");
        MoneyRain spawner = rain.AddComponent(new MoneyRain { spawnCount = 8, moneyTemplate = "TestNote", minBox = new Vector3(-3f, 0.5f, 0f), maxBox = new Vector3(3f, 1f, 0f) });
        _host.Run(3f);

        Assert.Equal(8, spawner.money.Length);
        foreach (SceneObject note in spawner.money)
        {
            Vector3 p = note.Transform.Position;
            Assert.InRange(p.X, -3f, 3f);
            // Notes start between 0.5 and 1 and fall, so the lower limit is the ground at 0 and
            // not the bottom of the box.
            Assert.InRange(p.Y, 0f, 1f);
            Assert.InRange(p.Z, MoneyRain.FarZ, MoneyRain.NearZ);
        }
    }

    [Fact]
    public void Raining_money_falls_alike_in_every_run_whatever_else_draws_random_numbers()
    {
        // Hosts without a seed, as a player's game starts; the second one's sounds or menus drew numbers too.
        Vector3[] first = RainAfterThreeSeconds(otherDraws: 0);
        Vector3[] second = RainAfterThreeSeconds(otherDraws: 5);
        // Positions must match exactly, which would fail if the rain took its numbers from the
        // world's shared random source while falling.
        Assert.Equal(first, second);
    }

    private static Vector3[] RainAfterThreeSeconds(int otherDraws)
    {
        using Rooftrek.Engine.Hosting.GameHost host = HeadlessHost.Create(seed: 0);
        Templates.Register("TestNote", static () => new SceneObject("Note"));
        var rain = new SceneObject("Rain");
        MoneyRain spawner = rain.AddComponent(new MoneyRain { spawnCount = 8, moneyTemplate = "TestNote", minBox = new Vector3(-3f, 0.5f, 0f), maxBox = new Vector3(3f, 1f, 0f) });
        // The extra draws come after the rain is added and before the first frame, to shift the
        // shared random sequence under it.
        for (int i = 0; i < otherDraws; i++)
        {
            host.World.Random.Range(0, 10);
        }

        host.RunFrames(180);
        // Copies the positions into an array before the host is disposed on return.
        return [.. spawner.money.Select(note => note.Transform.Position)];
    }

    // A small dynamic box: a moving collider the triggers see.
    private static SceneObject Crate(Vector3 position)
    {
        var crate = new SceneObject("Crate");
        crate.Transform.Position = position;
        crate.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        // A kinematic body is not pulled by gravity, so the crate stays where a test or a teleport
        // puts it.
        crate.AddComponent(new PhysicsBody { Type = BodyType.Kinematic });
        return crate;
    }

    /// <summary>
    /// Both conditions are needed: the wallrun surface without parkour, or parkour on another
    /// surface, leaves the block untagged.
    /// </summary>
    [Theory]
    [InlineData("wallrun", true, "WallRun")]
    [InlineData("wallrun", false, "Untagged")]
    [InlineData("concrete", true, "Untagged")]
    public void Only_wall_run_blocks_for_parkour_are_tagged_for_wall_running(string surface, bool parkour, string tag)
    {
        SceneObject block = Rooftrek.Scenes.LevelScene.Block("Wall", Vector3.Zero, new Vector3(0.5f, 3f, 8f), null, "city", surface, parkour);
        Assert.Equal(tag, block.Tag);
    }
}
