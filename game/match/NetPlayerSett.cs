using Rooftrek.Engine.Core;

namespace Rooftrek.Match;

/// <summary>A map's camera setting for the match: how far the local character's camera sees.</summary>
public sealed class NetPlayerSett : Component
{
    /// <summary>Far clipping distance of the local character's camera in this map, metres.</summary>
    public float cameraDistance = 1000f;
}
