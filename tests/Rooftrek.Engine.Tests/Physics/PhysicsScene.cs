using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Engine.Tests.Physics;

/// <summary>
/// A game world of its own for one test, current on the test's thread, with builders for the handful of
/// things the tests put in its physics. No loop runs: the test steps the physics world by hand.
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    private readonly Engine.Core.World _game = new(new Engine.Timing.Clock(), new Engine.Input.InputState());

    public PhysicsScene()
    {
        _game.MakeCurrent();
    }

    public PhysicsWorld World => _game.Physics;

    public BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = 0, bool trigger = false, Quaternion? rotation = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetPositionAndRotation(center, rotation ?? Quaternion.Identity);
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 center, float radius, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        SphereCollider sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>A level floor whose top is at y = 0.</summary>
    public BoxCollider Floor(float size = 40f) => Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>A player-sized character with its feet at <paramref name="feet"/> (capsule centre 1 m up).</summary>
    public CharacterCollider Character(Vector3 feet, string name = "player")
    {
        var o = new SceneObject(name);
        o.Transform.Position = feet;
        CharacterCollider character = o.AddComponent<CharacterCollider>();
        character.Center = new Vector3(0f, 1f, 0f);
        return character;
    }

    /// <summary>Moves the character like a motor would: the motion plus a little gravity, then a physics step.</summary>
    public CollisionFlags Walk(CharacterCollider character, Vector3 perStep, int steps, float gravityPerStep = 0.05f)
    {
        CollisionFlags flags = CollisionFlags.None;
        for (int i = 0; i < steps; i++)
        {
            flags = character.Move(perStep - new Vector3(0f, gravityPerStep, 0f));
            World.Step(Step);
        }

        return flags;
    }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.Step(Step);
        }
    }

    public void Dispose()
    {
        _game.Dispose();
    }
}

/// <summary>Writes down the callbacks its object gets, in order.</summary>
internal sealed class CallbackRecorder : Component
{
    public List<string> Events { get; } = [];

    public List<CharacterHit> Hits { get; } = [];

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    protected internal override void OnCharacterHit(in CharacterHit hit) => Hits.Add(hit);
}
