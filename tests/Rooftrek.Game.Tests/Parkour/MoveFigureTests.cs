using System.Numerics;
using Xunit.Abstractions;
using Rooftrek.Engine.Input;

namespace Rooftrek.Game.Tests.Parkour;

/// <summary>
/// The measured moves of the tuned rig: the figures levels are built from stay in their ranges (the rig's
/// values sit in PlayerRigTuning, with these figures beside them).
/// </summary>
public sealed class MoveFigureTests(ITestOutputHelper output)
{
    [Fact]
    public void Run_speed_and_jump_height_are_in_range()
    {
        using var t = new ParkourTestHost();
        t.Floor();
        t.SpawnRig(Vector3.Zero);
        t.Frames(10);
        t.Axis("Vertical", 1f);
        t.Hold(InputNames.Run);
        t.Seconds(2f);
        float run = new Vector2(t.Motor.Velocity.X, t.Motor.Velocity.Z).Length();
        output.WriteLine($"run speed {run:F2} m/s");
        t.ReleaseAll();
        t.Seconds(1.5f);
        float y0 = t.Position.Y;
        t.Hold(InputNames.Jump);
        float peak = 0f;
        for (int i = 0; i < 90; i++)
        {
            t.Frames(1);
            peak = MathF.Max(peak, t.Position.Y - y0);
        }

        output.WriteLine($"jump height {peak:F2} m");
        Assert.InRange(run, 8f, 10f);
        Assert.InRange(peak, 1.0f, 1.4f);
    }

    [Theory]
    [InlineData(0, 4.5f, 6.5f)]
    [InlineData(1, 7f, 10f)]
    [InlineData(2, 9.5f, 14f)]
    public void Running_jumps_cover_their_distances(int kind, float min, float max)
    {
        // 0: a running jump; 1: with a double jump at the top; 2: with a double jump and an air dash.
        (float distance, float peak) = RunningJump(kind);
        output.WriteLine($"kind {kind}: distance {distance:F2} m, peak {peak:F2} m");
        Assert.InRange(distance, min, max);
    }

    private (float Distance, float Peak) RunningJump(int kind)
    {
        using var t = new ParkourTestHost();
        t.Floor(400f);
        t.SpawnRig(new Vector3(0f, 0f, -150f));
        t.Frames(5);
        t.Axis("Vertical", 1f);
        t.Hold(InputNames.Run);
        t.Seconds(1.5f);
        float z0 = t.Position.Z;
        t.Hold(InputNames.Jump);
        t.Frames(1);
        Assert.False(t.Motor.Grounded && t.Position.Y < 0.01f && t.Player.Jump.Active == false, "the jump did not start");
        float peak = 0f;
        int frame = 0;
        bool doubled = false;
        bool dashed = false;
        while (frame++ < 300)
        {
            if (frame == 12)
            {
                t.Release(InputNames.Jump);
            }

            if (kind >= 1 && !doubled && frame >= 18)
            {
                t.Hold(InputNames.Jump);
                doubled = true;
            }

            if (kind >= 2 && doubled && !dashed && frame >= 30)
            {
                // A tap of "Run": let go, press for two frames, let go.
                t.Release(InputNames.Run);
                t.Frames(1);
                t.Hold(InputNames.Run);
                t.Frames(2);
                t.Release(InputNames.Run);
                dashed = true;
            }

            t.Frames(1);
            peak = MathF.Max(peak, t.Position.Y);
            if (frame > 5 && t.Motor.Grounded)
            {
                break;
            }
        }

        return (t.Position.Z - z0, peak);
    }
}
