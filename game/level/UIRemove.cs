using System.Collections;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Routines;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

/// <summary>Detaches its object from its parent at its first frame, keeping its world placement.</summary>
public sealed class UIRemove : Component
{
    protected override void OnStart() => Transform.SetParent(null, keepWorld: true);
}
