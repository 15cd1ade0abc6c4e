namespace Rooftrek.Engine.Core;

/// <summary>
/// Components that get one kind of callback, in the order they went live. Removal leaves a hole that is
/// closed after the pass, so callbacks may enable, disable or destroy components while the list runs.
/// </summary>
internal sealed class CallbackList(CallbackMask kind)
{
    private readonly List<Component?> _items = [];
    private int _holes;
    private int _running;

    public int Count => _items.Count - _holes;

    public void Add(Component component)
    {
        SetSlot(component, _items.Count);
        _items.Add(component);
    }

    public void Remove(Component component)
    {
        int slot = GetSlot(component);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        SetSlot(component, -1);
        _holes++;
        if (_running == 0)
        {
            Compact();
        }
    }

    /// <summary>Calls each component that was in the list when the pass began and is still in it.</summary>
    public void Run(Action<Component> call)
    {
        _running++;
        int count = _items.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Component? component = _items[i];
                if (component is not null)
                {
                    World.Guard(component, call);
                }
            }
        }
        finally
        {
            _running--;
            if (_running == 0 && _holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            Component? component = _items[read];
            if (component is null)
            {
                continue;
            }

            _items[write] = component;
            SetSlot(component, write);
            write++;
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }

    private int GetSlot(Component component) => kind switch
    {
        CallbackMask.Update => component.UpdateSlot,
        CallbackMask.FixedUpdate => component.FixedUpdateSlot,
        _ => component.LateUpdateSlot,
    };

    private void SetSlot(Component component, int slot)
    {
        switch (kind)
        {
            case CallbackMask.Update:
                component.UpdateSlot = slot;
                break;
            case CallbackMask.FixedUpdate:
                component.FixedUpdateSlot = slot;
                break;
            default:
                component.LateUpdateSlot = slot;
                break;
        }
    }
}
