using System.Numerics;
using Rooftrek.Engine.Mathematics;

namespace Rooftrek.Engine.Physics;

public sealed partial class CharacterCollider
{
    private CharacterHit[] _hits = new CharacterHit[8];
    private int _hitCount;
    private bool _recordHits;
    private bool _moving;
    private float _travelled;
    private Vector3 _moveDirection;
    private Collider? _ground;
    private Vector3 _groundNormal;
    private Vector3 _groundPoint;

    private enum Pass
    {
        Up,
        Side,
        Down,
        Carry,
    }

    /// <summary>
    /// Moves the character by <paramref name="motion"/> (metres, world space), sliding along what it runs into.
    /// The move runs as: a lift by <see cref="StepOffset"/> when it was grounded and walks, the upward part, the
    /// level part with sliding, then the downward part plus the lift (which sets it down on a step, or on a
    /// slope it walks down). A lift that does not end on walkable ground is undone and the move run without it,
    /// so steep slopes cannot be climbed by stepping. The capsule is first pushed out of anything it starts in.
    /// </summary>
    /// <remarks>
    /// Each contact is reported once, in the order it happened, to the components of this object through
    /// <see cref="Core.Component.OnCharacterHit"/>, after the character reached its end position. A move called
    /// from such a callback is refused. A disabled character does not move.
    /// </remarks>
    /// <returns>Where the capsule touched something; also kept in <see cref="CollisionFlags"/>.</returns>
    public CollisionFlags Move(Vector3 motion)
    {
        if (PhysicsWorld is not { } world || Host is null)
        {
            return CollisionFlags.None;
        }

        if (_moving)
        {
            Warn($"{SceneObject.Name}: a character move was asked for during its own move and was skipped.");
            return CollisionFlags;
        }

        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Warn($"{SceneObject.Name}: a character move of {motion} was skipped.");
            motion = Vector3.Zero;
        }

        _moving = true;
        try
        {
            Vector3 start = Transform.Position;
            Vector3 position = start;
            _hitCount = 0;
            _recordHits = true;
            _travelled = 0f;
            float length = motion.Length();
            _moveDirection = length > 0f ? motion / length : Vector3.Zero;
            world.Depenetrate(this, ref position, ContactOffset);

            CollisionFlags flags = MoveWithStep(world, ref position, motion);
            Commit(position);
            CollisionFlags = flags;
            GroundCollider = (flags & CollisionFlags.Below) != 0 ? _ground : null;
            GroundNormal = GroundCollider is null ? Vector3.Zero : _groundNormal;
            GroundPoint = GroundCollider is null ? position : _groundPoint;
            // A world whose loop never ran (tools, tests stepping physics by hand) has no frame time yet.
            float deltaTime = SceneObject.World is { Clock.FrameCount: > 0 } game ? game.Clock.DeltaTime : world.FixedDeltaTime;
            Velocity = deltaTime > 0f ? (position - start) / deltaTime : Vector3.Zero;

            for (int i = 0; i < _hitCount; i++)
            {
                SceneObject.SendCharacterHit(in _hits[i]);
            }

            return flags;
        }
        finally
        {
            _hitCount = 0;
            Array.Clear(_hits);
            _moving = false;
        }
    }

    /// <summary>Carries the character along with the ground it stands on; slides, but reports nothing.</summary>
    internal void Carry(Vector3 displacement)
    {
        if (PhysicsWorld is not { } world || _moving)
        {
            return;
        }

        _moving = true;
        try
        {
            _recordHits = false;
            Vector3 position = Transform.Position;
            Slide(world, ref position, displacement, Pass.Carry);
            Commit(position);
        }
        finally
        {
            _moving = false;
        }
    }

    private CollisionFlags MoveWithStep(PhysicsWorld world, ref Vector3 position, Vector3 motion)
    {
        bool walking = motion.X * motion.X + motion.Z * motion.Z > 1e-12f;
        float lift = IsGrounded && walking && motion.Y <= 0f ? _stepOffset : 0f;
        if (lift <= 0f)
        {
            return RunPasses(world, ref position, motion, 0f);
        }

        Vector3 start = position;
        int hitsBefore = _hitCount;
        CollisionFlags flags = RunPasses(world, ref position, motion, lift);
        if ((flags & CollisionFlags.Below) != 0 && position.Y - start.Y <= _stepOffset + 1e-3f)
        {
            return flags;
        }

        // The lift did not put the character on walkable ground no higher than a step: do it again flat.
        position = start;
        _hitCount = hitsBefore;
        _travelled = 0f;
        return RunPasses(world, ref position, motion, 0f);
    }

    private CollisionFlags RunPasses(PhysicsWorld world, ref Vector3 position, Vector3 motion, float lift)
    {
        CollisionFlags flags = CollisionFlags.None;
        float up = MathF.Max(motion.Y, 0f);
        float lifted = 0f;
        if (up + lift > 0f)
        {
            float moved = SweepStraight(world, ref position, Vector3.UnitY, up + lift, out CharacterSweepHit hit, out bool blocked);
            if (blocked && moved < up)
            {
                flags |= Record(position, hit);
            }

            lifted = MathF.Max(0f, moved - up);
        }

        flags |= Slide(world, ref position, new Vector3(motion.X, 0f, motion.Z), Pass.Side);
        float down = MathF.Max(-motion.Y, 0f) + lifted;
        if (down > 0f)
        {
            flags |= Slide(world, ref position, new Vector3(0f, -down, 0f), Pass.Down);
        }

        return flags;
    }

    /// <summary>Moves straight until blocked; returns the distance moved.</summary>
    private float SweepStraight(PhysicsWorld world, ref Vector3 position, Vector3 direction, float distance, out CharacterSweepHit hit, out bool blocked)
    {
        blocked = world.SweepCharacter(this, position + Center, direction, distance + ContactOffset, out hit);
        float moved = blocked ? MathF.Max(0f, MathF.Min(distance, hit.Distance - ContactOffset)) : distance;
        position += direction * moved;
        _travelled += moved;
        return moved;
    }

    private CollisionFlags Slide(PhysicsWorld world, ref Vector3 position, Vector3 motion, Pass pass)
    {
        CollisionFlags flags = CollisionFlags.None;
        Vector3 remaining = motion;
        Vector3 previousNormal = Vector3.Zero;
        for (int i = 0; i < MaxSlides; i++)
        {
            float distance = remaining.Length();
            if (distance < 1e-6f)
            {
                break;
            }

            Vector3 direction = remaining / distance;
            SweepStraight(world, ref position, direction, distance, out CharacterSweepHit hit, out bool blocked);
            if (!blocked)
            {
                break;
            }

            CollisionFlags touched = Record(position, hit);
            flags |= touched;
            if (pass == Pass.Down && (touched & CollisionFlags.Below) != 0)
            {
                break;
            }

            float left = MathF.Max(0f, distance - MathF.Max(0f, hit.Distance - ContactOffset));
            remaining = direction * left;
            Vector3 normal = hit.Normal;
            if (pass == Pass.Side && normal.Y < _minimumGroundNormalY)
            {
                // Walls and steep slopes turn the move along them, never up them.
                Vector3 level = VectorMath.Normalize(VectorMath.Horizontal(normal));
                if (level != Vector3.Zero)
                {
                    normal = level;
                }
            }

            remaining = VectorMath.ProjectOnPlane(remaining, normal);
            if (previousNormal != Vector3.Zero && Vector3.Dot(remaining, previousNormal) < 0f)
            {
                // Caught between two surfaces: follow the crease between them.
                Vector3 crease = VectorMath.Normalize(Vector3.Cross(previousNormal, normal));
                remaining = crease * Vector3.Dot(remaining, crease);
            }

            if (Vector3.Dot(remaining, motion) <= 0f)
            {
                break;
            }

            previousNormal = normal;
        }

        return flags;
    }

    /// <summary>Classifies a contact, keeps it for the callbacks and remembers ground.</summary>
    private CollisionFlags Record(Vector3 position, in CharacterSweepHit hit)
    {
        GetShell(out _, out float halfLength);
        float centerY = position.Y + Center.Y;
        CollisionFlags touched;
        if (hit.Point.Y <= centerY - halfLength + 1e-4f)
        {
            touched = hit.Normal.Y >= _minimumGroundNormalY ? CollisionFlags.Below : CollisionFlags.Sides;
        }
        else if (hit.Point.Y >= centerY + halfLength - 1e-4f)
        {
            touched = CollisionFlags.Above;
        }
        else
        {
            touched = CollisionFlags.Sides;
        }

        if (!_recordHits)
        {
            return touched;
        }

        if (touched == CollisionFlags.Below)
        {
            _ground = hit.Collider;
            _groundNormal = hit.Normal;
            _groundPoint = hit.Point;
        }

        for (int i = 0; i < _hitCount; i++)
        {
            if (_hits[i].Collider == hit.Collider && Vector3.Dot(_hits[i].Normal, hit.Normal) > 0.999f)
            {
                return touched;
            }
        }

        if (_hitCount == _hits.Length)
        {
            Array.Resize(ref _hits, _hits.Length * 2);
        }

        _hits[_hitCount++] = new CharacterHit(this, hit.Collider, hit.Point, hit.Normal, _moveDirection, _travelled);
        return touched;
    }

    private void Commit(Vector3 position)
    {
        Transform.Position = position;
        if (Host is { } host)
        {
            host.Position = position.ToJitter();
        }

        SyncedVersion = Transform.Version;
    }
}
