/*
 * Drives the real rig in two ways. Some tests force activities or set the parkour fields by hand,
 * so that a single start, stop or landing effect can be checked alone. Others press buttons and
 * let frames pass, so that the rule has to come out of the normal update. State is often put into
 * its spent or opposite value first, since a reset that changes nothing could not be told from one
 * that never ran.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Input;

namespace Rooftrek.Game.Tests.Parkour;

/// <summary>Start and stop effects, the landing reset and the edge cases that matter, on the real rig.</summary>
public sealed class ParkourRuleTests
{
    [Fact]
    public void Landing_clears_ledge_hang_and_wall_run_even_while_a_climb_is_moving_the_player()
    {
        using var t = new ParkourTestHost();
        t.SpawnRig(new Vector3(0f, 30f, 0f));
        t.Frames(5);
        t.Parkour.m_IsLedgeGrabbing = true;
        t.Parkour.m_IsHanging = true;
        t.Parkour.m_IsWallHanging = true;
        t.Parkour.m_DoubleJumpAble = false;
        t.Parkour.m_currentDoubleJump = 0;
        t.Parkour.m_WallRunHitNormal = Vector3.UnitX;
        t.Player.WallRun.ForceActive();
        t.Player.LedgeGrab.ForceActive();
        // Puts a climb in progress before the landing, with gameplay input switched off, so the
        // landing has to give input back as well.
        t.Parkour.StartRoutine(t.Parkour.ClimbLedge(Vector3.Zero));
        t.Player.InputAllowGameplay.Set(false);

        // No frame runs between this and the checks, so everything expected must happen inside the
        // Send call.
        t.Player.FallImpact.Send(0.1f);

        Assert.False(t.Parkour.IsLedgeGrabbing);
        Assert.False(t.Parkour.IsHanging);
        Assert.False(t.Parkour.IsWallHanging);
        Assert.False(t.Player.WallRun.Active);
        Assert.False(t.Player.LedgeGrab.Active);
        Assert.True(t.Parkour.DoubleJumpAble);
        Assert.Equal(t.Parkour.DoubleJumpCount, t.Parkour.CurrentDoubleJump);
        Assert.Equal(Vector3.Zero, t.Parkour.m_WallRunHitNormal);
        Assert.True(t.Player.InputAllowGameplay.Get());
    }

    [Fact]
    public void Wall_run_start_and_stop_set_and_clear_their_flags()
    {
        using var t = new ParkourTestHost();
        t.SpawnRig(new Vector3(0f, 30f, 0f));
        t.Frames(5);
        // Jump is made active first, so that the check below can see the wall run end it.
        t.Player.Jump.ForceActive();
        t.Player.WallRun.ForceActive();
        Assert.True(t.Parkour.IsWallRunning);
        Assert.True(t.Parkour.CanWallHang);
        Assert.True(t.Parkour.WallJumpAble);
        Assert.False(t.Player.Jump.Active);

        // Spends the double jump, so that its return can only come from the wall run stopping.
        t.Parkour.m_DoubleJumpAble = false;
        t.Parkour.m_currentDoubleJump = 0;
        t.Player.WallRun.ForceInactive();
        Assert.False(t.Parkour.IsWallRunning);
        Assert.False(t.Parkour.CanWallHang);
        Assert.False(t.Parkour.WallJumpAble);
        Assert.True(t.Parkour.DoubleJumpAble);
        Assert.Equal(1, t.Parkour.CurrentDoubleJump);
        // Holds a time on the game clock, and after a stop it lies in the future.
        Assert.True(t.Parkour.m_CanWallRunAgain > t.Host.Clock.Time);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.21f, false)]
    public void A_surface_steeper_than_a_fifth_upwards_is_no_wall_to_run_on(float normalY, bool runnable)
    {
        using var t = new ParkourTestHost();
        SceneObject wall = t.Block("Wall", new Vector3(-3f, 30f, 0f), new Vector3(1f, 10f, 10f), tag: "WallRun");
        t.SpawnRig(new Vector3(0f, 30f, 0f));
        t.Frames(5);
        // Cleared so that a true result can only come from the call below.
        t.Parkour.m_WallRunable = false;
        Vector3 normal = Vector3.Normalize(new Vector3(1f, 0f, 0f) * MathF.Sqrt(1f - (normalY * normalY))) with { Y = normalY };
        // The hit is made by hand, with its point on the wall's near face at x = -2.5 and the
        // collider of a block tagged WallRun. A Y of 0.2 is still accepted and 0.21 is not, so the
        // limit itself counts as a wall.
        t.Parkour.CheckWallRun(new RaycastHit { Normal = normal, Point = new Vector3(-2.5f, 31f, 0f), Collider = wall.GetComponent<BoxCollider>() });
        Assert.Equal(runnable, t.Parkour.m_WallRunable);
    }

    [Fact]
    public void One_double_jump_per_air_phase_until_a_landing()
    {
        using var t = new ParkourTestHost();
        t.Floor();
        t.SpawnRig(new Vector3(0f, 0.05f, 0f));
        t.Seconds(0.5f);
        t.Hold(InputNames.Jump);
        t.Frames(10);
        t.Release(InputNames.Jump);
        // Jump stays released for two frames, so the tap is a new press and not part of the first
        // jump.
        t.Frames(2);
        t.Tap(InputNames.Jump);
        // The activity may already be over after the tap, but a count of 0 still shows that the
        // jump was spent.
        Assert.True(t.Player.DoubleJump.Active || t.Parkour.CurrentDoubleJump == 0, "the first air jump starts");
        // The first double jump has to end before the second tap, or its activity would be
        // mistaken for a second one.
        Assert.True(t.Until(() => !t.Player.DoubleJump.Active, 1f));
        t.Frames(2);
        t.Tap(InputNames.Jump);
        Assert.False(t.Player.DoubleJump.Active);
        Assert.True(t.Until(() => t.Motor.Grounded, 3f));
        // Landing alone gives the jump back, with no further input.
        Assert.Equal(1, t.Parkour.CurrentDoubleJump);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(20, false)]
    public void A_tap_of_run_dashes_and_a_hold_does_not(int framesHeld, bool dashes)
    {
        using var t = new ParkourTestHost();
        t.Floor();
        t.SpawnRig(new Vector3(0f, 0.05f, 0f));
        t.Seconds(1.2f);
        t.Axis("Vertical", 1f);
        t.Frames(2);
        t.Hold(InputNames.Run);
        t.Frames(framesHeld);
        t.Release(InputNames.Run);
        // The dash is decided when Run is let go, so one frame after the release is enough to see
        // it.
        t.Frames(1);
        Assert.Equal(dashes, t.Parkour.Dashing);
    }

    [Fact]
    public void A_wall_hang_lasts_its_duration_and_then_lets_go()
    {
        using var t = new ParkourTestHost();
        t.SpawnRig(new Vector3(0f, 60f, 0f));
        t.Frames(5);
        // Allows the hang by hand, so no wall is needed and Zoom alone starts it.
        t.Parkour.m_CanWallHang = true;
        t.Tap(InputNames.Zoom);
        Assert.True(t.Parkour.IsWallHanging);
        // The hang must still be active after 2.4 s and over by 3.2 s, so its duration has to fall
        // between the two. By 2.4 s the weaker grip already sets the gravity.
        t.Seconds(2.4f);
        Assert.True(t.Player.WallHang.Active);
        Assert.Equal(t.Parkour.LosingGripGravity, t.Motor.PhysicsGravityModifier);
        t.Seconds(0.8f);
        Assert.False(t.Player.WallHang.Active);
    }
}
