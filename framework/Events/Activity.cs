namespace Rooftrek.Framework.Events;

/// <summary>
/// Something the player does for a while (run, jump, crouch, wall run…). It starts only when every bound
/// "CanStart_" condition agrees and stops only when every "CanStop_" condition agrees; "OnStart_" and
/// "OnStop_" receivers run on each real change, "OnFailStart_" and "OnFailStop_" when a request is refused.
/// </summary>
/// <remarks>
/// Timing is in game seconds, so a paused game (time scale 0) holds every activity where it is.
/// <list type="bullet">
/// <item><see cref="MinDuration"/>: a stop asked for earlier is refused, remembered, and carried out as soon as
/// the minimum has passed (unless the activity was started or stopped otherwise in between).</item>
/// <item><see cref="AutoDuration"/>: the activity stops by itself after this long (stop conditions still apply;
/// a refused automatic stop is retried every step).</item>
/// <item><see cref="MinPause"/>: after a stop, starts are refused until this long has passed.</item>
/// </list>
/// Forcing (<see cref="ForceActive"/>, <see cref="ForceInactive"/>) ignores conditions and timing and runs the
/// callbacks only on a real change.
/// </remarks>
public sealed class Activity : PlayerEvent
{
    private const double TimeSlack = 1e-6;

    private Receiver<Func<bool>>[] _canStart = [];
    private Receiver<Func<bool>>[] _canStop = [];
    private Receiver<Action>[] _onStart = [];
    private Receiver<Action>[] _onStop = [];
    private Receiver<Action>[] _onFailStart = [];
    private Receiver<Action>[] _onFailStop = [];
    private string _canStartName = string.Empty;
    private string _canStopName = string.Empty;
    private string _onStartName = string.Empty;
    private string _onStopName = string.Empty;
    private string _onFailStartName = string.Empty;
    private string _onFailStopName = string.Empty;
    private bool _stopPending;

    /// <summary>Shortest time the activity stays active once started, in game seconds (0: none).</summary>
    public float MinDuration { get; set; }

    /// <summary>The activity stops by itself this long after it started, in game seconds (0: never).</summary>
    public float AutoDuration { get; set; }

    /// <summary>Shortest time between a stop and the next start, in game seconds (0: none).</summary>
    public float MinPause { get; set; }

    public bool Active { get; private set; }

    /// <summary>The integer argument of the last start request (for example a weapon index).</summary>
    public int Argument { get; private set; }

    /// <summary>Game time of the last start; negative infinity before the first.</summary>
    public double StartTime { get; private set; } = double.NegativeInfinity;

    /// <summary>Game time of the last stop; negative infinity before the first.</summary>
    public double StopTime { get; private set; } = double.NegativeInfinity;

    /// <summary>Game seconds the activity has been active (0 while inactive).</summary>
    public float ActiveTime => Active ? (float)(Now - StartTime) : 0f;

    /// <summary>Whether a start would be allowed by timing now (conditions not asked).</summary>
    public bool PauseOver => Now + TimeSlack >= StopTime + MinPause;

    private double Now => Handler?.Now ?? 0.0;

    /// <summary>Asks to start; true when the activity became active. Refused while active (silently), during the minimum pause or by a condition.</summary>
    public bool TryStart() => TryStart(Argument);

    /// <summary>Asks to start with an argument that conditions and callbacks can read in <see cref="Argument"/>.</summary>
    public bool TryStart(int argument)
    {
        if (Active)
        {
            return false;
        }

        int previous = Argument;
        Argument = argument;
        if (!PauseOver || !AllTrue(_canStart))
        {
            Argument = previous;
            Invoke(_onFailStart);
            return false;
        }

        Start();
        return true;
    }

    /// <summary>Asks to stop; true when the activity became inactive. A stop before <see cref="MinDuration"/> is refused and carried out later.</summary>
    public bool TryStop()
    {
        if (!Active)
        {
            return false;
        }

        if (Now + TimeSlack < StartTime + MinDuration)
        {
            _stopPending = true;
            Invoke(_onFailStop);
            return false;
        }

        if (!AllTrue(_canStop))
        {
            Invoke(_onFailStop);
            return false;
        }

        Stop();
        return true;
    }

    /// <summary>Makes the activity active without asking its conditions; callbacks run only if it was inactive.</summary>
    public void ForceActive()
    {
        if (!Active)
        {
            Start();
        }
    }

    /// <summary>Makes the activity active with an argument, without asking its conditions.</summary>
    public void ForceActive(int argument)
    {
        Argument = argument;
        ForceActive();
    }

    /// <summary>Makes the activity inactive without asking its conditions; callbacks run only if it was active.</summary>
    public void ForceInactive()
    {
        if (Active)
        {
            Stop();
        }
    }

    /// <summary>Carries out pending and automatic stops; the handler calls it every physics step.</summary>
    internal void Tick(double now)
    {
        if (!Active)
        {
            return;
        }

        // Float durations against double time: a microsecond of slack so 0.2 s ends on the step at 0.2 s.
        double t = now + TimeSlack;
        bool due = (_stopPending && t >= StartTime + MinDuration) || (AutoDuration > 0f && t >= StartTime + AutoDuration);
        if (due && AllTrue(_canStop))
        {
            Stop();
        }
    }

    private void Start()
    {
        Active = true;
        _stopPending = false;
        StartTime = Now;
        Handler?.OnActivityChanged(this, active: true);
        Invoke(_onStart);
    }

    private void Stop()
    {
        Active = false;
        _stopPending = false;
        StopTime = Now;
        Handler?.OnActivityChanged(this, active: false);
        Invoke(_onStop);
    }

    private bool AllTrue(Receiver<Func<bool>>[] conditions)
    {
        foreach (Receiver<Func<bool>> r in conditions)
        {
            try
            {
                if (!r.Callback())
                {
                    return false;
                }
            }
            catch (Exception e)
            {
                Report(r.Target, e);
                return false;
            }
        }

        return true;
    }

    private void Invoke(Receiver<Action>[] callbacks)
    {
        foreach (Receiver<Action> r in callbacks)
        {
            try
            {
                r.Callback();
            }
            catch (Exception e)
            {
                Report(r.Target, e);
            }
        }
    }

    private protected override void OnNamed(string name)
    {
        _canStartName = EventPrefixes.CanStart + name;
        _canStopName = EventPrefixes.CanStop + name;
        _onStartName = EventPrefixes.OnStart + name;
        _onStopName = EventPrefixes.OnStop + name;
        _onFailStartName = EventPrefixes.OnFailStart + name;
        _onFailStopName = EventPrefixes.OnFailStop + name;
    }

    internal override void Bind(object target, BindingTable table)
    {
        BindCondition(ref _canStart, _canStartName, target, table);
        BindCondition(ref _canStop, _canStopName, target, table);
        BindCallback(ref _onStart, _onStartName, target, table);
        BindCallback(ref _onStop, _onStopName, target, table);
        BindCallback(ref _onFailStart, _onFailStartName, target, table);
        BindCallback(ref _onFailStop, _onFailStopName, target, table);
    }

    internal override void Unbind(object target)
    {
        Receivers.RemoveAll(ref _canStart, target);
        Receivers.RemoveAll(ref _canStop, target);
        Receivers.RemoveAll(ref _onStart, target);
        Receivers.RemoveAll(ref _onStop, target);
        Receivers.RemoveAll(ref _onFailStart, target);
        Receivers.RemoveAll(ref _onFailStop, target);
    }

    private static void BindCondition(ref Receiver<Func<bool>>[] list, string name, object target, BindingTable table)
    {
        if (table.Has(name) && table.TryBind(name, target, out Func<bool> callback))
        {
            Receivers.Add(ref list, target, callback);
        }
    }

    private static void BindCallback(ref Receiver<Action>[] list, string name, object target, BindingTable table)
    {
        if (table.Has(name) && table.TryBind(name, target, out Action callback))
        {
            Receivers.Add(ref list, target, callback);
        }
    }
}
