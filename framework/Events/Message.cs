/*
 * Delivers a player event to the bound methods of registered components, with or without an
 * argument. The handler's Attach calls OnNamed, which must run before Bind because it builds the
 * method name looked up in the BindingTable. Bind then stores a delegate per target, Send calls
 * the delegates in turn, and Unbind drops them by target reference. An exception from one receiver
 * is logged through Report and the loop goes on.
 */
namespace Rooftrek.Framework.Events;

/// <summary>A message without an argument: every component with a method "OnMessage_" + name receives it.</summary>
public sealed class Message : PlayerEvent
{
    private Receiver<Action>[] _receivers = [];
    private string _method = string.Empty;

    public int ReceiverCount => _receivers.Length;

    public void Send()
    {
        // The loop holds the array it started with, and Receivers replaces arrays instead of
        // editing them, so a component unbound by a callback is still called in this send.
        foreach (Receiver<Action> r in _receivers)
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

    private protected override void OnNamed(string name) => _method = EventPrefixes.OnMessage + name;

    internal override void Bind(object target, BindingTable table)
    {
        if (table.Has(_method) && table.TryBind(_method, target, out Action callback))
        {
            Receivers.Add(ref _receivers, target, callback);
        }
    }

    internal override void Unbind(object target) => Receivers.RemoveAll(ref _receivers, target);
}

/// <summary>
/// A message with one argument: receivers are "OnMessage_" + name taking a <typeparamref name="T"/>, or taking
/// nothing when they do not need the argument.
/// </summary>
public sealed class Message<T> : PlayerEvent
{
    private Receiver<Action<T>>[] _receivers = [];
    private Receiver<Action>[] _plainReceivers = [];
    private string _method = string.Empty;

    public int ReceiverCount => _receivers.Length + _plainReceivers.Length;

    public void Send(T argument)
    {
        foreach (Receiver<Action<T>> r in _receivers)
        {
            try
            {
                r.Callback(argument);
            }
            catch (Exception e)
            {
                Report(r.Target, e);
            }
        }

        // Runs after all typed receivers, whatever the registration order. The field is read only
        // now, so changes made by typed callbacks already count here.
        foreach (Receiver<Action> r in _plainReceivers)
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

    private protected override void OnNamed(string name) => _method = EventPrefixes.OnMessage + name;

    internal override void Bind(object target, BindingTable table)
    {
        if (!table.Has(_method))
        {
            return;
        }

        // The typed shape is tried silently because a parameterless method is also valid; only the
        // second attempt warns. A target with both overloads gets just the typed one bound.
        if (table.TryBind(_method, target, out Action<T> callback, warn: false))
        {
            Receivers.Add(ref _receivers, target, callback);
        }
        else if (table.TryBind(_method, target, out Action plain))
        {
            Receivers.Add(ref _plainReceivers, target, plain);
        }
    }

    internal override void Unbind(object target)
    {
        Receivers.RemoveAll(ref _receivers, target);
        Receivers.RemoveAll(ref _plainReceivers, target);
    }
}
