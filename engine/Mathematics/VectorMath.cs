using System.Numerics;

namespace Rooftrek.Engine.Mathematics;

/// <summary>Vector helpers in the game's left-handed, y-up world.</summary>
public static class VectorMath
{
    /// <summary>The engine's approximate vector equality: the difference is shorter than 1e-5.</summary>
    public static bool Approximately(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 delta = target - current;
        float length = delta.Length();
        return length <= maxDistance || length == 0f ? target : current + (delta / length * maxDistance);
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Scalar.Clamp01(t));

    /// <summary>Unit vector in the direction of v, or zero when v is too short to have one.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>Unsigned angle in degrees between two directions; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        float dot = Scalar.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Scalar.Rad2Deg;
    }

    /// <summary>
    /// Angle in degrees from one direction to another about an axis. In the left-handed world, positive
    /// turns clockwise when seen from the tip of the axis (a right turn about y is positive).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        float sign = MathF.Sign(Vector3.Dot(axis, Cross(from, to)));
        return sign < 0f ? -angle : angle;
    }

    /// <summary>
    /// Cross product as the left-handed world uses it: Cross(right, up) is forward. Numerically this is the
    /// ordinary formula; only the picture of it changes with handedness.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => Vector3.Cross(a, b);

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float lengthSquared = planeNormal.LengthSquared();
        return lengthSquared < 1e-15f ? v : v - (planeNormal * (Vector3.Dot(v, planeNormal) / lengthSquared));
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float lengthSquared = onNormal.LengthSquared();
        return lengthSquared < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / lengthSquared);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float lengthSquared = v.LengthSquared();
        return lengthSquared > maxLength * maxLength ? v / MathF.Sqrt(lengthSquared) * maxLength : v;
    }

    public static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => Vector3.Reflect(direction, normal);

    /// <summary>
    /// Spherical interpolation of two position vectors: the direction turns while the length changes linearly;
    /// t is clamped to 0–1. Opposite directions turn about an axis square to them; a zero vector blends linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Scalar.Clamp01(t);
        float la = a.Length();
        float lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return Vector3.Lerp(a, b, t);
        }

        Vector3 da = a / la;
        Vector3 db = b / lb;
        float dot = Scalar.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 direction;
        if (angle < 1e-4f)
        {
            direction = Normalize(Vector3.Lerp(da, db, t));
        }
        else
        {
            Vector3 axis = Vector3.Cross(da, db);
            if (axis.LengthSquared() < 1e-12f)
            {
                // Opposite directions: turn about any axis square to them.
                axis = Vector3.Cross(da, MathF.Abs(da.Y) < 0.9f ? Rotation.Up : Rotation.Right);
            }

            direction = Rotation.Rotate(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t), da);
        }

        return direction * Scalar.Lerp(la, lb, t);
    }
}
