namespace Rooftrek.Engine.Routines;

/// <summary>
/// What a timed routine can wait for. Yield <c>null</c> (or <see cref="NextFrame"/>) for the next frame, one of
/// these objects, another iterator (runs nested, the caller continues when it ends) or a <see cref="Routine"/>
/// handle (waits until it is done). Wait objects hold no state of the waiting routine and may be cached and
/// yielded again, from several routines at once.
/// </summary>
public static class Wait
{
    public static readonly object? NextFrame;

    public static readonly WaitForEndOfFrame EndOfFrame = new();

    public static readonly WaitForFixedStep FixedStep = new();

    /// <summary>Game seconds: frozen while the time scale is 0.</summary>
    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Wall-clock seconds: run on while the time scale is 0.</summary>
    public static WaitForRealSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition, expected: true);

    public static WaitUntil While(Func<bool> condition) => new(condition, expected: false);
}

/// <summary>Waits a number of game seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of wall-clock seconds.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until drawing of the current frame is done.</summary>
public sealed class WaitForEndOfFrame;

/// <summary>Waits until the next physics step has run.</summary>
public sealed class WaitForFixedStep;

/// <summary>Waits, checking once per frame, until a condition holds (or stops holding).</summary>
public sealed class WaitUntil(Func<bool> condition, bool expected)
{
    internal bool IsSatisfied => condition() == expected;
}
