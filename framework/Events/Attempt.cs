/*
 * Carries a yes/no request from a caller to a single bound method, with or without an argument.
 * OnNamed fixes the method name that Bind looks up, so naming has to come before binding; Try then
 * calls one entry of the bound list and turns a missing receiver or an exception into false.
 */
namespace Rooftrek.Framework.Events;

/// <summary>
/// A request with one receiver ("OnAttempt_" + name, returning bool). The last component registered answers;
/// with no receiver the attempt fails.
/// </summary>
public sealed class Attempt : PlayerEvent
{
    private Receiver<Func<bool>>[] _receivers = [];
    private string _method = string.Empty;

    public bool HasReceiver => _receivers.Length > 0;

    public bool Try()
    {
        if (_receivers.Length == 0)
        {
            return false;
        }

        // Only the end of the array is asked: with A then B in it, B's false is final and A is not
        // tried.
        Receiver<Func<bool>> r = _receivers[^1];
        try
        {
            return r.Callback();
        }
        catch (Exception e)
        {
            // The exception is reported against the receiver's target and stops here, so the
            // caller sees an ordinary refusal.
            Report(r.Target, e);
            return false;
        }
    }

    private protected override void OnNamed(string name) => _method = EventPrefixes.OnAttempt + name;

    internal override void Bind(object target, BindingTable table)
    {
        if (table.Has(_method) && table.TryBind(_method, target, out Func<bool> callback))
        {
            Receivers.Add(ref _receivers, target, callback);
        }
    }

    internal override void Unbind(object target) => Receivers.RemoveAll(ref _receivers, target);
}

/// <summary>A request with an argument and one receiver ("OnAttempt_" + name, <c>bool (T)</c>).</summary>
public sealed class Attempt<T> : PlayerEvent
{
    private Receiver<Func<T, bool>>[] _receivers = [];
    private string _method = string.Empty;

    public bool HasReceiver => _receivers.Length > 0;

    public bool Try(T argument)
    {
        if (_receivers.Length == 0)
        {
            return false;
        }

        Receiver<Func<T, bool>> r = _receivers[^1];
        try
        {
            return r.Callback(argument);
        }
        catch (Exception e)
        {
            Report(r.Target, e);
            return false;
        }
    }

    private protected override void OnNamed(string name) => _method = EventPrefixes.OnAttempt + name;

    internal override void Bind(object target, BindingTable table)
    {
        // A target lacking the name, or whose method does not bind as Func<T, bool>, is skipped
        // and leaves the current receiver answering.
        if (table.Has(_method) && table.TryBind(_method, target, out Func<T, bool> callback))
        {
            Receivers.Add(ref _receivers, target, callback);
        }
    }

    internal override void Unbind(object target) => Receivers.RemoveAll(ref _receivers, target);
}
