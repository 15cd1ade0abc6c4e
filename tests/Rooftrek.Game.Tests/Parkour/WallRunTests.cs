using System.Numerics;
using Rooftrek.Framework.Camera;

namespace Rooftrek.Game.Tests.Parkour;

/// <summary>
/// Wall runs on the real rig: a running jump off a narrow runway onto a tall wall beside a deep drop, so the
/// run lasts until its time is up and the player is in the air after it.
/// </summary>
public sealed class WallRunTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_view_tilts_by_the_wall_side_and_the_dismount_pushes_out_and_forward(bool wallOnRight)
    {
        using var t = new ParkourTestHost();
        float side = StartRun(t, wallOnRight);
        FirstPersonCamera view = t.Rig.GetComponentInChildren<FirstPersonCamera>()!;

        Assert.True(t.Until(() => t.Player.WallRun.Active, 1f), "the wall run did not start");
        Assert.Equal(wallOnRight, t.Parkour.m_IsWallOnRight);
        t.Seconds(0.6f);
        Assert.True(t.Player.WallRun.Active);
        Assert.True(view.Roll * side > 1f, $"roll {view.Roll} with the wall on the {(wallOnRight ? "right" : "left")}");

        // Out of the wall (its normal points to -side) and 15 degrees forward, along the run.
        Vector3 push = t.Parkour.m_WallRunDismountDirection;
        Assert.Equal(MathF.Cos(15f * MathF.PI / 180f), -push.X * side, 3);
        Assert.Equal(MathF.Sin(15f * MathF.PI / 180f), push.Z, 3);

        Assert.True(t.Until(() => !t.Player.WallRun.Active, 2f), "the wall run did not end");
        Assert.False(t.Motor.Grounded);
        t.Frames(10);
        Assert.True(t.Motor.Velocity.X * side < -0.5f, $"velocity {t.Motor.Velocity} after the dismount");
    }

    [Fact]
    public void Touching_the_same_wall_again_in_the_air_never_starts_a_second_run_and_pushes_the_next_back()
    {
        using var t = new ParkourTestHost();
        float side = StartRun(t, wallOnRight: true);
        Assert.True(t.Until(() => t.Player.WallRun.Active, 1f));
        Assert.True(t.Until(() => !t.Player.WallRun.Active, 2.5f));

        // Steer back into the wall for the rest of the fall: longer than the wait before a new run.
        t.Axis("Horizontal", side);
        bool again = false;
        for (int frame = 0; frame < 100 && !t.Motor.Grounded; frame++)
        {
            t.Frames(1);
            again |= t.Player.WallRun.Active;
            if (frame == 80)
            {
                // Each touch pushed the next run back: still not allowed, long after the first run's own wait.
                Assert.False(t.Motor.Grounded);
                Assert.True(t.Parkour.m_CanWallRunAgain > t.Host.Clock.Time, "the next run is allowed already");
            }
        }

        Assert.True(t.Parkour.WallRunAgainTimeout < 100f / 60f);
        Assert.False(again);
    }

    // A 2 m wide runway ends at z = 2 over a 30 m drop; the wall beside it runs on. Returns the wall's side (+1 right).
    private static float StartRun(ParkourTestHost t, bool wallOnRight)
    {
        float side = wallOnRight ? 1f : -1f;
        t.Block("Ground", new Vector3(0f, -30.5f, 0f), new Vector3(200f, 1f, 200f));
        t.Block("Runway", new Vector3(0f, -0.5f, -10f), new Vector3(2f, 1f, 24f));
        t.Block("Wall", new Vector3(side * 1.6f, -10f, 25f), new Vector3(0.5f, 40f, 60f), tag: "WallRun");
        t.SpawnRig(new Vector3(0f, 0f, -18f));
        t.Frames(5);
        t.Axis("Vertical", 1f);
        t.Hold("Run");
        t.Until(() => t.Position.Z > -1f, 3f);
        t.Hold("Jump");
        t.Frames(8);
        t.Release("Jump");
        t.Axis("Horizontal", side * 0.7f);
        return side;
    }
}
