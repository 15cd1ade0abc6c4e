using Rooftrek.Engine.Core;

namespace Rooftrek.Level;

/// <summary>An empty marker on the scenery's cars.</summary>
public sealed class CarLogic : Component
{
}
