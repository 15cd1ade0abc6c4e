using System.Numerics;
using Rooftrek.Engine.Input;
using Xunit.Abstractions;

namespace Rooftrek.Game.Tests.Parkour;

/// <summary>The measured moves of the tuned rig: the figures levels are built from stay in their ranges.</summary>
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
        t.Hold("Run");
        t.Seconds(2f);
        float run = new Vector2(t.Motor.Velocity.X, t.Motor.Velocity.Z).Length();
        output.WriteLine($"run speed {run:F2} m/s");
        t.ReleaseAll();
        t.Seconds(1.5f);
        float y0 = t.Position.Y;
        t.Hold("Jump");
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
}
