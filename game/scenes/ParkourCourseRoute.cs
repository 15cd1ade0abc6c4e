/*
 * Builds the autopilot's run as an ordered chain of waypoints on a new scene object. The
 * coordinates are literals that match the blocks placed by ParkourCourse.Build, so moving a block
 * there means moving its waypoints here.
 */
using Rooftrek.Autopilot;
using Rooftrek.Engine.Core;
using W = Rooftrek.Autopilot.RouteWaypoint;

namespace Rooftrek.Scenes;

/// <summary>The autopilot's way through <see cref="ParkourCourse"/>: one move of each kind, start to finish.</summary>
public static class ParkourCourseRoute
{
    public static AutopilotRoute Add()
    {
        var route = new SceneObject("Autopilot route").AddComponent(new AutopilotRoute { Level = ParkourCourse.Name, TimeLimit = 120f });
        // Runs up to a gap stop 0.8 m short of the edge: z = 39.2 on the block ending at 40.
        // Between z = 86 and 97 the double jump aims at 91.5, over open lava, and the dash carries
        // on to 99.5. The last point lies within the finish volume's footprint.
        route
            .Add(W.Run(0f, 0f, 13f))
            .Add(W.Of(RouteMove.Slide, 0f, 0f, 23.5f, radius: 1f))
            .Add(W.Run(0f, 0f, 29.2f, radius: 0.8f))
            .Add(W.Jump(0f, 0f, 36f))
            .Add(W.Run(0f, 0f, 39.2f, radius: 0.8f))
            .Add(W.DoubleJump(-1f, 0.5f, 50f, delay: 0.3f))
            .Add(W.Run(-2.6f, 0.5f, 54.2f, radius: 0.8f))
            .Add(W.Of(RouteMove.WallRunLeft, -3.2f, 0.5f, 69.5f, radius: 1.5f))
            .Add(W.Run(-1f, 0.5f, 74.2f, radius: 0.8f))
            .Add(W.Of(RouteMove.LedgeGrab, -1f, 0.5f, 76f))
            .Add(W.Of(RouteMove.Climb, -1f, 3.3f, 78f))
            .Add(W.Run(-1f, 3.3f, 85.2f, radius: 0.8f))
            .Add(W.DoubleJump(-1f, 3.3f, 91.5f, delay: 0.3f, radius: 1f))
            .Add(W.Dash(-1f, 3.3f, 99.5f))
            .Add(W.Run(2.1f, 3.3f, 103.2f, radius: 0.6f))
            .Add(W.Jump(2.1f, 3.3f, 106.4f, radius: 0.7f))
            .Add(W.Of(RouteMove.WallHang, 2.1f, 3.3f, 106.4f, delay: 0.3f))
            .Add(W.Of(RouteMove.WallJump, 5f, 5.8f, 104f, radius: 0.6f))
            .Add(W.DoubleJump(6f, 5.8f, 102f, delay: 0.05f, radius: 1.5f))
            .Add(W.Run(6f, 5.8f, 101f, radius: 1f));
        return route;
    }
}
