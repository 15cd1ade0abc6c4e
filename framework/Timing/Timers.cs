using Rooftrek.Engine.Core;

namespace Rooftrek.Framework.Timing;

/// <summary>
/// Calls back after a number of game seconds. Timers run on the current world's game clock, checked once a
/// frame, so the global pause (time scale 0) holds them; a timer of 0 seconds fires on the next frame, never
/// during the call that made it.
/// </summary>
/// <remarks>
/// A timer with an owner is dropped when the owner is destroyed. Exceptions in a callback are logged and do
/// not stop other timers.
/// </remarks>
public static class Timers
{
    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time.</summary>
    public static TimerHandle In(float seconds, Action callback, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Schedule(seconds, new TimerHandle(callback, null, 0, owner));
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="argument"/> after <paramref name="seconds"/> of game time.</summary>
    public static TimerHandle In(float seconds, Action<int> callback, int argument, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Schedule(seconds, new TimerHandle(null, callback, argument, owner));
    }

    /// <summary>Cancels a timer; null and finished timers are ignored.</summary>
    public static void Cancel(TimerHandle? handle) => handle?.Cancel();

    /// <summary>Cancels every pending timer of the current world.</summary>
    public static void CancelAll() => Scheduler()?.CancelAll();

    /// <summary>Timers waiting in the current world.</summary>
    public static int PendingCount => Scheduler()?.Count ?? 0;

    private static TimerHandle Schedule(float seconds, TimerHandle handle)
    {
        TimerScheduler? scheduler = Scheduler();
        if (scheduler is null)
        {
            // No game runs: nothing will ever call it.
            handle.Cancel();
            return handle;
        }

        scheduler.Add(handle, MathF.Max(0f, float.IsFinite(seconds) ? seconds : 0f));
        return handle;
    }

    private static TimerScheduler? Scheduler()
    {
        World? world = World.Current;
        if (world is null)
        {
            return null;
        }

        TimerScheduler scheduler = world.Feature(static _ => MakeScheduler());
        return scheduler.IsDestroyed ? null : scheduler;
    }

    private static TimerScheduler MakeScheduler()
    {
        var host = new SceneObject("Timers");
        SceneObject.KeepAcrossLoads(host);
        return host.AddComponent<TimerScheduler>();
    }
}

/// <summary>A pending timer; <see cref="Cancel"/> stops it.</summary>
public sealed class TimerHandle
{
    private readonly Action? _callback;
    private readonly Action<int>? _callbackWithArgument;
    private readonly int _argument;

    internal TimerHandle(Action? callback, Action<int>? callbackWithArgument, int argument, Component? owner)
    {
        _callback = callback;
        _callbackWithArgument = callbackWithArgument;
        _argument = argument;
        Owner = owner;
    }

    /// <summary>True until the timer has fired or been cancelled.</summary>
    public bool Active { get; private set; } = true;

    /// <summary>Game time the timer fires at.</summary>
    public double DueTime { get; internal set; }

    internal Component? Owner { get; }

    internal long Sequence { get; set; }

    public void Cancel() => Active = false;

    internal void Fire()
    {
        Active = false;
        if (_callback is not null)
        {
            _callback();
        }
        else
        {
            _callbackWithArgument?.Invoke(_argument);
        }
    }
}
