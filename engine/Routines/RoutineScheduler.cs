using System.Collections;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Engine.Routines;

/// <summary>Runs the timed routines of a world at their points of the loop.</summary>
public sealed class RoutineScheduler(Clock clock)
{
    // A routine that waits less than a frame's time catches up within the frame, up to this many times.
    private const int MaxCatchUp = 10_000;

    private readonly List<Routine> _routines = [];

    internal Clock Clock { get; } = clock;

    internal long FrameStamp => Clock.FrameCount;

    public int Count => _routines.Count;

    internal Routine Start(IEnumerator body, Component owner, Routine? reuse = null)
    {
        // Listed before it first runs, so a body that stops its owner's routines stops itself too. A handle
        // to use again must be over and out of the list (a stopped one stays listed until the next sweep).
        Routine routine = reuse is { IsDone: true, Listed: false } && reuse.Owner == owner ? reuse.Restart(body) : new Routine(body, owner);
        routine.Listed = true;
        _routines.Add(routine);
        routine.Resume(this, fromGameWait: false);
        return routine;
    }

    internal void StopAllOf(SceneObject owner)
    {
        foreach (Routine routine in _routines)
        {
            if (routine.Owner?.SceneObject == owner)
            {
                routine.Stop();
            }
        }
    }

    internal void StopAllOf(Component owner)
    {
        foreach (Routine routine in _routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal void AfterFixedStep()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = _routines[i];
            if (!routine.IsDone && routine.Kind == WaitKind.FixedStep && routine.Stamp < Clock.FixedStepCount)
            {
                routine.Resume(this, fromGameWait: false);
            }
        }

        Sweep();
    }

    /// <summary>Resumes routines waiting for a new frame, for game or wall time, or for a condition or routine.</summary>
    internal void AfterUpdate()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = _routines[i];
            if (routine.IsDone || routine.Stamp >= FrameStamp)
            {
                continue;
            }

            switch (routine.Kind)
            {
                case WaitKind.NextFrame:
                    routine.Resume(this, fromGameWait: false);
                    break;
                case WaitKind.GameTime:
                    for (int n = 0; n < MaxCatchUp && !routine.IsDone && routine.Kind == WaitKind.GameTime && routine.Deadline <= Clock.Time + 1e-7; n++)
                    {
                        routine.Resume(this, fromGameWait: true);
                    }

                    break;
                case WaitKind.RealTime:
                    if (routine.Deadline <= Clock.UnscaledTime + 1e-7)
                    {
                        routine.Resume(this, fromGameWait: false);
                    }

                    break;
                case WaitKind.Condition:
                    if (routine.Condition!.IsSatisfied)
                    {
                        routine.Resume(this, fromGameWait: false);
                    }

                    break;
                case WaitKind.Routine:
                    if (routine.Awaited!.IsDone)
                    {
                        routine.Resume(this, fromGameWait: false);
                    }

                    break;
                default:
                    break;
            }
        }

        Sweep();
    }

    internal void AtEndOfFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = _routines[i];
            if (!routine.IsDone && routine.Kind == WaitKind.EndOfFrame)
            {
                routine.Resume(this, fromGameWait: false);
            }
        }

        Sweep();
    }

    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine routine = _routines[i];
            if (routine.IsDone)
            {
                routine.Listed = false;
            }
            else
            {
                _routines[kept++] = routine;
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
    }
}
