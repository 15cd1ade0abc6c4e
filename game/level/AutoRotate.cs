using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

/// <summary>Turns its object by <see cref="m_Speed"/> degrees per second about each chosen local axis, X then Y then Z.</summary>
public sealed class AutoRotate : Component
{
    public float m_Speed = 10f;
    public bool isRotateX;
    public bool isRotateY;
    public bool isRotateZ;

    protected override void OnUpdate()
    {
        float step = m_Speed * Clock.DeltaTime;
        if (isRotateX)
        {
            Transform.Rotate(new Vector3(step, 0f, 0f));
        }

        if (isRotateY)
        {
            Transform.Rotate(new Vector3(0f, step, 0f));
        }

        if (isRotateZ)
        {
            Transform.Rotate(new Vector3(0f, 0f, step));
        }
    }
}
