/*
 * Tests how physics bodies move, collide and hand their colliders back. Most tests build boxes in
 * `_scene`, step it by hand 0.02 s at a time and compare transforms with positions worked out from
 * the box sizes; one runs a whole game loop through `TestHost` instead. xUnit makes a new instance
 * of the class for each case, so every case starts with an empty world, and `Dispose` tears it
 * down.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Tests;

namespace Rooftrek.Engine.Tests.Physics;

/// <summary>
/// xUnit runs tests of one collection one after another, which keeps the others in it from running
/// during the allocation count below.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class BodyTests : IDisposable
{
    private const int Props = 9;
    private const int Ground = 10;

    private readonly PhysicsScene _scene = new();

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_dynamic_box_lands_on_the_floor_unless_told_to_pass_through_it(bool ignorePair, bool ignoreLayers, bool lands)
    {
        // The floor's top is at y = 0 (-0.5 plus half of 1), so a 1 m crate at rest has its centre
        // at 0.5. A crate let through falls for 150 × 0.02 = 3 s and ends far below the -5 limit.
        BoxCollider floor = _scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), Ground);
        BoxCollider crate = Crate(new Vector3(0f, 3f, 0f));
        if (ignorePair)
        {
            PhysicsWorld.IgnoreCollision(crate, floor);
        }

        if (ignoreLayers)
        {
            _scene.World.IgnoreLayerCollision(Props, Ground);
        }

        _scene.Steps(150);

        float y = crate.Transform.Position.Y;
        if (lands)
        {
            Assert.Equal(0.5f, y, 1);
            Assert.Equal(Vector3.Zero, crate.AttachedBody!.Velocity, new VectorTolerance(0.05f));
        }
        else
        {
            Assert.True(y < -5f, $"stopped at {y}");
        }
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        _scene.Floor();
        BoxCollider pusher = _scene.Box("pusher", new Vector3(-3f, 1f, 0f), new Vector3(1f, 2f, 4f));
        PhysicsBody body = pusher.SceneObject.AddComponent<PhysicsBody>();
        body.Type = BodyType.Kinematic;
        BoxCollider crate = Crate(new Vector3(0f, 0.5f, 0f));

        for (int i = 0; i < 100; i++)
        {
            // The target is worked out from i rather than added up, so rounding does not build up:
            // the last one is -3 + 0.04 × 100 = 1. The step after it carries the body there.
            body.MovePosition(new Vector3(-3f + (0.04f * (i + 1)), 1f, 0f));
            _scene.Steps(1);
        }

        Assert.Equal(new Vector3(1f, 1f, 0f), pusher.Transform.Position, new VectorTolerance(1e-4f));
        // The body's velocity comes from its motion: 0.04 m in 0.02 s is 2 m/s.
        Assert.Equal(new Vector3(2f, 0f, 0f), body.Velocity, new VectorTolerance(1e-3f));
        // The pusher's front face ends at x = 1.5, while the crate began at x = 0, in its way.
        Assert.True(crate.Transform.Position.X > 1.4f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Without_dynamic_bodies_a_moving_kinematic_body_is_where_queries_look_and_a_crate_dropped_later_lands_on_it()
    {
        BoxCollider deck = _scene.Box("deck", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.5f, 2f));
        PhysicsBody body = deck.SceneObject.AddComponent<PhysicsBody>();
        body.Type = BodyType.Kinematic;
        for (int i = 1; i <= 50; i++)
        {
            body.MovePosition(new Vector3(0.1f * i, 1f, 0f));
            _scene.Steps(1);
            Assert.True(_scene.World.Raycast(new Vector3(0.1f * i, 10f, 0f), -Vector3.UnitY, out RaycastHit hit), $"step {i}");
            Assert.Same(deck, hit.Collider);
            // The top of the deck is at 1 + 0.25 = 1.25. Casting after each step catches a query
            // that still sees the deck one step behind.
            Assert.Equal(1.25f, hit.Point.Y, 4);
        }

        // There is no floor here and the deck now spans x = 4 to 6, so a hit at x = 0 could only
        // be the deck's old place.
        Assert.False(_scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _));
        BoxCollider crate = Crate(new Vector3(5f, 3f, 0f));
        _scene.Steps(100);

        // At rest the crate's centre is at 1.25 + 0.5 = 1.75.
        Assert.InRange(crate.Transform.Position.Y, 1.7f, 1.8f);
    }

    [Fact]
    public void Steps_of_a_character_riding_a_platform_through_a_trigger_allocate_nothing_once_warm()
    {
        _scene.Floor();
        _scene.Box("zone", new Vector3(2f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        BoxCollider deck = _scene.Box("deck", new Vector3(0f, 0.25f, 0f), new Vector3(3f, 0.5f, 3f));
        PhysicsBody body = deck.SceneObject.AddComponent<PhysicsBody>();
        body.Type = BodyType.Kinematic;
        CharacterCollider player = _scene.Character(new Vector3(0f, 0.5f, 0f));

        // The sine repeats about every 126 steps, so the 200 warm-up steps already take the rider
        // through the whole path. `from` carries the phase on: the warm-up ends at i = 199 and the
        // measured run begins at 200.
        void Run(int steps, int from)
        {
            for (int i = from; i < from + steps; i++)
            {
                // Back and forth, so the rider enters and leaves the trigger again and again.
                float x = 2f * MathF.Sin(i * 0.05f);
                body.MovePosition(new Vector3(x, 0.25f, 0f));
                player.Move(new Vector3(0f, -0.05f, 0f));
                _scene.Steps(1);
            }
        }

        Run(200, 0);
        long allocated = Allocations.FewestBytes(() => Run(400, 200));

        // A rider that had fallen off would make the zero below worthless.
        Assert.True(player.IsGrounded);
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void Colliders_added_before_their_body_join_it_and_return_to_static_geometry_without_it()
    {
        BoxCollider crate = _scene.Box("crate", new Vector3(0f, 5f, 0f), Vector3.One);
        PhysicsBody body = crate.SceneObject.AddComponent<PhysicsBody>();
        Assert.Same(body, crate.AttachedBody);

        _scene.Steps(10);
        float fallen = crate.Transform.Position.Y;
        body.Enabled = false;
        _scene.Steps(10);

        Assert.True(fallen < 5f);
        Assert.Null(crate.AttachedBody);
        // Compared without a tolerance: once its body is disabled the crate is static, and ten
        // more steps must not touch its transform.
        Assert.Equal(fallen, crate.Transform.Position.Y);
        Assert.True(_scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(crate, hit.Collider);
    }

    [Fact]
    public void A_dynamic_body_entering_a_static_trigger_reports_it()
    {
        _scene.Floor();
        BoxCollider zone = _scene.Box("zone", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        CallbackRecorder zoneEvents = zone.SceneObject.AddComponent<CallbackRecorder>();
        BoxCollider crate = Crate(new Vector3(0f, 4f, 0f));

        _scene.Steps(60);

        Assert.Equal("enter crate", zoneEvents.Events[0]);
        Assert.Equal("stay crate", zoneEvents.Events[^1]);
        // The crate comes to rest on the floor inside the zone, so its last event is a stay. A
        // solid zone would have held it at 1.5.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void Trigger_and_contact_callbacks_run_inside_the_game_loops_physics_step()
    {
        // `_scene` has already made its own world current on this thread, so the objects have to
        // be created after the host; the `Assert.Same` below checks that they joined the host's
        // world.
        using var host = TestHost.Create();
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var checkpoint = new SceneObject("checkpoint");
        checkpoint.Transform.Position = new Vector3(2f, 1f, 0f);
        checkpoint.AddComponent<BoxCollider>().IsTrigger = true;
        var player = new SceneObject("player");
        CharacterCollider character = player.AddComponent<CharacterCollider>();
        character.Center = new Vector3(0f, 1f, 0f);
        player.AddComponent<WalkEast>();
        CallbackRecorder events = player.AddComponent<CallbackRecorder>();

        host.RunFrames(60);

        Assert.Same(host.World.Physics, character.PhysicsWorld);
        Assert.Equal("enter checkpoint", events.Events[0]);
        Assert.Contains("exit checkpoint", events.Events);
        Assert.Contains(events.Hits, h => h.Collider.Name == "floor");
        // At 0.1 m a physics step this takes more than 30 steps within the 60 frames.
        Assert.True(player.Transform.Position.X > 3f);
    }

    /// <summary>
    /// Leaves the body's type at its default, which the callers rely on being dynamic. The 1 m size
    /// gives the 0.5 in their expected heights.
    /// </summary>
    private BoxCollider Crate(Vector3 position)
    {
        BoxCollider crate = _scene.Box("crate", position, Vector3.One, Props);
        crate.SceneObject.AddComponent<PhysicsBody>().Mass = 10f;
        return crate;
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>A minimal motor: walks east at 5 m/s with a little gravity, every physics step.</summary>
    private sealed class WalkEast : Component
    {
        /// <summary>
        /// Needs a `CharacterCollider` on the same object, or the call throws.
        /// </summary>
        protected internal override void OnFixedUpdate() => GetComponent<CharacterCollider>()!.Move(new Vector3(0.1f, -0.05f, 0f));
    }
}
