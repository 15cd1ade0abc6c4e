/*
 * Places the rig beside a wall with no floor below, then sets off hangs, jumps and hits by hand
 * instead of playing up to them. Airborne builds that scene for each test. The tests write the
 * controller's arming flags or call its methods directly, step frames where time or a spring has
 * to pass, and read the result from the player, the motor or the camera.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Framework.Camera;
using Rooftrek.Framework.Damage;
using Rooftrek.Parkour;

namespace Rooftrek.Game.Tests.Parkour;

/// <summary>Wall hangs, wall jumps and the damage jolt on the real rig, high in the air beside a wall.</summary>
public sealed class WallHangJumpTests
{
    private static readonly Vector3 WallNormal = Vector3.UnitX;

    [Theory]
    [InlineData("A A", 1)]
    [InlineData("A B A", 3)]
    [InlineData("A B B A", 3)]
    public void The_same_wall_arms_a_hang_once_until_another_wall_was_touched(string walls, int armings)
    {
        using var t = Airborne();
        int armed = 0;
        foreach (string wall in walls.Split(' '))
        {
            // Cleared before each check so that only the call below can arm it. For "A B B A" the
            // count goes 1, 2, 2, 3. Both walls share one Point, so the normal alone tells them
            // apart.
            t.Parkour.m_CanWallHang = false;
            Vector3 normal = wall == "A" ? WallNormal : Vector3.Normalize(new Vector3(1f, 0f, 1f));
            t.Parkour.CheckWallHang(new RaycastHit { Normal = normal, Point = new Vector3(-1f, 60f, 0f) });
            armed += t.Parkour.m_CanWallHang ? 1 : 0;
        }

        Assert.Equal(armings, armed);
    }

    [Fact]
    public void A_hang_cut_short_leaves_its_time_to_the_next_and_one_that_ran_out_starts_the_next_afresh()
    {
        using var t = Airborne();
        float duration = t.Parkour.WallHangDuration;

        // Cut short after a second: the next hang has only the rest.
        Hang(t);
        t.Seconds(1f);
        t.Tap("Zoom");
        Assert.False(t.Player.WallHang.Active);
        Hang(t);
        // Only duration - 1 is left. The hang must still be active 0.2 s before that runs out and
        // be over 0.2 s after it; a hang with the whole time would still be running then.
        t.Seconds(duration - 1f - 0.2f);
        Assert.True(t.Player.WallHang.Active);
        t.Seconds(0.4f);
        Assert.False(t.Player.WallHang.Active);

        // That one ran out: the next lasts the whole time.
        Hang(t);
        t.Seconds(duration - 0.2f);
        Assert.True(t.Player.WallHang.Active);
        t.Seconds(0.4f);
        Assert.False(t.Player.WallHang.Active);
    }

    [Theory]
    [InlineData(7.5f)]
    [InlineData(0f)]
    [InlineData(-7.5f)]
    public void A_wall_jump_pushes_off_the_wall_up_and_along_the_view_by_the_forward_speed(float forwardSpeed)
    {
        using var t = Airborne();
        t.Motor.AddForce(new Vector3(0f, 0f, forwardSpeed * 0.02f));
        t.Frames(2);
        float along = Vector3.Dot(t.Motor.Velocity, t.Rig.Transform.Forward);
        t.Parkour.m_WallJumpAble = true;
        t.Parkour.m_WallJumpHitNormal = WallNormal;

        Assert.True(t.Player.WallJump.TryStart());

        Vector3 push = t.Motor.MotorThrottle;
        Vector3 view = t.Rig.GetComponentInChildren<FirstPersonCamera>()!.Transform.Forward;
        // A speed of 7.5 along the view adds 0.75 of WallJumpForwardForce, and -7.5 adds the same
        // amount backwards.
        Vector3 expected = (WallNormal * t.Parkour.WallJumpForce) + (view * (along * 0.1f * t.Parkour.WallJumpForwardForce)) + new Vector3(0f, t.Parkour.WallJumpUpForce, 0f);
        // The normal and the lift have no Z, so its sign comes from the view term; rounding turns
        // leftover noise at speed 0 into 0.
        Assert.Equal(Math.Sign(forwardSpeed), Math.Sign(MathF.Round(push.Z, 4)));
        Assert.True(Vector3.Distance(expected, push) < 1e-4f, $"push {push}, expected {expected}");
    }

    /// <summary>
    /// The expected jolts follow 0.033 per degree, capped at 1: 15 gives 0.495, 29 gives 0.957 and
    /// 60 reaches the cap. The sign is opposite to the side the source is on.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(15f, -0.495f)]
    [InlineData(29f, -0.957f)]
    [InlineData(60f, -1f)]
    [InlineData(-60f, 1f)]
    [InlineData(150f, -1f)]
    public void A_hit_jolts_the_head_by_the_side_and_angle_of_its_source(float degrees, float jolt)
    {
        using var t = Airborne(gravity: false);
        FirstPersonCamera view = t.Rig.GetComponentInChildren<FirstPersonCamera>()!;
        var damage = t.Rig.GetComponent<vp_FPPlayerDamageHandler>()!;
        damage.MaxHealth = 100f;
        damage.CurrentHealth = 100f;
        view.StopSprings();
        float radians = degrees * MathF.PI / 180f;
        var source = new SceneObject("Source");
        source.Transform.Position = view.Transform.Position + (new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) * 5f);

        damage.Damage(new DamageInfo(10f, source.Transform));
        t.Frames(1);

        // The roll the spring picked up, against a full jolt of the same damage.
        float full = 10f * damage.CameraShakeFactor * view.HeadImpactRoll;
        Assert.Equal(jolt, view.Roll / (full * (1f - view.RotationSpringDamping)), 2);
    }

    private static ParkourTestHost Airborne(bool gravity = true)
    {
        var t = new ParkourTestHost();
        t.Block("Wall", new Vector3(-1.5f, 60f, 0f), new Vector3(1f, 40f, 40f));
        t.SpawnRig(new Vector3(0f, 60f, 0f));
        if (!gravity)
        {
            t.Motor.PhysicsGravityModifier = 0f;
        }

        t.Frames(5);
        return t;
    }

    private static void Hang(ParkourTestHost t)
    {
        // Steps past the last release; without a frame in between, two taps in a row would read as
        // one long hold.
        t.Frames(2);
        t.Parkour.m_CanWallHang = true;
        t.Tap("Zoom");
        Assert.True(t.Player.WallHang.Active);
    }
}
