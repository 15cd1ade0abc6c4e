using System.Collections;

namespace Rooftrek.Engine.Routines;

/// <summary>
/// The body of a timed routine written as a step: the step runs when the routine starts and again after each
/// wait for <see cref="Yield"/>, until it answers false, as an iterator with a loop around one wait would.
/// Unlike a compiler-made iterator it can be kept and started again once it is over, so a move or a prop that
/// runs it again and again makes nothing new (start it with <see cref="Core.Component.StartRoutine(IEnumerator, ref Routine?)"/>).
/// </summary>
public abstract class StepRoutine : IEnumerator, IDisposable
{
    private bool _started;

    /// <summary>True from <see cref="Begin"/> until the routine is over or stopped; a body in use must not be begun again.</summary>
    public bool InUse { get; private set; }

    /// <summary>What the routine waits for between two steps; the end of the frame unless a subclass says otherwise.</summary>
    protected virtual object? Yield => Wait.EndOfFrame;

    public object? Current => Yield;

    public bool MoveNext()
    {
        if (!InUse)
        {
            return false;
        }

        bool first = !_started;
        _started = true;
        if (Step(first))
        {
            return true;
        }

        InUse = false;
        return false;
    }

    /// <summary>A routine stopped with its object (or by its owner) ends here.</summary>
    public void Dispose() => InUse = false;

    public void Reset() => throw new NotSupportedException("A step routine is started again with Begin.");

    /// <summary>Marks the body in use for a new run; a subclass sets its own fields first.</summary>
    protected IEnumerator Begin()
    {
        InUse = true;
        _started = false;
        return this;
    }

    /// <summary>One step: <paramref name="first"/> at the start; false when the routine is over.</summary>
    protected abstract bool Step(bool first);
}
