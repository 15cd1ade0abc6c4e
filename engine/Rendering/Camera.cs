using System.Numerics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Rendering;

/// <summary>
/// A view into the world from its object's position, looking along its forward (+z). The live camera with the
/// highest <see cref="Depth"/> is the one drawn. Screen points are in window pixels, origin top-left, as the
/// pointer reports them.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.05f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Higher depth wins when several cameras are live.</summary>
    public int Depth { get; set; }


    /// <summary>Where a world point lands: x, y in pixels from the top-left, z the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float z = local.Z;
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = local.X / (depth * tan * Screen.Aspect);
        float ndcY = local.Y / (depth * tan);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (1f - ndcY) * 0.5f * Screen.Height, z);
    }

    /// <summary>The world point at distance <c>screen.Z</c> in front of the camera under the pixel (x, y).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 dir = LocalDirection(new Vector2(screen.X, screen.Y));
        Vector3 local = dir / dir.Z * screen.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>A ray from the camera through a pixel: its origin on the camera and a unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        Vector3 dir = Vector3.Normalize(LocalDirection(screen));
        return (Transform.Position, Vector3.Transform(dir, Transform.Rotation));
    }

    protected internal override void OnEnable() => RenderScene.For(this)?.Add(this);

    protected internal override void OnDisable() => RenderScene.For(this)?.Remove(this);

    private Vector3 LocalDirection(Vector2 screen)
    {
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float ndcX = (screen.X / Screen.Width * 2f) - 1f;
        float ndcY = 1f - (screen.Y / Screen.Height * 2f);
        return new Vector3(ndcX * tan * Screen.Aspect, ndcY * tan, 1f);
    }
}
