using Rooftrek.Engine.Core;

namespace Rooftrek.Level;

/// <summary>An empty marker of pick-up objects.</summary>
public sealed class coinPickUp : Component
{
}
