using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void Add(PhysicsBody body)
    {
        if (body.PhysicsWorld is not null)
        {
            return;
        }

        body.PhysicsWorld = this;
        _bodies.Add(body);
        RigidBody jitterBody = _world.CreateRigidBody();
        jitterBody.Tag = body;
        body.JitterBody = jitterBody;
        Transform transform = body.Transform;
        jitterBody.Position = transform.Position.ToJitter();
        jitterBody.Orientation = transform.Rotation.ToJitter();
        body.SyncedVersion = transform.Version;
        ApplyBodyType(body);

        // Colliders that joined before the body move from their own static bodies onto it.
        IReadOnlyList<Component> components = body.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { PhysicsWorld: not null, AttachedBody: null } collider && collider.PhysicsWorld == this && collider is not CharacterCollider)
            {
                ReleaseShapes(collider);
                if (collider.OwnsHost && collider.Host is { } own)
                {
                    _world.Remove(own);
                }

                AttachToBody(collider, body);
            }
        }

        UpdateMass(body);
    }

    internal void Remove(PhysicsBody body)
    {
        if (body.PhysicsWorld != this)
        {
            return;
        }

        // Its colliders stay in the world as static geometry.
        while (body.Colliders.Count > 0)
        {
            Collider collider = body.Colliders[^1];
            body.Colliders.RemoveAt(body.Colliders.Count - 1);
            ReleaseShapes(collider);
            collider.AttachedBody = null;
            CreateOwnHost(collider);
        }

        if (body.JitterBody is { } jitterBody)
        {
            _world.Remove(jitterBody);
        }

        body.JitterBody = null;
        body.PhysicsWorld = null;
        _bodies.Remove(body);
    }

    internal void OnBodyChanged(PhysicsBody body)
    {
        if (body.PhysicsWorld == this && body.JitterBody is not null)
        {
            ApplyBodyType(body);
            UpdateMass(body);
        }
    }

    private void CreateOwnHost(Collider collider)
    {
        RigidBody host = _world.CreateRigidBody();
        host.Tag = collider;
        collider.Host = host;
        collider.OwnsHost = true;
        if (collider is CharacterCollider)
        {
            // The character moves itself by sweeps; to Jitter it is a kinematic body that never drifts.
            host.MotionType = MotionType.Kinematic;
            host.AllowedMotion = MotionAxes.None;
        }
        else
        {
            host.MotionType = MotionType.Static;
        }

        PlaceOwnHost(collider);
        BuildShapes(collider);
        ApplyMaterial(host, collider);
    }

    private void AttachToBody(Collider collider, PhysicsBody body)
    {
        collider.AttachedBody = body;
        collider.Host = body.JitterBody;
        collider.OwnsHost = false;
        body.Colliders.Add(collider);
        BuildShapes(collider);
        ApplyMaterial(body.JitterBody!, body.Colliders[0]);
    }

    private static void PlaceOwnHost(Collider collider)
    {
        RigidBody host = collider.Host!;
        Transform transform = collider.Transform;
        host.Position = transform.Position.ToJitter();
        host.Orientation = collider is CharacterCollider ? JQuaternion.Identity : transform.Rotation.ToJitter();
        collider.SyncedVersion = transform.Version;
    }

    private static void ApplyMaterial(RigidBody host, Collider collider)
    {
        PhysicsMaterial material = collider.Material;
        host.Friction = material.Friction;
        host.Restitution = material.Bounciness;
    }

    private static void ApplyBodyType(PhysicsBody body)
    {
        RigidBody jitterBody = body.JitterBody!;
        jitterBody.MotionType = body.Type switch
        {
            BodyType.Static => MotionType.Static,
            BodyType.Kinematic => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
        jitterBody.AffectedByGravity = body.UseGravity;
        jitterBody.AllowedMotion = body.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
    }

    private static void UpdateMass(PhysicsBody body)
    {
        if (body.JitterBody is not { } jitterBody || body.Type != BodyType.Dynamic)
        {
            return;
        }

        bool hasVolume = false;
        foreach (Collider collider in body.Colliders)
        {
            hasVolume |= collider.HasVolume && collider.Shapes.Count > 0;
        }

        if (hasVolume)
        {
            jitterBody.SetMassInertia(body.Mass);
        }
    }

    /// <summary>
    /// Picks up transforms that changed since the last step: static colliders and dynamic bodies are put where
    /// their transform is, scale changes rebuild geometry. Runs at the start of every step; call it yourself
    /// when a query must see a transform moved in this step.
    /// </summary>
    public void SyncTransforms()
    {
        SyncMovedColliders();

        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            Transform transform = body.Transform;
            if (body.Type == BodyType.Kinematic || transform.Version == body.SyncedVersion)
            {
                continue;
            }

            RigidBody jitterBody = body.JitterBody!;
            jitterBody.Position = transform.Position.ToJitter();
            jitterBody.Orientation = transform.Rotation.ToJitter();
            body.SyncedVersion = transform.Version;
        }
    }

    /// <summary>Sets the step velocities of kinematic bodies; returns how many there are and whether any body is dynamic.</summary>
    private int BeginKinematicStep(float deltaTime, out bool anyDynamic)
    {
        float inverse = 1f / deltaTime;
        int kinematic = 0;
        anyDynamic = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            RigidBody jitterBody = body.JitterBody!;
            Vector3 start = jitterBody.Position.ToNumerics();
            Quaternion startRotation = jitterBody.Orientation.ToNumerics();
            body.StepStartPosition = start;
            body.StepStartRotation = startRotation;
            if (body.Type != BodyType.Kinematic)
            {
                anyDynamic |= body.Type == BodyType.Dynamic;
                continue;
            }

            kinematic++;

            Vector3 target = body.HasMoveTarget ? body.MoveTarget : body.Transform.Position;
            Quaternion targetRotation = body.HasRotationTarget ? body.RotationTarget : body.Transform.Rotation;
            Vector3 linear = (target - start) * inverse;
            Vector3 angular = AngularVelocityBetween(startRotation, targetRotation) * inverse;
            jitterBody.Velocity = linear.ToJitter();
            jitterBody.AngularVelocity = angular.ToJitter();
            body.MoveTarget = target;
            body.RotationTarget = targetRotation;
            body.SetStepVelocity(linear, angular);
        }

        return kinematic;
    }

    /// <summary>
    /// Moves kinematic bodies by their step velocities when Jitter does not step (see <see cref="Simulate"/>):
    /// the same substeps, the same arithmetic and the same broad-phase updates as Jitter's own step, so bodies
    /// and queries end exactly as a Jitter step would have left them.
    /// </summary>
    private void IntegrateKinematicBodies(float deltaTime)
    {
        float substep = deltaTime / _substeps;
        for (int s = 0; s < _substeps; s++)
        {
            bool moved = false;
            for (int i = 0; i < _bodies.Count; i++)
            {
                PhysicsBody body = _bodies[i];
                ref RigidBodyData data = ref body.JitterBody!.Data;
                if (body.Type != BodyType.Kinematic || (data.Velocity == JVector.Zero && data.AngularVelocity == JVector.Zero))
                {
                    continue;
                }

                data.Position += data.Velocity * substep;
                data.Orientation = JQuaternion.Normalize(MathHelper.RotationQuaternion(data.AngularVelocity, substep) * data.Orientation);
                moved = true;
            }

            // With nothing moving the tree has no box to refit; characters and transforms that were placed by
            // hand updated it when they were placed. A still level skips the walk over every proxy.
            if (moved)
            {
                Tree.Update(false, substep);
            }
        }
    }

    /// <summary>Puts awake static bodies to sleep (see <see cref="Simulate"/>); only while no body is dynamic.</summary>
    private void SleepStaticBodies()
    {
        var bodies = _world.RigidBodies;
        for (int i = bodies.ActiveCount - 1; i >= 0; i--)
        {
            RigidBody body = bodies[i];
            if (body.MotionType == MotionType.Static && body.Island.Bodies.Count == 1)
            {
                _world.ForceSleepIsland(body.Island);
            }
        }
    }

    private void EndBodyStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            RigidBody jitterBody = body.JitterBody!;
            Transform transform = body.Transform;
            switch (body.Type)
            {
                case BodyType.Kinematic:
                    // Integration lands on the target up to rounding; snap only real drift, since moving a body
                    // by hand drops the contacts of whatever rests on it.
                    if (Vector3.DistanceSquared(jitterBody.Position.ToNumerics(), body.MoveTarget) > 1e-10f)
                    {
                        jitterBody.Position = body.MoveTarget.ToJitter();
                    }

                    if (MathF.Abs(Quaternion.Dot(jitterBody.Orientation.ToNumerics(), body.RotationTarget)) < 1f - 1e-7f)
                    {
                        jitterBody.Orientation = body.RotationTarget.ToJitter();
                    }

                    if (body.HasMoveTarget || body.HasRotationTarget)
                    {
                        transform.SetPositionAndRotation(body.MoveTarget, body.RotationTarget);
                        body.HasMoveTarget = false;
                        body.HasRotationTarget = false;
                    }

                    break;
                case BodyType.Dynamic:
                    transform.SetPositionAndRotation(jitterBody.Position.ToNumerics(), jitterBody.Orientation.ToNumerics());
                    break;
                default:
                    break;
            }

            body.SyncedVersion = transform.Version;
            for (int c = 0; c < body.Colliders.Count; c++)
            {
                body.Colliders[c].SyncedVersion = transform.Version;
            }
        }
    }

    private void CarryCharacters()
    {
        for (int i = 0; i < _characters.Count; i++)
        {
            CharacterCollider character = _characters[i];
            if (character.GroundCollider?.AttachedBody is not { Type: BodyType.Kinematic, JitterBody: { } platform } body)
            {
                continue;
            }

            Vector3 position = character.Transform.Position;
            Vector3 local = Vector3.Transform(position - body.StepStartPosition, Quaternion.Inverse(body.StepStartRotation));
            Vector3 carried = platform.Position.ToNumerics() + Vector3.Transform(local, platform.Orientation.ToNumerics()) - position;
            if (carried.LengthSquared() > 1e-12f)
            {
                character.Carry(carried);
            }
        }
    }

    /// <summary>Angular velocity (axis times radians) that turns one rotation into another in one unit of time.</summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        Vector3 axis = new(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * angle;
    }
}
