using System.Collections;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Routines;
using Rooftrek.Engine.Timing;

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
