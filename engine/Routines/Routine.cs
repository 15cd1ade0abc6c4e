using System.Collections;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Routines;

/// <summary>A running timed routine; keep the handle to stop it or to wait for it.</summary>
public sealed class Routine
{
    /// <summary>A handle that is already done, returned when a routine could not start.</summary>
    public static readonly Routine Finished = new();

    private readonly Stack<IEnumerator> _stack = new();

    private Routine()
    {
        IsDone = true;
    }

    /// <summary>A handle made ahead of its first routine: done, and used by the first start given it.</summary>
    internal Routine(Component owner)
    {
        Owner = owner;
        IsDone = true;
        _stack.EnsureCapacity(4);
    }

    internal Routine(IEnumerator body, Component owner)
    {
        _stack.Push(body);
        Owner = owner;
    }

    public bool IsDone { get; private set; }

    /// <summary>True while the scheduler's list holds it (a done routine until the next sweep).</summary>
    internal bool Listed { get; set; }

    internal Component? Owner { get; }

    internal WaitKind Kind { get; private set; }

    /// <summary>Game or wall time the current wait ends at, or the frame or step it was made in.</summary>
    internal double Deadline { get; private set; }

    internal long Stamp { get; private set; }

    internal WaitUntil? Condition { get; private set; }

    internal Routine? Awaited { get; private set; }

    /// <summary>Makes a routine that is over run <paramref name="body"/> from its start.</summary>
    internal Routine Restart(IEnumerator body)
    {
        _stack.Clear();
        _stack.Push(body);
        Set(WaitKind.NextFrame, 0, 0);
        IsDone = false;
        return this;
    }

    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        while (_stack.Count > 0)
        {
            (_stack.Pop() as IDisposable)?.Dispose();
        }
    }

    /// <summary>Runs the routine up to its next wait. Game-time waits carry the overshoot of the one before.</summary>
    internal void Resume(RoutineScheduler scheduler, bool fromGameWait)
    {
        double previousDeadline = Deadline;
        while (!IsDone)
        {
            IEnumerator top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"routine of {Owner}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                Stop();
                return;
            }

            // The body may have stopped its own routine (or switched its object off) while it ran.
            if (IsDone)
            {
                return;
            }

            if (!more)
            {
                (_stack.Pop() as IDisposable)?.Dispose();
                if (_stack.Count == 0)
                {
                    IsDone = true;
                    return;
                }

                continue;
            }

            object? yielded = top.Current;
            switch (yielded)
            {
                case null:
                    Set(WaitKind.NextFrame, 0, scheduler.FrameStamp);
                    return;
                case WaitForSeconds wait:
                    double start = fromGameWait ? previousDeadline : scheduler.Clock.Time;
                    Set(WaitKind.GameTime, start + wait.Seconds, scheduler.FrameStamp);
                    return;
                case WaitForRealSeconds wait:
                    Set(WaitKind.RealTime, scheduler.Clock.UnscaledTime + wait.Seconds, scheduler.FrameStamp);
                    return;
                case WaitForEndOfFrame:
                    Set(WaitKind.EndOfFrame, 0, scheduler.FrameStamp);
                    return;
                case WaitForFixedStep:
                    Set(WaitKind.FixedStep, 0, scheduler.Clock.FixedStepCount);
                    return;
                case WaitUntil condition:
                    Set(WaitKind.Condition, 0, scheduler.FrameStamp);
                    Condition = condition;
                    if (condition.IsSatisfied)
                    {
                        // Already true: continue next frame, as a check would.
                        Kind = WaitKind.NextFrame;
                    }

                    return;
                case Routine other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    Set(WaitKind.Routine, 0, scheduler.FrameStamp);
                    Awaited = other;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    fromGameWait = false;
                    continue;
                default:
                    // Anything else counts as a one-frame wait.
                    Set(WaitKind.NextFrame, 0, scheduler.FrameStamp);
                    return;
            }
        }
    }

    private void Set(WaitKind kind, double deadline, long stamp)
    {
        Kind = kind;
        Deadline = deadline;
        Stamp = stamp;
        Condition = null;
        Awaited = null;
    }
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    FixedStep,
    Condition,
    Routine,
}
