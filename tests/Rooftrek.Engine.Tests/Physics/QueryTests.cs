/*
 * Tests the physics world's queries: rays, sphere and capsule casts, overlaps and checks. The
 * constructor builds one fixed layout for every test, and the tables of cases state their
 * distances against its faces; some tests add colliders of their own. Collider changes reach the
 * queries through `SyncTransforms` or a physics step, so tests that add or move something call one
 * of these before they cast. `VectorTolerance`, at the end, is the comparer for points and
 * normals.
 */
using System.Numerics;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Engine.Tests.Physics;

[Collection(AllocationCounts.Name)]
public sealed class QueryTests : IDisposable
{
    private const int WallLayer = 8;
    /// <summary>
    /// Written out in full because inside this namespace the plain name `Physics` means the test
    /// namespace, not the class.
    /// </summary>
    private const int Everything = Rooftrek.Engine.Physics.Physics.AllLayers;
    private const int Default = Rooftrek.Engine.Physics.Physics.DefaultRaycastLayers;
    /// <summary>
    /// Every bit but the wall's, so unlike `Default` it also lets the "Ignore Raycast" layer
    /// through.
    /// </summary>
    private const int NotWalls = ~(1 << WallLayer);

    private readonly PhysicsScene _scene = new();

    public QueryTests()
    {
        // Floor top at y = 0; a wall whose near face is at x = 4.5; a trigger volume whose near face is at
        // x = -4.5; a ball on the "Ignore Raycast" layer whose near side is at z = 4.5.
        _scene.Floor();
        _scene.Box("wall", new Vector3(5f, 2f, 0f), new Vector3(1f, 4f, 10f), WallLayer);
        _scene.Box("lava", new Vector3(-5f, 2f, 0f), new Vector3(1f, 4f, 10f), trigger: true);
        _scene.Sphere("ball", new Vector3(0f, 1f, 5f), 0.5f, Layers.IgnoreRaycast);
        // The table tests cast without stepping the world, so the new colliders are brought up to
        // date here.
        _scene.World.SyncTransforms();
    }

    /// <summary>
    /// A null name means a miss, and the distance beside it is not read. Distances are in metres
    /// whatever the direction's length: (7, 0, 0) still gives 4.5 to the wall. A ray does not
    /// report the collider it starts in; the row leaving the wall ignores triggers because the lava
    /// lies further along its path.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, QueryTriggers, string?, float> Rays => new()
    {
        { "down onto the floor", new(0f, 5f, 0f), -Vector3.UnitY, 100f, Default, QueryTriggers.UseGlobal, "floor", 5f },
        { "at the wall", new(0f, 1f, 0f), Vector3.UnitX, 100f, Default, QueryTriggers.UseGlobal, "wall", 4.5f },
        { "direction need not be unit", new(0f, 1f, 0f), new(7f, 0f, 0f), 100f, Default, QueryTriggers.UseGlobal, "wall", 4.5f },
        { "wall layer masked out", new(0f, 1f, 0f), Vector3.UnitX, 100f, NotWalls, QueryTriggers.UseGlobal, null, 0f },
        { "wall beyond the distance", new(0f, 1f, 0f), Vector3.UnitX, 4f, Default, QueryTriggers.UseGlobal, null, 0f },
        { "trigger included", new(0f, 1f, 0f), -Vector3.UnitX, 100f, Default, QueryTriggers.Include, "lava", 4.5f },
        { "trigger ignored", new(0f, 1f, 0f), -Vector3.UnitX, 100f, Default, QueryTriggers.Ignore, null, 0f },
        { "triggers hit by default", new(0f, 1f, 0f), -Vector3.UnitX, 100f, Default, QueryTriggers.UseGlobal, "lava", 4.5f },
        { "ignore-raycast layer skipped by default", new(0f, 1f, 0f), Vector3.UnitZ, 100f, Default, QueryTriggers.UseGlobal, null, 0f },
        { "ignore-raycast layer hit when asked", new(0f, 1f, 0f), Vector3.UnitZ, 100f, Everything, QueryTriggers.UseGlobal, "ball", 4.5f },
        { "started inside the floor", new(0f, -0.5f, 0f), -Vector3.UnitY, 100f, Default, QueryTriggers.UseGlobal, null, 0f },
        { "started inside the wall, leaving it", new(5f, 1f, 0f), -Vector3.UnitX, 100f, Default, QueryTriggers.Ignore, null, 0f },
        { "zero direction", new(0f, 1f, 0f), Vector3.Zero, 100f, Default, QueryTriggers.UseGlobal, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_reports_the_nearest_allowed_collider(string why, Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, string? expected, float distance)
    {
        bool hit = _scene.World.Raycast(origin, direction, out RaycastHit result, maxDistance, mask, triggers);

        Assert.True(hit == (expected is not null), why);
        // Checked on a miss too, where the result must hold no collider.
        Assert.Equal(expected, result.Collider?.Name);
        if (expected is not null)
        {
            Assert.Equal(distance, result.Distance, 3);
            Assert.Equal(origin + (Vector3.Normalize(direction) * distance), result.Point, new VectorTolerance(1e-3f));
            // Holds only because each row meets its surface head-on, the ball included, whose
            // centre lies on the ray. A row with a slanted ray would need its own expected normal.
            Assert.Equal(-Vector3.Normalize(direction), result.Normal, new VectorTolerance(1e-3f));
            Assert.Same(result.Collider!.SceneObject, result.SceneObject);
        }
    }

    /// <summary>
    /// The distance is how far the shape travels before touching, not how far away the surface is.
    /// The sphere reaches the wall after 4.5 - 0.5 = 4. The capsule above the floor reaches 0.5 +
    /// 0.5 = 1 below its origin, so from y = 3 it travels 2. A shape that already overlaps a
    /// collider at the start passes over it and reports the next one.
    /// </summary>
    public static TheoryData<string, float, Vector3, Vector3, float, int, QueryTriggers, string?, float> Sweeps => new()
    {
        // Shape height 0 is a sphere cast; above 0 a capsule cast standing on the origin.
        { "sphere at the wall", 0f, new(0f, 1f, 0f), Vector3.UnitX, 100f, Default, QueryTriggers.UseGlobal, "wall", 4f },
        { "capsule at the wall", 1f, new(0f, 1f, 0f), Vector3.UnitX, 100f, Default, QueryTriggers.UseGlobal, "wall", 4f },
        { "sphere onto the floor", 0f, new(0f, 3f, 0f), -Vector3.UnitY, 100f, Default, QueryTriggers.UseGlobal, "floor", 2.5f },
        { "capsule onto the floor", 1f, new(0f, 3f, 0f), -Vector3.UnitY, 100f, Default, QueryTriggers.UseGlobal, "floor", 2f },
        { "sphere already touching the floor skips it", 0f, new(0f, 0.2f, 0f), Vector3.UnitX, 100f, Default, QueryTriggers.UseGlobal, "wall", 4f },
        { "capsule wall masked out", 1f, new(0f, 1f, 0f), Vector3.UnitX, 100f, NotWalls, QueryTriggers.UseGlobal, null, 0f },
        { "sphere trigger included", 0f, new(0f, 1f, 0f), -Vector3.UnitX, 100f, Default, QueryTriggers.Include, "lava", 4f },
        { "sphere trigger ignored", 0f, new(0f, 1f, 0f), -Vector3.UnitX, 100f, Default, QueryTriggers.Ignore, null, 0f },
        { "capsule short of the wall", 1f, new(0f, 1f, 0f), Vector3.UnitX, 3.9f, Default, QueryTriggers.UseGlobal, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void Shape_casts_report_the_first_collider_they_touch(string why, float height, Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, string? expected, float distance)
    {
        const float radius = 0.5f;
        RaycastHit result;
        // The origin is the middle of the capsule and `height` the distance between its cap
        // centres, so a height of 1 with radius 0.5 makes a capsule 2 m tall.
        bool hit = height == 0f
            ? _scene.World.SphereCast(origin, radius, direction, out result, maxDistance, mask, triggers)
            : _scene.World.CapsuleCast(origin + new Vector3(0f, height * 0.5f, 0f), origin - new Vector3(0f, height * 0.5f, 0f), radius, direction, out result, maxDistance, mask, triggers);

        Assert.True(hit == (expected is not null), why);
        Assert.Equal(expected, result.Collider?.Name);
        if (expected is not null)
        {
            Assert.Equal(distance, result.Distance, 2);
            // The direction is not normalized here, so rows of this table have to give unit
            // directions.
            Assert.Equal(-direction, result.Normal, new VectorTolerance(1e-3f));
        }
    }

    /// <summary>
    /// Names are compared in order, and the order expected is the one in which the constructor adds
    /// the colliders. A sphere of 0.5 at x = 4.2 reaches 4.7, past the wall's face at 4.5, and at y
    /// = 0.4 it also dips 0.1 into the floor.
    /// </summary>
    public static TheoryData<string, Vector3, float, int, QueryTriggers, string[]> Overlaps => new()
    {
        { "floor only", new(0f, 0.4f, 0f), 0.5f, Everything, QueryTriggers.UseGlobal, ["floor"] },
        { "floor and wall", new(4.2f, 0.4f, 0f), 0.5f, Everything, QueryTriggers.UseGlobal, ["floor", "wall"] },
        { "in the air", new(0f, 2f, 0f), 0.5f, Everything, QueryTriggers.UseGlobal, [] },
        { "trigger reported", new(-4.2f, 2f, 0f), 0.5f, Everything, QueryTriggers.Include, ["lava"] },
        { "trigger left out", new(-4.2f, 2f, 0f), 0.5f, Everything, QueryTriggers.Ignore, [] },
        { "ball on its layer", new(0f, 1f, 4.2f), 0.5f, Everything, QueryTriggers.UseGlobal, ["ball"] },
        { "ball layer masked out", new(0f, 1f, 4.2f), 0.5f, Default, QueryTriggers.UseGlobal, [] },
        { "everything in reach", new(0f, 1f, 0f), 6f, Everything, QueryTriggers.Include, ["floor", "wall", "lava", "ball"] },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void OverlapSphere_lists_every_allowed_collider_once_and_CheckSphere_agrees(string why, Vector3 center, float radius, int mask, QueryTriggers triggers, string[] expected)
    {
        // Larger than the four colliders in the scene, so no row is cut short by the buffer.
        var results = new Collider[8];

        int count = _scene.World.OverlapSphere(center, radius, results, mask, triggers);

        Assert.Equal(expected, results.Take(count).Select(c => c.Name).ToArray());
        Assert.Equal(expected.Length > 0, _scene.World.CheckSphere(center, radius, mask, triggers));
        Assert.True(count <= results.Length, why);
    }

    [Fact]
    public void RaycastNonAlloc_sorts_by_distance_and_keeps_the_nearest_when_the_buffer_is_short()
    {
        _scene.Box("near", new Vector3(0f, 1f, 2f), new Vector3(4f, 4f, 0.2f));
        _scene.Box("far", new Vector3(0f, 1f, 3f), new Vector3(4f, 4f, 0.2f));
        _scene.World.SyncTransforms();
        var all = new RaycastHit[8];
        var two = new RaycastHit[2];

        // The ray needs `Everything` because the ball is on the "Ignore Raycast" layer. It runs
        // level at y = 1 and so never meets the floor.
        int count = _scene.World.RaycastNonAlloc(new Vector3(0f, 1f, 0f), Vector3.UnitZ, all, 100f, Everything);
        int kept = _scene.World.RaycastNonAlloc(new Vector3(0f, 1f, 0f), Vector3.UnitZ, two, 100f, Everything);

        Assert.Equal(["near", "far", "ball"], all.Take(count).Select(h => h.Collider!.Name));
        // The faces are at 2 - 0.1 = 1.9 and 3 - 0.1 = 2.9, and the ball's near side at 5 - 0.5 =
        // 4.5. Rounding lets the list be compared exactly.
        Assert.Equal([1.9f, 2.9f, 4.5f], all.Take(count).Select(h => MathF.Round(h.Distance, 3)));
        // With room for two the ball is dropped, as the farthest of the three hits.
        Assert.Equal(["near", "far"], two.Take(kept).Select(h => h.Collider!.Name));
    }

    [Fact]
    public void Rotation_scale_and_centre_shape_the_geometry()
    {
        BoxCollider box = _scene.Box("turned", new Vector3(0f, 10f, 0f), Vector3.One, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
        // Scale and centre change after the collider was added, so this also covers updating an
        // existing shape.
        box.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        box.Center = new Vector3(0f, 1f, 0f);
        _scene.World.SyncTransforms();

        // A 2 m cube turned 45° about y, lifted 2 m by the scaled centre: its corner points at -x.
        Assert.True(_scene.World.Raycast(new Vector3(-5f, 12f, 0f), Vector3.UnitX, out RaycastHit side));
        // Half the diagonal of a 2 m square is √2, so the corner is at x = -1.414 and the ray from
        // -5 travels 3.586.
        Assert.Equal(5f - MathF.Sqrt(2f), side.Distance, 3);
        Assert.True(_scene.World.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out RaycastHit top));
        // The centre is at 10 + 2 = 12 and half the cube is 1, so the top is at 13, 7 m below the
        // ray's start.
        Assert.Equal(7f, top.Distance, 3);
        Assert.Equal(new Vector3(0f, 12f, 0f), box.Bounds.Center, new VectorTolerance(1e-3f));
    }

    [Fact]
    public void A_moved_static_collider_is_found_where_it_is_after_the_next_step()
    {
        BoxCollider box = _scene.Box("crate", new Vector3(0f, 10f, 0f), Vector3.One);
        // Registers the crate at its first place, so that what follows is a move and not a first
        // appearance.
        _scene.World.SyncTransforms();

        box.Transform.Position = new Vector3(0f, 10f, 20f);
        _scene.Steps(1);

        // The crate's top is 9.5 m below the ray's start and the floor 20 m, so a limit of 10.1
        // reaches the one but cannot hit the other.
        Assert.False(_scene.World.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out RaycastHit old, 10.1f));
        Assert.True(_scene.World.Raycast(new Vector3(0f, 20f, 20f), -Vector3.UnitY, out RaycastHit moved, 10.1f));
        Assert.Equal("crate", moved.Collider?.Name);
        Assert.Null(old.Collider);
    }

    [Fact]
    public void A_disabled_collider_leaves_every_query()
    {
        BoxCollider box = _scene.Box("crate", new Vector3(0f, 10f, 0f), Vector3.One);

        box.Enabled = false;

        // Nothing is synced or stepped after the collider is disabled, so it has to leave the
        // queries at once.
        Assert.False(_scene.World.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _, 10.1f));
        Assert.False(_scene.World.CheckSphere(new Vector3(0f, 10f, 0f), 0.1f));
        Assert.Null(box.PhysicsWorld);
    }

    [Fact]
    public void Mesh_triangles_are_hit_from_their_front_by_rays_and_from_both_sides_by_overlaps()
    {
        var o = new Rooftrek.Engine.Core.SceneObject("ramp");
        o.Transform.Position = new Vector3(0f, 20f, 0f);
        MeshCollider mesh = o.AddComponent<MeshCollider>();
        // A 2 m quad at local y = 0 whose corners run clockwise seen from above.
        mesh.SetMesh([new(-1f, 0f, -1f), new(-1f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, -1f)], [0, 1, 2, 0, 2, 3]);
        _scene.World.SyncTransforms();

        // The offsets 0.3 and 0.2 differ, which keeps the ray off the diagonal x = z shared by the
        // two triangles, so it meets the inside of one.
        Assert.True(_scene.World.Raycast(new Vector3(0.3f, 25f, 0.2f), -Vector3.UnitY, out RaycastHit fromAbove));
        Assert.Equal(5f, fromAbove.Distance, 3);
        Assert.Equal(Vector3.UnitY, fromAbove.Normal, new VectorTolerance(1e-3f));
        // The quad is 5 m above this start and within the limit of 6, so the miss comes from the
        // side it is seen from, not from the distance.
        Assert.False(_scene.World.Raycast(new Vector3(0.3f, 15f, 0.2f), Vector3.UnitY, out _, 6f));
        Assert.True(_scene.World.CheckSphere(new Vector3(0f, 19.8f, 0f), 0.3f));
        // Unlike a ray, a sphere cast does hit the back: from y = 17 it touches after 20 - 0.5 -
        // 17 = 2.5.
        Assert.True(_scene.World.SphereCast(new Vector3(0f, 17f, 0f), 0.5f, Vector3.UnitY, out RaycastHit fromBelow, 10f));
        Assert.Equal(2.5f, fromBelow.Distance, 2);
        Assert.Equal(2, mesh.TriangleCount);
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        // The buffers are made once, outside the measured code, since creating them would itself
        // count as allocation.
        var hits = new RaycastHit[4];
        var colliders = new Collider[4];
        PhysicsWorld world = _scene.World;
        void RunAll()
        {
            world.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out _);
            world.RaycastNonAlloc(new Vector3(0f, 1f, 0f), Vector3.UnitX, hits);
            world.SphereCast(new Vector3(0f, 1f, 0f), 0.5f, Vector3.UnitX, out _, 10f);
            world.CapsuleCast(new Vector3(0f, 1f, 0f), new Vector3(0f, 2f, 0f), 0.5f, Vector3.UnitX, out _, 10f);
            world.OverlapSphere(new Vector3(4.2f, 0.4f, 0f), 0.5f, colliders);
            world.CheckSphere(new Vector3(4.2f, 0.4f, 0f), 0.5f);
        }

        // Runs each query once beforehand, so one-time setup is not counted.
        RunAll();
        long allocated = Allocations.FewestBytes(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                RunAll();
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Static_colliders_are_picked_up_where_they_or_a_parent_moved_also_after_rejoining()
    {
        BoxCollider post = _scene.Box("post", new Vector3(0f, 1f, 2f), new Vector3(1f, 2f, 0.2f));
        var parent = new Rooftrek.Engine.Core.SceneObject("rig");
        // The parent is still at the origin and the post keeps its world place, so from here on
        // the post's z is 2 plus the parent's z.
        post.Transform.SetParent(parent.Transform, keepWorld: true);
        _scene.World.SyncTransforms();
        var origin = new Vector3(0f, 1f, 0f);

        parent.Transform.Position = new Vector3(0f, 0f, 1f);
        _scene.World.SyncTransforms();
        // With the parent at z = 1 the post's centre is at 3 and its near face at 2.9.
        Assert.True(_scene.World.Raycast(origin, Vector3.UnitZ, out RaycastHit moved, 100f, Everything));

        // Leaving and rejoining must not lose track of the parent: the move after it puts the face
        // at 2 + 2 - 0.1 = 3.9.
        post.Enabled = false;
        post.Enabled = true;
        parent.Transform.Position = new Vector3(0f, 0f, 2f);
        _scene.World.SyncTransforms();
        Assert.True(_scene.World.Raycast(origin, Vector3.UnitZ, out RaycastHit rejoined, 100f, Everything));

        Assert.Equal([2.9f, 3.9f], [MathF.Round(moved.Distance, 3), MathF.Round(rejoined.Distance, 3)]);
        Assert.Equal(post, rejoined.Collider);
    }

    public void Dispose() => _scene.Dispose();
}

/// <summary>Vector equality within a distance.</summary>
internal sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The limit itself counts as equal. A vector containing NaN never does, because its distance
    /// is NaN and the comparison is then false.
    /// </summary>
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Vectors that compare equal must share a hash code, and with a tolerance no hash of the
    /// components can promise that, so all of them get the same one.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
