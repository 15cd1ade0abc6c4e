using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rooftrek.Engine.Core;
using JitterWorld = Jitter2.World;

namespace Rooftrek.Engine.Physics;

/// <summary>
/// The collision world of one running game, wrapping a Jitter world: it holds the enabled colliders and
/// bodies, steps the simulation, answers queries and reports trigger overlaps.
/// </summary>
/// <remarks>
/// Each game <see cref="Core.World"/> owns one (<see cref="Core.World.Physics"/>); the host steps it after the
/// fixed-step callbacks, and the colliders and bodies of the world's objects join it when enabled. A physics step of 0.02 s runs Jitter in
/// <see cref="SubstepsPerStep"/> steps of 0.01 s with its deterministic solver, so the same scene and inputs
/// end in the same state. Everything here runs on the main thread.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly JitterWorld _world;
    private readonly List<Collider> _colliders = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<CharacterCollider> _characters = [];
    private int _substeps = 2;
    private int _nextId;

    public PhysicsWorld()
    {
        _world = new JitterWorld
        {
            SolveMode = SolveMode.Deterministic,
        };
        Array.Fill(_layerCollisions, ~0);
        _world.BroadPhaseFilter = new ContactFilter(this);
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _sweepPre = SweepPreFilter;
        _sweepPost = SweepPostFilter;
        _moveSweepPost = MoveSweepPostFilter;
        WarmNarrowPhase();
        WarmTree(_world);
    }

    /// <summary>Gravity in m/s². Default (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Jitter steps per physics step (default 2: a 0.02 s step runs as two of 0.01 s).</summary>
    public int SubstepsPerStep
    {
        get => _substeps;
        set => _substeps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one Jitter step per physics step.");
    }

    /// <summary>The physics step, used for velocities when no game clock is at hand. Default 0.02 s.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Whether queries that say <see cref="QueryTriggers.UseGlobal"/> report triggers. Default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Colliders currently registered, in the order they joined.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal JitterWorld Jitter => _world;

    internal DynamicTree Tree => _world.DynamicTree;

    /// <summary>The physics world an object's colliders join: its game world's; null for objects made with no game.</summary>
    public static PhysicsWorld? For(SceneObject sceneObject) => sceneObject.World?.Physics;

    /// <summary>
    /// One physics step: the simulation, then the trigger callbacks. This is what the game's fixed step runs
    /// after the components' fixed-step callbacks.
    /// </summary>
    public void Step(float deltaTime)
    {
        Simulate(deltaTime);
        DispatchTriggerEvents();
    }

    /// <summary>
    /// Advances the simulation by one physics step without sending callbacks: picks up moved transforms,
    /// moves kinematic bodies to their targets, steps Jitter, writes dynamic poses back, carries characters
    /// standing on moving bodies, and finds the trigger overlaps that <see cref="DispatchTriggerEvents"/> reports.
    /// Jitter is stepped only while the world holds a dynamic body; otherwise the engine moves the kinematic
    /// bodies itself, the same way Jitter would.
    /// </summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime))
        {
            return;
        }

        SyncTransforms();
        int kinematic = BeginKinematicStep(deltaTime, out bool anyDynamic);

        if (anyDynamic)
        {
            float substep = deltaTime / _substeps;
            for (int i = 0; i < _substeps; i++)
            {
                _world.Step(substep, multiThread: false);
            }
        }
        else
        {
            // Without a dynamic body Jitter has no contact to find and nothing to solve, yet its narrow phase
            // would still walk its whole pair table (16k slots) twice a step. Kinematic bodies are moved here
            // instead; setting a pose updates the broad phase at once, so queries see it. Static bodies that
            // are new or were moved by their transform are awake (Jitter would put them to sleep over its next
            // steps); with nothing dynamic to wake they go to sleep at once.
            if (_world.RigidBodies.ActiveCount > kinematic + _characters.Count)
            {
                SleepStaticBodies();
            }

            IntegrateKinematicBodies(deltaTime);
        }

        EndBodyStep();
        CarryCharacters();
        FindTriggerPairs();
        StepCount++;
    }

    public void Dispose()
    {
        foreach (Collider collider in _colliders)
        {
            Unwatch(collider);
            collider.PhysicsWorld = null;
            collider.Host = null;
            collider.AttachedBody = null;
            collider.Shapes.Clear();
        }

        foreach (PhysicsBody body in _bodies)
        {
            body.PhysicsWorld = null;
            body.JitterBody = null;
            body.Colliders.Clear();
        }

        _colliders.Clear();
        _bodies.Clear();
        _characters.Clear();
        _world.Dispose();
    }

    /// <summary>
    /// Jitter makes its per-thread penetration solver the first time two shapes overlap deeply (some 35 KB);
    /// one deep overlap here makes that happen while a level loads instead of in the middle of a run.
    /// </summary>
    private static void WarmNarrowPhase()
    {
        var capsule = SupportPrimitives.CreateCapsule(0.5f, 0.5f);
        var box = SupportPrimitives.CreateBox(new JVector(1f, 1f, 1f));
        JQuaternion identity = JQuaternion.Identity;
        NarrowPhase.Collision(capsule, box, identity, identity, JVector.Zero, new JVector(0.1f, 0.2f, 0f),
            out _, out _, out _, out _);
    }

    /// <summary>
    /// Jitter's tree keeps the nodes it frees on a stack that grows whenever more are free at once than ever
    /// before; pick-ups free two nodes each, and a character leaving its box frees one and takes it back, so
    /// that stack would grow in the middle of a run. Adding and removing a batch of bodies once, on the empty
    /// tree, makes room for <see cref="TreeWarmBodies"/> removals.
    /// </summary>
    private static void WarmTree(JitterWorld world)
    {
        var bodies = new RigidBody[TreeWarmBodies];
        for (int i = 0; i < bodies.Length; i++)
        {
            RigidBody body = world.CreateRigidBody();
            body.AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
            body.Position = new JVector(i * 2f, -1e4f, 0f);
            body.MotionType = MotionType.Static;
            bodies[i] = body;
        }

        foreach (RigidBody body in bodies)
        {
            world.Remove(body);
        }
    }

    private const int TreeWarmBodies = 512;

    internal void Add(Collider collider)
    {
        if (collider.PhysicsWorld is not null)
        {
            return;
        }

        collider.PhysicsWorld = this;
        collider.Id = ++_nextId;
        _colliders.Add(collider);
        Watch(collider);
        if (collider is CharacterCollider character)
        {
            _characters.Add(character);
        }

        PhysicsBody? body = collider is CharacterCollider ? null : FindBody(collider.SceneObject);
        if (body is not null)
        {
            AttachToBody(collider, body);
        }
        else
        {
            CreateOwnHost(collider);
        }
    }

    internal void Remove(Collider collider)
    {
        if (collider.PhysicsWorld != this)
        {
            return;
        }

        ReleaseShapes(collider);
        if (collider.OwnsHost && collider.Host is { } host)
        {
            _world.Remove(host);
        }
        else if (collider.AttachedBody is { } body)
        {
            body.Colliders.Remove(collider);
            UpdateMass(body);
        }

        collider.Host = null;
        collider.OwnsHost = false;
        collider.AttachedBody = null;
        collider.PhysicsWorld = null;
        Unwatch(collider);
        collider.Id = 0;
        _colliders.Remove(collider);
        if (collider is CharacterCollider character)
        {
            _characters.Remove(character);
        }
    }

    internal void OnColliderChanged(Collider collider, bool rebuildShapes)
    {
        if (collider.PhysicsWorld != this || collider.Host is null)
        {
            return;
        }

        if (rebuildShapes && collider.ReshapeInPlace())
        {
            // As a rebuild would: the tree sees the new size at once, and the shapes count as placed.
            foreach (RigidBodyShape shape in collider.Shapes)
            {
                Tree.Update(shape);
            }

            collider.SyncedVersion = collider.Transform.Version;
        }
        else if (rebuildShapes)
        {
            ReleaseShapes(collider);
            BuildShapes(collider);
        }

        ApplyMaterial(collider.Host, collider.AttachedBody is { Colliders.Count: > 0 } body ? body.Colliders[0] : collider);
    }

    internal static bool IsRegistered(IDynamicTreeProxy proxy, out Collider collider)
    {
        if (proxy is IColliderShape { Collider: { PhysicsWorld: not null } owner })
        {
            collider = owner;
            return true;
        }

        collider = null!;
        return false;
    }

    private static PhysicsBody? FindBody(SceneObject sceneObject)
    {
        PhysicsBody? body = sceneObject.GetComponent<PhysicsBody>();
        return body is { World: not null } ? body : null;
    }

    private void BuildShapes(Collider collider)
    {
        Vector3 scale = collider is CharacterCollider ? Vector3.One : collider.Transform.LossyScale;
        collider.Shapes.Clear();
        collider.CreateShapes(scale, collider.Shapes);
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            collider.Host!.AddShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        }

        collider.SyncedScale = scale;
        collider.SyncedVersion = collider.Transform.Version;
        if (collider.AttachedBody is { } body)
        {
            UpdateMass(body);
        }
    }

    private void ReleaseShapes(Collider collider)
    {
        if (collider.Host is { } host)
        {
            foreach (RigidBodyShape shape in collider.Shapes)
            {
                host.RemoveShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            }
        }

        collider.Shapes.Clear();
    }
}
