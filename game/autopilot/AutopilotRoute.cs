using Rooftrek.Engine.Core;

namespace Rooftrek.Autopilot;

/// <summary>
/// The route a scene offers the autopilot: its waypoints in order from the spawn to the finish. A level
/// scene adds one to any object of the scene (it draws and collides with nothing).
/// </summary>
public sealed class AutopilotRoute : Component
{
    /// <summary>The level id the run reports (the scene name when empty).</summary>
    public string Level { get; set; } = string.Empty;

    /// <summary>Simulated seconds after which an unfinished run gives up.</summary>
    public float TimeLimit { get; set; } = 300f;

    public List<RouteWaypoint> Waypoints { get; } = [];

    public AutopilotRoute Add(RouteWaypoint waypoint)
    {
        Waypoints.Add(waypoint);
        return this;
    }
}
