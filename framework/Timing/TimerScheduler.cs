/*
 * Timers.Schedule hands each new handle to Add, which stamps its due time and a running number and
 * puts it in the pending list. On an update the due handles move to a second list, are sorted
 * there and then fired. Callbacks run while only that second list is being walked, so they can add
 * timers without disturbing the loop; such a timer waits for a later update.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Framework.Timing;

/// <summary>Runs the timers of one world; lives on a hidden object kept across scene loads, made once per world.</summary>
internal sealed class TimerScheduler : Component
{
    private readonly List<TimerHandle> _pending = [];
    private readonly List<TimerHandle> _due = [];
    /// <summary>
    /// Settles ties between equal due times, since List.Sort does not keep the order of equal
    /// elements.
    /// </summary>
    private long _sequence;
    private bool _ticking;
    private long _tickStartSequence;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (TimerHandle t in _pending)
            {
                // A cancelled handle stays in the list until the next sweep, so it must not be
                // counted.
                if (t.Active)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void Add(TimerHandle handle, float seconds)
    {
        handle.DueTime = (Clock.Time) + seconds;
        handle.Sequence = ++_sequence;
        _pending.Add(handle);
    }

    public void CancelAll()
    {
        foreach (TimerHandle t in _pending)
        {
            t.Cancel();
        }

        _pending.Clear();
    }

    protected override void OnUpdate()
    {
        if (_pending.Count == 0 || _ticking)
        {
            return;
        }

        double now = Clock.Time;
        _ticking = true;
        _tickStartSequence = _sequence;
        // Backwards, so RemoveAt shifts only entries already visited.
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            TimerHandle t = _pending[i];
            bool ownerGone = t.Owner is { IsDestroyed: true };
            if (!t.Active || ownerGone)
            {
                t.Cancel();
                _pending.RemoveAt(i);
            }
            else if (t.DueTime <= now && t.Sequence <= _tickStartSequence)
            {
                _due.Add(t);
                _pending.RemoveAt(i);
            }
        }

        // Earliest first; timers due at the same moment fire in the order they were made.
        _due.Sort(static (a, b) => a.DueTime != b.DueTime ? a.DueTime.CompareTo(b.DueTime) : a.Sequence.CompareTo(b.Sequence));
        foreach (TimerHandle t in _due)
        {
            // A callback fired earlier in this update may have cancelled this one.
            if (!t.Active)
            {
                continue;
            }

            // An exception getting out would leave _ticking set, and every later update would
            // return at once.
            try
            {
                t.Fire();
            }
            catch (Exception e)
            {
                Log.Error($"Timer: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }

        _due.Clear();
        _ticking = false;
    }
}
