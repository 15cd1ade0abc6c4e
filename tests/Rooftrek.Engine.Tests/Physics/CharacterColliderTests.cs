/*
 * Tests how a character capsule moves: sliding, steps, slopes, platforms, contacts, thin
 * obstacles, being pushed out of overlaps, and triggers. Each test builds its geometry in
 * `_scene`, then calls `Move` and steps the world, by hand or through `Walk`, because `Move`
 * places the character while the step advances bodies and trigger events. Expected positions are
 * built from the obstacle's face, the capsule's radius of 0.5 and `Hover`.
 */
using System.Numerics;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Engine.Tests.Physics;

[Collection(AllocationCounts.Name)]
public sealed class CharacterColliderTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    /// <summary>Where the feet rest above the ground: the skin plus the small gap kept after each sweep.</summary>
    private const float Hover = 0.08f + 0.002f;

    /// <summary>
    /// The wall's near face is at x = 2 - 0.5 = 1.5, so the feet stop at 1.5 - 0.5 - 0.082 = 0.918;
    /// the gap kept from a wall is the same as from the floor. Motion along z is not slowed: 30
    /// steps of 0.1 give 3 m, and 0.1 m in 0.02 s gives the 5 m/s.
    /// </summary>
    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it_and_stays_grounded()
    {
        _scene.Floor();
        _scene.Box("wall", new Vector3(2f, 2f, 0f), new Vector3(1f, 4f, 40f));
        CharacterCollider player = _scene.Character(Vector3.Zero);

        CollisionFlags flags = _scene.Walk(player, new Vector3(0.1f, 0f, 0.1f), 30);

        Vector3 feet = player.Transform.Position;
        Assert.Equal(1.5f - 0.5f - Hover, feet.X, 2);
        Assert.Equal(3f, feet.Z, 2);
        Assert.Equal(Hover, feet.Y, 2);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        Assert.True(player.IsGrounded);
        Assert.Same("floor", player.GroundCollider?.Name);
        Assert.Equal(5f, player.Velocity.Z, 1);
    }

    /// <summary>
    /// The step offset is left at its default, which these rows place between 0.28 and 0.35;
    /// changing that default means changing the rows.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.35f, false)]
    [InlineData(0.6f, false)]
    public void Steps_up_to_the_step_offset_are_climbed_and_higher_ones_block(float height, bool climbs)
    {
        _scene.Floor();
        // Centred at half its height, the box stands on the floor and its top is at `height`. It
        // spans x = 1 to 3, so an unhindered walk of 25 × 0.1 = 2.5 m ends on top of it, not
        // beyond.
        _scene.Box("step", new Vector3(2f, height * 0.5f, 0f), new Vector3(2f, height, 4f));
        CharacterCollider player = _scene.Character(Vector3.Zero);

        _scene.Walk(player, new Vector3(0.1f, 0f, 0f), 25);

        Vector3 feet = player.Transform.Position;
        Assert.True(player.IsGrounded);
        if (climbs)
        {
            Assert.Equal(height + Hover, feet.Y, 2);
            Assert.True(feet.X > 2f, $"stopped at x = {feet.X}");
        }
        else
        {
            Assert.Equal(Hover, feet.Y, 2);
            // The box's face is at x = 1, and a blocked capsule has to stay at least its radius
            // away from it.
            Assert.True(feet.X < 1f - 0.5f, $"passed to x = {feet.X}");
        }
    }

    /// <summary>
    /// The slope limit is also the default, somewhere between 40 and 50 degrees.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    [InlineData(65f, false)]
    public void Slopes_up_to_the_limit_are_walked_up_and_steeper_ones_refused(float degrees, bool walkable)
    {
        _scene.Floor();
        Ramp(degrees, toeX: 2f);
        CharacterCollider player = _scene.Character(Vector3.Zero);

        _scene.Walk(player, new Vector3(0.1f, 0f, 0f), 40);

        Vector3 feet = player.Transform.Position;
        if (walkable)
        {
            Assert.True(player.IsGrounded);
            Assert.Same("ramp", player.GroundCollider?.Name);
            // The walk is 4 m and the toe is at x = 2, leaving about 2 m of ramp. At 20 degrees
            // that rises 2 × tan 20° = 0.73 m, so the gentlest row has to use nearly its whole
            // walk.
            Assert.True(feet.Y > 0.7f, $"only rose to {feet.Y}");
        }
        else
        {
            Assert.True(feet.Y < 0.2f, $"climbed to {feet.Y}");
            Assert.True(feet.X < 2f, $"got to x = {feet.X}");
        }
    }

    [Fact]
    public void On_a_slope_above_the_limit_it_is_not_grounded_and_slides_down()
    {
        _scene.Floor();
        Ramp(60f, toeX: 2f);
        // At x = 4 the ramp's surface is 2 × tan 60° = 3.46 high, so the character starts just
        // above it.
        CharacterCollider player = _scene.Character(new Vector3(4f, 4f, 0f));
        var grounded = new List<bool>();
        var x = new List<float>();

        for (int i = 0; i < 12; i++)
        {
            // The motion asked for is straight down, so any change in x comes from sliding on the
            // ramp.
            player.Move(new Vector3(0f, -0.1f, 0f));
            _scene.Steps(1);
            grounded.Add(player.IsGrounded);
            x.Add(player.Transform.Position.X);
        }

        Assert.DoesNotContain(true, grounded);
        // Measured from the fourth move, to leave the first ones for landing. The ramp rises
        // towards +x, so sliding down lowers x.
        Assert.True(x[^1] < x[3] - 0.2f, $"slid only from {x[3]} to {x[^1]}");
        // Contact with a slope this steep counts as a side, not as ground.
        Assert.True((player.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    /// <summary>
    /// The deck's top starts at 1 + 0.25 = 1.25 and the rider stands at x = 1.5. Fifty steps of
    /// 0.04 carry it 2 m to 3.5, and fifty turns of 1.8 degrees make 90 degrees about y, which
    /// takes (1.5, 0, 0) to (0, 0, -1.5).
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3> Platforms => new()
    {
        // Platform motion per step, its turn per step in degrees, and where the feet should end after 50 steps.
        { "sideways", new(0.04f, 0f, 0f), 0f, new(3.5f, 1.25f + Hover, 0f) },
        { "up", new(0f, 0.02f, 0f), 0f, new(1.5f, 2.25f + Hover, 0f) },
        { "down", new(0f, -0.01f, 0f), 0f, new(1.5f, 0.75f + Hover, 0f) },
        { "turning", Vector3.Zero, 1.8f, new(0f, 1.25f + Hover, -1.5f) },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void A_character_standing_on_a_kinematic_platform_rides_it(string why, Vector3 perStep, float degreesPerStep, Vector3 expected)
    {
        BoxCollider deck = _scene.Box("platform", new Vector3(0f, 1f, 0f), new Vector3(6f, 0.5f, 6f));
        PhysicsBody platform = deck.SceneObject.AddComponent<PhysicsBody>();
        platform.Type = BodyType.Kinematic;
        CharacterCollider player = _scene.Character(new Vector3(1.5f, 1.25f + Hover, 0f));
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerStep * MathF.PI / 180f);

        for (int i = 0; i < 50; i++)
        {
            // A script moves the platform by its transform in its fixed step, the motor moves the player in its.
            platform.Transform.SetPositionAndRotation(platform.Transform.Position + perStep, turn * platform.Transform.Rotation);
            // The rider itself only presses down; all its sideways, upward or turning motion has
            // to come from the deck.
            player.Move(new Vector3(0f, -0.05f, 0f));
            _scene.Steps(1);
        }

        Assert.Equal(expected, player.Transform.Position, new VectorTolerance(0.02f));
        Assert.True(player.IsGrounded, why);
        // Setting the transform directly still gives the body a velocity: 0.04 m per 0.02 s step
        // is 2 m/s.
        Assert.Equal(perStep / PhysicsScene.Step, platform.Velocity, new VectorTolerance(1e-3f));
        // On the turning deck the centre stands still while the spot under the rider circles it,
        // so the two velocities are compared only when nothing turns.
        if (degreesPerStep == 0f)
        {
            Assert.Equal(platform.Velocity, player.GroundVelocity, new VectorTolerance(1e-3f));
        }
    }

    [Fact]
    public void Contacts_of_one_move_reach_every_component_in_the_order_they_happened()
    {
        _scene.Floor();
        _scene.Box("east wall", new Vector3(2f, 2f, 0f), new Vector3(1f, 4f, 10f));
        _scene.Box("north wall", new Vector3(0f, 2f, 2.5f), new Vector3(10f, 4f, 1f));
        CharacterCollider player = _scene.Character(Vector3.Zero);
        CallbackRecorder first = player.SceneObject.AddComponent<CallbackRecorder>();
        CallbackRecorder second = player.SceneObject.AddComponent<CallbackRecorder>();
        // Settles the character on the floor first; clearing both lists then leaves only the
        // contacts of the long move.
        player.Move(new Vector3(0f, -0.05f, 0f));
        first.Hits.Clear();
        second.Hits.Clear();

        player.Move(new Vector3(2f, -0.05f, 2f));

        // No physics step has run, so the hits are delivered during `Move` itself. The east wall's
        // face is at x = 1.5 and the north wall's at z = 2; moving equally along both axes, the
        // capsule meets the nearer one first and then slides into the other.
        Assert.Equal(["east wall", "north wall", "floor"], first.Hits.Select(h => h.Collider.Name));
        Assert.Equal(first.Hits.Select(h => h.Collider), second.Hits.Select(h => h.Collider));
        Assert.Equal([-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY], first.Hits.Select(h => h.Normal), new VectorTolerance(1e-3f));
        // Comparing the lengths with their own sorted copy checks that they never decrease from
        // one hit to the next.
        Assert.Equal(first.Hits.Select(h => h.MoveLength).Order(), first.Hits.Select(h => h.MoveLength));
        // Hits after a slide still report the direction that was asked for, not the one the
        // capsule was sliding in.
        Assert.All(first.Hits, h => Assert.Equal(Vector3.Normalize(new Vector3(2f, -0.05f, 2f)), h.MoveDirection, new VectorTolerance(1e-5f)));
        Assert.Equal(1.5f, first.Hits[0].Point.X, 2);
    }

    /// <summary>
    /// At 0.02 s a step, 0.4 m is 20 m/s and 40 times the obstacle's thickness. The dive meets its
    /// slab at a height of about 5.6, within the slab's 0 to 8.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> FastMoves => new()
    {
        // Start, a 20 m/s move per step, the 1 cm obstacle's centre and size.
        { "running into a thin wall", new(0f, 0f, 0f), new(0.4f, -0.05f, 0f), new(5f, 2f, 0f), new(0.01f, 4f, 10f) },
        { "falling onto a thin floor", new(0f, 10f, 0f), new(0f, -0.4f, 0f), new(0f, 2f, 0f), new(10f, 0.01f, 10f) },
        { "diving at a thin slab", new(0f, 10f, 0f), new(0.3f, -0.3f, 0f), new(5f, 4f, 0f), new(0.01f, 8f, 10f) },
    };

    [Theory]
    [MemberData(nameof(FastMoves))]
    public void Twenty_metres_a_second_never_tunnels_through_thin_geometry(string why, Vector3 start, Vector3 perStep, Vector3 center, Vector3 size)
    {
        _scene.Floor();
        _scene.Box("thin", center, size);
        CharacterCollider player = _scene.Character(start);
        // The thin axis tells which way the obstacle faces: thin in x is a wall met from -x,
        // otherwise it is a floor met from above.
        Vector3 normal = size.X < 0.1f ? -Vector3.UnitX : Vector3.UnitY;

        for (int i = 0; i < 60; i++)
        {
            player.Move(perStep);
            _scene.Steps(1);
            // The cap points are the centres of the end spheres, so the radius of 0.5 is added to
            // reach the capsule's surface. `side` is then the distance from that surface to the
            // obstacle's middle, about 0.087 when resting against the wall: 4.995 - 0.582 + 0.5 =
            // 4.913, taken from 5.
            player.GetCapPoints(out Vector3 bottom, out Vector3 top);
            // The capsule never reaches the obstacle's far side.
            float side = normal == Vector3.UnitY ? Math.Min(bottom.Y, top.Y) - 0.5f - center.Y : center.X - (bottom.X + 0.5f);
            Assert.True(side > 0f, $"{why}: through at step {i} ({player.Transform.Position})");
        }
    }

    /// <summary>
    /// The crate's near face is at 0.6 - 0.5 = 0.1, so the capsule starts 0.4 m deep in it. It
    /// should end with its axis 0.58 (radius plus skin) and the 0.002 gap away from that face, at
    /// -0.482; the second row mirrors this.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1f, 0.1f - 0.58f - 0.002f)]
    [InlineData(-0.6f, 1f, -0.1f + 0.58f + 0.002f)]
    public void A_character_that_starts_inside_a_box_is_pushed_out(float boxX, float boxY, float expectedX)
    {
        _scene.Box("crate", new Vector3(boxX, boxY, 0f), Vector3.One);
        CharacterCollider player = _scene.Character(new Vector3(0f, 0f, 0f));

        // A move of zero length still has to resolve the overlap.
        player.Move(Vector3.Zero);

        Assert.Equal(expectedX, player.Transform.Position.X, 2);
        var touching = new Collider[4];
        // The sphere is the capsule's radius plus its skin, 0.58, while the crate should now be
        // 0.582 away, so even the skin is clear of it.
        int count = _scene.World.OverlapSphere(player.Transform.Position + new Vector3(0f, 1f, 0f), 0.5f + 0.08f, touching);
        Assert.DoesNotContain(touching.Take(count), c => c.Name == "crate");
    }

    [Fact]
    public void A_character_sunk_into_the_floor_is_lifted_onto_it()
    {
        _scene.Floor();
        // The floor spans y = -1 to 0, so with the feet at -0.7 even the centre of the lower cap,
        // 0.5 m higher, is inside it. The way out must still be up, reported as `Below` alone.
        CharacterCollider player = _scene.Character(new Vector3(0f, -0.7f, 0f));

        CollisionFlags flags = player.Move(new Vector3(0f, -0.01f, 0f));

        Assert.Equal(Hover, player.Transform.Position.Y, 2);
        Assert.Equal(CollisionFlags.Below, flags);
    }

    [Fact]
    public void Triggers_do_not_block_the_character_and_report_enter_stay_exit_to_both_sides()
    {
        _scene.Floor();
        BoxCollider lava = _scene.Box("lava", new Vector3(3f, 0.5f, 0f), new Vector3(1f, 1f, 4f), trigger: true);
        CallbackRecorder lavaEvents = lava.SceneObject.AddComponent<CallbackRecorder>();
        CharacterCollider player = _scene.Character(Vector3.Zero);
        CallbackRecorder playerEvents = player.SceneObject.AddComponent<CallbackRecorder>();

        _scene.Walk(player, new Vector3(0.1f, 0f, 0f), 60);

        Assert.True(player.Transform.Position.X > 5.9f);
        Assert.DoesNotContain(playerEvents.Hits, h => h.Collider == lava);
        // The number of stays is taken from the list itself, so this fixes the order, with one
        // enter first and one exit last, but not how many steps the overlap lasts; the check on
        // the count below keeps it from being trivially short.
        string[] expected = ["enter lava", .. Enumerable.Repeat("stay lava", playerEvents.Events.Count - 2), "exit lava"];
        Assert.Equal(expected, playerEvents.Events);
        Assert.True(playerEvents.Events.Count > 5);
        // The trigger's side must see the same sequence, with the player's name in place of its
        // own.
        Assert.Equal(playerEvents.Events.Select(e => e.Replace("lava", "player", StringComparison.Ordinal)), lavaEvents.Events);
    }

    [Fact]
    public void Disabling_a_trigger_mid_overlap_reports_exit_to_the_other_side()
    {
        _scene.Floor();
        BoxCollider coin = _scene.Box("coin", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true);
        CharacterCollider player = _scene.Character(Vector3.Zero);
        CallbackRecorder playerEvents = player.SceneObject.AddComponent<CallbackRecorder>();
        _scene.Walk(player, Vector3.Zero, 2);

        // The two steps before this give the enter and the stay. Two more follow, yet only one
        // exit may arrive, and it still has to name the inactive coin.
        coin.SceneObject.SetActive(false);
        _scene.Walk(player, Vector3.Zero, 2);

        Assert.Equal(["enter coin", "stay coin", "exit coin"], playerEvents.Events);
    }

    [Fact]
    public void A_disabled_character_does_not_move()
    {
        _scene.Floor();
        CharacterCollider player = _scene.Character(new Vector3(0f, 1f, 0f));
        player.Enabled = false;

        // `Move` on a disabled character returns no flags and leaves the transform alone, even
        // with nothing in the way.
        CollisionFlags flags = player.Move(new Vector3(1f, 0f, 0f));

        Assert.Equal(CollisionFlags.None, flags);
        Assert.Equal(new Vector3(0f, 1f, 0f), player.Transform.Position);
    }

    [Fact]
    public void Moves_and_physics_steps_allocate_nothing_once_warm()
    {
        _scene.Floor();
        _scene.Box("wall", new Vector3(2f, 2f, 0f), new Vector3(1f, 4f, 40f));
        _scene.Box("lava", new Vector3(0f, 0.5f, 3f), new Vector3(2f, 1f, 2f), trigger: true);
        BoxCollider deck = _scene.Box("platform", new Vector3(-3f, 0.25f, 0f), new Vector3(2f, 0.5f, 2f));
        deck.SceneObject.AddComponent<PhysicsBody>().Type = BodyType.Kinematic;
        CharacterCollider player = _scene.Character(Vector3.Zero);
        // A recorder that ran would spoil the count, because it builds strings and grows its
        // lists.
        player.SceneObject.AddComponent<CallbackRecorder>().Enabled = false;
        // Warm both ways over the same ground first: the first pass of a path may set up lazily made runtime
        // data (on a cold start right after a build it sometimes did), which is not steady play.
        _scene.Walk(player, new Vector3(0.1f, 0f, 0.1f), 50);
        _scene.Walk(player, new Vector3(0.1f, 0f, -0.1f), 100);
        _scene.Walk(player, new Vector3(-0.1f, 0f, 0.1f), 100);

        // There and back, so every try walks the same ground.
        long allocated = Allocations.FewestBytes(() =>
        {
            _scene.Walk(player, new Vector3(0.1f, 0f, -0.1f), 50);
            _scene.Walk(player, new Vector3(-0.1f, 0f, 0.1f), 50);
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>A long slab tilted about z so that it rises towards +x, its top meeting the floor at the toe.</summary>
    private void Ramp(float degrees, float toeX)
    {
        float radians = degrees * MathF.PI / 180f;
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var along = Vector3.Transform(Vector3.UnitX, tilt);
        // From the toe, half the 10 m length along the slope gives the middle of the top face;
        // half the 1 m thickness down from there gives the box's centre. At 20 degrees with the
        // toe at 2, the middle is (6.70, 1.71) and the centre (6.87, 1.24).
        Vector3 middleOfTop = new Vector3(toeX, 0f, 0f) + (along * 5f);
        _scene.Box("ramp", middleOfTop - (up * 0.5f), new Vector3(10f, 1f, 6f), rotation: tilt);
    }

    public void Dispose() => _scene.Dispose();
}
