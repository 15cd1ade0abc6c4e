namespace Rooftrek.Framework.Events;

/// <summary>
/// A named value of the player, provided by a component property "OnValue_" + name (its getter binds as
/// "get_OnValue_", its setter as "set_OnValue_"). Reads and writes are typed: nothing is boxed.
/// </summary>
/// <remarks>
/// The component registered last provides the value. With no getter <see cref="Get"/> returns the default of
/// <typeparamref name="T"/>; with no setter <see cref="Set"/> does nothing.
/// </remarks>
public sealed class Value<T> : PlayerEvent
{
    private Receiver<Func<T>>[] _getters = [];
    private Receiver<Action<T>>[] _setters = [];
    private string _getter = string.Empty;
    private string _setter = string.Empty;

    public bool CanGet => _getters.Length > 0;

    public bool CanSet => _setters.Length > 0;

    public T Get()
    {
        if (_getters.Length == 0)
        {
            return default!;
        }

        Receiver<Func<T>> r = _getters[^1];
        try
        {
            return r.Callback();
        }
        catch (Exception e)
        {
            Report(r.Target, e);
            return default!;
        }
    }

    public void Set(T value)
    {
        if (_setters.Length == 0)
        {
            return;
        }

        Receiver<Action<T>> r = _setters[^1];
        try
        {
            r.Callback(value);
        }
        catch (Exception e)
        {
            Report(r.Target, e);
        }
    }

    private protected override void OnNamed(string name)
    {
        _getter = EventPrefixes.GetValue + name;
        _setter = EventPrefixes.SetValue + name;
    }

    internal override void Bind(object target, BindingTable table)
    {
        if (table.Has(_getter) && table.TryBind(_getter, target, out Func<T> getter))
        {
            Receivers.Add(ref _getters, target, getter);
        }

        if (table.Has(_setter) && table.TryBind(_setter, target, out Action<T> setter))
        {
            Receivers.Add(ref _setters, target, setter);
        }
    }

    internal override void Unbind(object target)
    {
        Receivers.RemoveAll(ref _getters, target);
        Receivers.RemoveAll(ref _setters, target);
    }
}
