using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Framework.Events;

/// <summary>
/// A named event of a <see cref="PlayerEventHandler"/>: an activity, a message, an attempt or a value. The name is
/// the name of the handler's property or field that holds it; components bind to it by method name.
/// </summary>
public abstract class PlayerEvent
{
    public string Name { get; private set; } = string.Empty;

    /// <summary>The handler this event belongs to; null until the handler has named it.</summary>
    public PlayerEventHandler? Handler { get; private set; }

    public override string ToString() => $"{GetType().Name} {Name}";

    internal void Attach(PlayerEventHandler handler, string name)
    {
        Handler = handler;
        Name = name;
        OnNamed(name);
    }

    /// <summary>Called once the name is known, to build the prefixed method names.</summary>
    private protected abstract void OnNamed(string name);

    internal abstract void Bind(object target, BindingTable table);

    internal abstract void Unbind(object target);

    /// <summary>Logs a receiver's exception so that the other receivers still run.</summary>
    private protected void Report(object target, Exception e) =>
        Log.Error($"{target.GetType().Name} on {Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
