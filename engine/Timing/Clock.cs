namespace Rooftrek.Engine.Timing;

/// <summary>
/// Game time and wall time of the loop. The host advances it once per frame; game time runs at the time
/// scale (0 freezes it), wall time does not. Physics steps are fixed at <see cref="FixedDeltaTime"/>.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 0.333f;

    private float _timeScale = 1f;
    private double _frameTime;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Longest frame the game time may advance by; longer frames are cut to it.</summary>
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>How fast game time runs; 0 freezes it (not wall time), 1 is normal.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of at least 0.");
    }

    /// <summary>
    /// Game seconds since the game began (at the time scale). During a physics step it is the time that step
    /// began at.
    /// </summary>
    public double Time => InFixedStep ? FixedTime : _frameTime;

    /// <summary>Game time at the start of the current (or next) physics step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Wall seconds since the game began, not affected by the time scale.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of this frame, or the fixed step while a physics step runs.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame (after the cap).</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Physics steps run since the game began.</summary>
    public long FixedStepCount { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>
    /// Starts a frame that lasted <paramref name="wallSeconds"/> of wall time; returns how many physics steps
    /// the game time now owes.
    /// </summary>
    public int BeginFrame(double wallSeconds)
    {
        float unscaled = (float)Math.Max(0.0, wallSeconds);
        UnscaledDeltaTime = unscaled;
        UnscaledTime += unscaled;
        FrameDeltaTime = MathF.Min(unscaled, MaximumDeltaTime) * _timeScale;
        FrameCount++;
        _frameTime += FrameDeltaTime;

        int steps = 0;
        double next = FixedTime + FixedDeltaTime;
        // A little slack so that 0.02 s frames run exactly one step despite rounding.
        while (next <= _frameTime + 1e-7)
        {
            steps++;
            next += FixedDeltaTime;
        }

        return steps;
    }

    /// <summary>The clock between two frames, as <see cref="Restore"/> takes it back.</summary>
    public ClockState Capture() => new(FixedTime, _frameTime, UnscaledTime, UnscaledDeltaTime, FrameDeltaTime, FrameCount, FixedStepCount, _timeScale);

    /// <summary>
    /// Puts the clock back to a captured state, so that the frames that follow fall on the same physics steps
    /// and the same game times, to the bit, as they did after the capture. Call it between frames only.
    /// </summary>
    public void Restore(in ClockState state)
    {
        FixedTime = state.FixedTime;
        _frameTime = state.FrameTime;
        UnscaledTime = state.UnscaledTime;
        UnscaledDeltaTime = state.UnscaledDeltaTime;
        FrameDeltaTime = state.FrameDeltaTime;
        FrameCount = state.FrameCount;
        FixedStepCount = state.FixedStepCount;
        TimeScale = state.TimeScale;
    }

    internal void BeginFixedStep() => InFixedStep = true;

    internal void EndFixedStep()
    {
        InFixedStep = false;
        FixedStepCount++;
        FixedTime += FixedDeltaTime;
    }
}

/// <summary>What a <see cref="Clock"/> holds between two frames.</summary>
public readonly record struct ClockState(
    double FixedTime,
    double FrameTime,
    double UnscaledTime,
    float UnscaledDeltaTime,
    float FrameDeltaTime,
    int FrameCount,
    long FixedStepCount,
    float TimeScale);
