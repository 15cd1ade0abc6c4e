using System.Numerics;
using Raylib_cs;

namespace Rooftrek.Engine.Rendering.Gpu;

/// <summary>The camera of one frame, in both worlds: ours (left-handed) for culling, OpenGL's for drawing.</summary>
internal struct FrameView
{
    public Vector3 Position;
    public Quaternion InverseRotation;
    public Vector3 Forward;
    public Vector3 Up;
    public Vector3 Right;
    public float TanHalfFov;
    public float Aspect;
    public float Near;
    public float Far;
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Camera3D GlCamera;

    public static FrameView From(Camera camera, float aspect, float farLimit)
    {
        Core.Transform t = camera.Transform;
        var v = new FrameView
        {
            Position = t.Position,
            InverseRotation = Quaternion.Inverse(t.Rotation),
            Forward = t.Forward,
            Up = t.Up,
            Right = t.Right,
            TanHalfFov = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f),
            Aspect = aspect,
            Near = MathF.Max(0.001f, camera.NearClip),
        };
        v.Far = MathF.Max(v.Near + 0.1f, MathF.Min(camera.FarClip, farLimit));
        Vector3 eye = Mirror(v.Position);
        Vector3 target = Mirror(v.Position + v.Forward);
        Vector3 up = Mirror(v.Up);
        v.View = Raymath.MatrixLookAt(eye, target, up);
        v.Projection = Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, v.Near, v.Far);
        v.GlCamera = new Camera3D(eye, target, up, camera.FieldOfView, CameraProjection.Perspective);
        return v;
    }

    public static Vector3 Mirror(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// The model matrix OpenGL needs for one of our local-to-world matrices: the mirror on both sides, then
    /// transposed into raylib's column order.
    /// </summary>
    public static Matrix4x4 GlModel(in Matrix4x4 m)
    {
        Matrix4x4 g = m;
        g.M13 = -g.M13;
        g.M23 = -g.M23;
        g.M31 = -g.M31;
        g.M32 = -g.M32;
        g.M34 = -g.M34;
        g.M43 = -g.M43;
        return Matrix4x4.Transpose(g);
    }

    /// <summary>True when a sphere may be seen.</summary>
    public readonly bool Sees(Vector3 center, float radius)
    {
        Vector3 p = Vector3.Transform(center - Position, InverseRotation);
        if (p.Z < Near - radius || p.Z > Far + radius)
        {
            return false;
        }

        // Side planes: the distance from the point to each plane, against the radius.
        float tx = TanHalfFov * Aspect;
        float kx = 1f / MathF.Sqrt(1f + (tx * tx));
        if (((MathF.Abs(p.X) - (p.Z * tx)) * kx) > radius)
        {
            return false;
        }

        float ty = TanHalfFov;
        float ky = 1f / MathF.Sqrt(1f + (ty * ty));
        return ((MathF.Abs(p.Y) - (p.Z * ty)) * ky) <= radius;
    }
}
