using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

/// <summary>
/// A lava surface that moves on a timer: it waits <see cref="delay"/> seconds of game time, then travels
/// from its low end to <see cref="endPosition"/> at <see cref="speed"/> metres per second, holds there for
/// <see cref="holdSeconds"/>, travels back and holds again, for ever. Rising and falling lava pools and lava
/// bars that sweep across a path are both this. It runs on physics steps, so a run replayed from its inputs
/// meets the lava where it met it before.
/// </summary>
public sealed class LavaTide : Component
{
    public Vector3 startPosition;
    public Vector3 endPosition;

    /// <summary>Metres per second along the way; at or below zero the lava stays where it is.</summary>
    public float speed = 1f;

    public float holdSeconds;
    public float delay;

    private PhysicsBody? _body;
    private float _clock;

    /// <summary>Seconds of game time the tide has run, delay included.</summary>
    public float Elapsed => _clock;

    protected override void OnCreate()
    {
        _body = GetComponent<PhysicsBody>();
        Transform.Position = startPosition;
    }

    protected override void OnFixedUpdate()
    {
        _clock += Clock.FixedDeltaTime;
        Vector3 at = PositionAt(_clock);
        if (_body is { Type: BodyType.Kinematic })
        {
            _body.MovePosition(at);
        }
        else
        {
            Transform.Position = at;
        }
    }

    /// <summary>Where the lava is <paramref name="seconds"/> after the level began.</summary>
    public Vector3 PositionAt(float seconds)
    {
        float distance = Vector3.Distance(startPosition, endPosition);
        if (speed <= 0f || distance <= 0f || seconds <= delay)
        {
            return startPosition;
        }

        float travel = distance / speed;
        float hold = MathF.Max(0f, holdSeconds);
        float cycle = (2f * travel) + (2f * hold);
        float t = (seconds - delay) % cycle;
        float along = t < travel ? t / travel
            : t < travel + hold ? 1f
            : t < (2f * travel) + hold ? 1f - ((t - travel - hold) / travel)
            : 0f;
        return Vector3.Lerp(startPosition, endPosition, along);
    }
}
