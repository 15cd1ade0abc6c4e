using Rooftrek.Engine.Core;

namespace Rooftrek.Level;

/// <summary>Locks and hides the mouse cursor at its first frame.</summary>
public sealed class LockCursor : Component
{
    protected override void OnStart()
    {
        if (World.Host is { } host)
        {
            host.Input.CursorLocked = true;
        }
    }
}
