using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rooftrek.Engine.Physics;

/// <summary>The sweeps and push-outs that <see cref="CharacterCollider.Move"/> is built from.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.SweepCastFilterPost _moveSweepPost;
    private readonly List<IDynamicTreeProxy> _characterCandidates = [];

    // The character sweep being run, for its post filter.
    private SupportPrimitives.Capsule _moveShell;
    private JVector _moveCenter;
    private JVector _moveDirection;
    private IDynamicTreeProxy? _overlapProxy;
    private Vector3 _overlapNormal;
    private Vector3 _overlapPoint;

    /// <summary>
    /// Sweeps a character's shell (its capsule grown by the skin width) from <paramref name="center"/>. Solid
    /// colliders it may collide with block it; one it already overlaps blocks it only when the sweep goes
    /// deeper into it, so a character that touches a wall can still move away from it.
    /// </summary>
    internal bool SweepCharacter(CharacterCollider character, Vector3 center, Vector3 direction, float distance, out CharacterSweepHit hit)
    {
        hit = default;
        SetFilter(_layerCollisions[character.SceneObject.Layer], QueryTriggers.Ignore, character);
        character.GetShell(out float radius, out float halfLength);
        _moveShell = SupportPrimitives.CreateCapsule(radius, halfLength);
        _moveCenter = center.ToJitter();
        _moveDirection = direction.ToJitter();
        _overlapProxy = null;
        JQuaternion upright = JQuaternion.Identity;
        if (!Tree.SweepCastCapsule(radius, halfLength, upright, _moveCenter, _moveDirection, distance, _sweepPre, _moveSweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda) ||
            proxy is not IColliderShape shape)
        {
            return false;
        }

        if (lambda == 0f && proxy == _overlapProxy)
        {
            hit = new CharacterSweepHit(shape.Collider, _overlapPoint, _overlapNormal, 0f);
            return true;
        }

        Vector3 surfaceNormal = -normal.ToNumerics();
        float length = surfaceNormal.Length();
        hit = new CharacterSweepHit(shape.Collider, pointB.ToNumerics(), length > 0f ? surfaceNormal / length : -direction, lambda);
        return true;
    }

    /// <summary>
    /// Pushes a character's shell out of the solid colliders it overlaps, a few rounds at most.
    /// </summary>
    /// <returns>True when it had to be moved.</returns>
    internal bool Depenetrate(CharacterCollider character, ref Vector3 position, float contactOffset)
    {
        SetFilter(_layerCollisions[character.SceneObject.Layer], QueryTriggers.Ignore, character);
        character.GetShell(out float radius, out float halfLength);
        var shell = SupportPrimitives.CreateCapsule(radius, halfLength);
        JQuaternion upright = JQuaternion.Identity;
        bool movedAtAll = false;
        for (int round = 0; round < 4; round++)
        {
            Vector3 center = position + character.Center;
            var extent = new Vector3(radius, radius + halfLength, radius);
            var box = new JBoundingBox((center - extent).ToJitter(), (center + extent).ToJitter());
            _characterCandidates.Clear();
            var collector = new ProxyCollector(_characterCandidates);
            Tree.Query(ref collector, box);
            bool moved = false;
            foreach (IDynamicTreeProxy proxy in _characterCandidates)
            {
                if (!Accept(proxy) || proxy is not RigidBodyShape shape)
                {
                    continue;
                }

                JVector c = (position + character.Center).ToJitter();
                var body = shape.RigidBody;
                JQuaternion orientation = body.Orientation;
                JVector bodyPosition = body.Position;
                if (NarrowPhase.Collision(shell, shape, upright, orientation, c, bodyPosition, out _, out _, out JVector normal, out float penetration) &&
                    penetration > 1e-5f)
                {
                    // The normal points from the character into the obstacle.
                    position -= normal.ToNumerics() * (penetration + contactOffset);
                    moved = true;
                }
            }

            _characterCandidates.Clear();
            movedAtAll |= moved;
            if (!moved)
            {
                break;
            }
        }

        return movedAtAll;
    }

    private bool MoveSweepPostFilter(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda > 0f)
        {
            return true;
        }

        if (result.Entity is not RigidBodyShape shape)
        {
            return false;
        }

        var body = shape.RigidBody;
        JQuaternion upright = JQuaternion.Identity;
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        if (!NarrowPhase.Collision(_moveShell, shape, upright, orientation, _moveCenter, position, out _, out JVector pointB, out JVector normal, out _) ||
            JVector.Dot(normal, _moveDirection) <= 1e-4f)
        {
            return false;
        }

        _overlapProxy = result.Entity;
        _overlapNormal = -normal.ToNumerics();
        _overlapPoint = pointB.ToNumerics();
        return true;
    }
}

/// <summary>What a character sweep ran into.</summary>
internal readonly record struct CharacterSweepHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
