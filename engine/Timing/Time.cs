using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Timing;

/// <summary>The current world's clock, for components (reads zero when no game runs).</summary>
public static class Time
{
    private static Clock? ClockOrNull => World.Current?.Clock;

    public static float DeltaTime => ClockOrNull?.DeltaTime ?? 0f;

    public static float UnscaledDeltaTime => ClockOrNull?.UnscaledDeltaTime ?? 0f;

    public static float FixedDeltaTime => ClockOrNull?.FixedDeltaTime ?? Clock.DefaultFixedDeltaTime;

    /// <summary>Game seconds since the start (single precision, as gameplay code uses it).</summary>
    public static float GameTime => (float)(ClockOrNull?.Time ?? 0.0);

    public static double GameTimePrecise => ClockOrNull?.Time ?? 0.0;

    public static float UnscaledTime => (float)(ClockOrNull?.UnscaledTime ?? 0.0);

    public static int FrameCount => ClockOrNull?.FrameCount ?? 0;

    public static float TimeScale
    {
        get => ClockOrNull?.TimeScale ?? 1f;
        set
        {
            if (ClockOrNull is { } clock)
            {
                clock.TimeScale = value;
            }
        }
    }
}
