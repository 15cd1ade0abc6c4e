using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Level;

/// <summary>
/// A piston or crusher on a timer: from its start it travels by <see cref="stroke"/> at <see cref="speed"/>,
/// holds for <see cref="holdSeconds"/>, travels back and holds again, forever. The cycle runs on game time
/// from the level's start, offset by <see cref="phaseSeconds"/>, so every run sees the same rhythm. With a
/// kinematic body the player standing on it rides along.
/// </summary>
public sealed class PistonProp : Component
{
    public Vector3 stroke;

    /// <summary>Metres per second along the stroke.</summary>
    public float speed = 2f;

    public float holdSeconds = 1f;

    /// <summary>Seconds into the cycle at the start (pistons side by side can run out of step).</summary>
    public float phaseSeconds;

    private Vector3 _start;
    private PhysicsBody? _body;
    private float _time;

    protected override void OnStart()
    {
        _start = Transform.Position;
        _body = GetComponent<PhysicsBody>();
        _time = phaseSeconds;
    }

    protected override void OnFixedUpdate()
    {
        _time += Clock.FixedDeltaTime;
        Vector3 at = _start + (stroke * Extension(_time, stroke.Length(), speed, holdSeconds));
        if (_body is { Type: BodyType.Kinematic })
        {
            _body.MovePosition(at);
        }
        else
        {
            Transform.Position = at;
        }
    }

    /// <summary>
    /// How far out the piston is (0 home, 1 fully out) at <paramref name="time"/> seconds into its cycle:
    /// out, hold, back, hold. A piston that cannot move (no length or no speed) stays home.
    /// </summary>
    internal static float Extension(float time, float length, float speed, float hold)
    {
        if (length <= 0f || speed <= 0f)
        {
            return 0f;
        }

        hold = MathF.Max(0f, hold);
        float travel = length / speed;
        float cycle = (2f * travel) + (2f * hold);
        float t = time % cycle;
        if (t < 0f)
        {
            t += cycle;
        }

        if (t < travel)
        {
            return t / travel;
        }

        t -= travel;
        if (t < hold)
        {
            return 1f;
        }

        t -= hold;
        return t < travel ? 1f - (t / travel) : 0f;
    }
}
