using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Scenes;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

/// <summary>An empty marker of pick-up objects.</summary>
public sealed class coinPickUp : Component
{
}
