using Rooftrek.Engine.Core;

namespace Rooftrek.Level;

/// <summary>Detaches its object from its parent at its first frame, keeping its world placement.</summary>
public sealed class UIRemove : Component
{
    protected override void OnStart() => Transform.SetParent(null, keepWorld: true);
}
