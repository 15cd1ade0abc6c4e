using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;

namespace Rooftrek.Match;

/// <summary>Turns a name tag to face the viewer: every frame it looks along the line from the camera to the tag.</summary>
public sealed class NickNameLook : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Seconds between two searches for a camera while there is none (a search walks the scene).</summary>
    public const double SearchInterval = 0.5;

    public Engine.Core.Transform? camera;

    private double _nextSearch;

    protected override void OnStart() => camera = FindCamera();

    protected override void OnUpdate()
    {
        // The camera found at the start may go with its rig (a respawn, a new character): look again.
        if (camera is null || camera.SceneObject.IsDestroyed || !camera.SceneObject.ActiveInHierarchy)
        {
            if (Clock.UnscaledTime < _nextSearch)
            {
                return;
            }

            _nextSearch = Clock.UnscaledTime + SearchInterval;
            camera = FindCamera();
            if (camera is null)
            {
                return;
            }
        }

        Vector3 along = Transform.Position - camera.Position;
        if (along.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(along), Rotation.Up);
        }
    }

    // The camera tagged as the main one, else the camera that draws the scene (the local character's).
    private Engine.Core.Transform? FindCamera() =>
        World.FindWithTag(MainCameraTag)?.Transform ?? World.FindObjectOfType<Engine.Rendering.Camera>()?.Transform;
}
