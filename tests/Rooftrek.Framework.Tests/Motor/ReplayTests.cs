using System.Numerics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;

namespace Rooftrek.Framework.Tests.Motor;

public sealed class ReplayTests
{
    /// <summary>One frame of recorded input.</summary>
    private readonly record struct InputFrame(float Horizontal, float Vertical, float MouseX, float MouseY, bool Run, bool Jump, bool Crouch);

    private static List<InputFrame> Record(int frames, int seed)
    {
        var random = new Random(seed);
        var log = new List<InputFrame>(frames);
        bool run = false;
        for (int i = 0; i < frames; i++)
        {
            if (i % 40 == 0)
            {
                run = random.Next(3) > 0;
            }

            log.Add(new InputFrame(
                random.Next(10) == 0 ? random.Next(-1, 2) : 0f,
                i % 90 < 70 ? 1f : -1f,
                (float)(random.NextDouble() * 8 - 4),
                (float)(random.NextDouble() * 2 - 1),
                run,
                i % 37 < 3,
                i % 150 > 140));
        }

        return log;
    }

    private static string Play(IReadOnlyList<InputFrame> log)
    {
        using GameHost host = TestHost.Create();
        Scenes.Floor();
        Scenes.Box(new Vector3(0f, 1f, 12f), new Vector3(6f, 2f, 1f), "Wall");
        Scenes.Box(new Vector3(-8f, 0.25f, 4f), new Vector3(4f, 0.5f, 4f), "Step");
        Scenes.Box(new Vector3(6f, 2.2f, 0f), new Vector3(3f, 0.4f, 3f), "Shelf");
        PlayerRig rig = PlayerRig.Build(new Vector3(0f, 1f, 0f));
        int frame = 0;
        host.InputScript = (InputState s) =>
        {
            InputFrame f = log[Math.Min(frame, log.Count - 1)];
            frame++;
            s.AddAxis("Horizontal", f.Horizontal);
            s.AddAxis("Vertical", f.Vertical);
            s.AddAxis("Mouse X", f.MouseX);
            s.AddAxis("Mouse Y", f.MouseY);
            if (f.Run)
            {
                s.PressButton(InputNames.Run);
            }

            if (f.Jump)
            {
                s.PressButton(InputNames.Jump);
            }

            if (f.Crouch)
            {
                s.PressButton(InputNames.Crouch);
            }
        };

        // Frames of 1/60 s: physics steps fall unevenly between them, as in play.
        host.RunFrames(log.Count);
        Vector3 p = rig.Root.Transform.Position;
        Vector3 v = rig.Motor.Velocity;
        return FormattableString.Invariant(
            $"{p.X:R} {p.Y:R} {p.Z:R} | {v.X:R} {v.Y:R} {v.Z:R} | {rig.Camera.Yaw:R} {rig.Camera.Pitch:R} | {rig.Motor.Grounded} {rig.Handler.Run.Active} {rig.Handler.Crouch.Active} {rig.Handler.Jump.Active}");
    }

    [Fact]
    public void A_recorded_input_log_replayed_twice_ends_in_the_same_state()
    {
        List<InputFrame> log = Record(900, seed: 42);
        string first = Play(log);
        string second = Play(log);
        Assert.Equal(first, second);
        // The run went somewhere: the log exercised the motor.
        Assert.DoesNotContain("0 0 0 |", first, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1.0 / 30.0)]
    [InlineData(1.0 / 144.0)]
    public void The_same_held_input_moves_the_same_at_any_frame_rate(double frameSeconds)
    {
        Vector3 reference = RunHeld(1.0 / 60.0);
        Vector3 other = RunHeld(frameSeconds);
        Assert.True(Vector3.Distance(reference, other) < 1e-4f, $"{reference} against {other}");
    }

    /// <summary>
    /// With a thin skin (the game's 0.03 m) the rig lands a step earlier than with the default, between two frames
    /// at 30 Hz: the held jump then starts on the next frame, a step later than at 60 Hz. Input is read once a
    /// frame, so that much is the frame's; the arc itself, every jump after it and the landings must not depend
    /// on the frame rate.
    /// </summary>
    [Fact]
    public void With_a_thin_skin_a_held_jump_at_30_Hz_flies_the_same_arcs_at_most_a_step_later()
    {
        var thin = new PlayerRigOptions { SkinWidth = 0.03f };
        Dictionary<long, float> reference = HeightsHeld(1.0 / 60.0, thin);
        Dictionary<long, float> slow = HeightsHeld(1.0 / 30.0, thin);
        string? sameStep = Mismatch(slow, reference, lag: 0);
        string? stepLater = Mismatch(slow, reference, lag: 1);
        Assert.True(sameStep is null || stepLater is null, $"on the same step: {sameStep}; a step later: {stepLater}");
    }

    /// <summary>Where the heights of <paramref name="slow"/> differ from <paramref name="reference"/> <paramref name="lag"/> steps earlier, or null.</summary>
    private static string? Mismatch(Dictionary<long, float> slow, Dictionary<long, float> reference, long lag)
    {
        // From the first jump on: before it both stand on the same floor.
        long takeOff = reference.Where(h => h.Value > 0.1f).Min(h => h.Key);
        int compared = 0;
        foreach ((long step, float height) in slow)
        {
            if (step - lag >= takeOff && reference.TryGetValue(step - lag, out float expected))
            {
                if (MathF.Abs(expected - height) >= 1e-3f)
                {
                    return $"step {step}: {height} against {expected} at 60 Hz";
                }

                compared++;
            }
        }

        // Two seconds with the arcs in them, not a few steps on the floor.
        return compared > 30 ? null : $"only {compared} steps compared";
    }

    /// <summary>The rig's height after each frame, by physics step, with "Run" and "Jump" held.</summary>
    private static Dictionary<long, float> HeightsHeld(double frameSeconds, PlayerRigOptions options)
    {
        var heights = new Dictionary<long, float>();
        RunHeld(frameSeconds, options, (host, rig) => heights[host.Clock.FixedStepCount] = rig.Root.Transform.Position.Y);
        return heights;
    }

    /// <summary>Runs forward with "Run" and "Jump" held for two seconds of game time.</summary>
    private static Vector3 RunHeld(double frameSeconds, PlayerRigOptions? options = null, Action<GameHost, PlayerRig>? afterFrame = null)
    {
        using GameHost host = TestHost.Create();
        Scenes.Floor();
        PlayerRig rig = options is null ? PlayerRig.Build(new Vector3(0f, 0.05f, 0f), yaw: 30f) : PlayerRig.Build(new Vector3(0f, 0.05f, 0f), 30f, options);
        host.InputScript = s =>
        {
            s.AddAxis("Vertical", 1f);
            s.AddAxis("Horizontal", 0.5f);
            s.PressButton(InputNames.Run);
            s.PressButton(InputNames.Jump);
        };
        while (host.Clock.FixedStepCount < 100)
        {
            host.RunFrame(frameSeconds);
            afterFrame?.Invoke(host, rig);
        }

        return rig.Root.Transform.Position;
    }
}
