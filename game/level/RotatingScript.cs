using System.Numerics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Level;

/// <summary>Spins its object by a fixed step of degrees about a local axis every frame (so faster at a higher frame rate).</summary>
public class RotatingScript : Component
{
    public float xRotation;
    public float yRotation;
    public float zRotation;
    public float SpeedRotation = 5f;
    public Vector3 currentRotation;

    protected override void OnStart() => currentRotation = Transform.LocalEulerAngles;

    protected override void OnUpdate()
    {
        var axis = new Vector3(xRotation, yRotation, zRotation);
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), SpeedRotation * Engine.Mathematics.Scalar.Deg2Rad));
    }
}
