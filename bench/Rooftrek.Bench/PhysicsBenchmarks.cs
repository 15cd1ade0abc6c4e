/*
 * Times ray casts, a sphere cast, a capsule sweep, a sphere overlap and character moves in a world
 * filled with random boxes. Setup builds the level, draws a table of probe origins and directions,
 * and places one character; the query benchmarks then walk the table through a shared counter, so
 * successive calls probe different places. Fixed seeds repeat the same boxes and probes on each
 * run. The character keeps its position between calls, so its benchmark puts it back at intervals.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Bench;

/// <summary>
/// Queries and character moves against a level-sized world: a floor and 500 boxes (platforms, walls, pillars)
/// spread over 200 × 200 m, the way a rooftop level is built.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>
    /// Must stay a power of two: the queries wrap the counter with &amp; (Probes - 1), a mask of
    /// 255, so call 256 reads entry 0 again.
    /// </summary>
    private const int Probes = 256;

    private readonly Vector3[] _origins = new Vector3[Probes];
    private readonly Vector3[] _directions = new Vector3[Probes];
    private readonly Collider[] _overlaps = new Collider[16];
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private World _game = null!;
    private PhysicsWorld _world = null!;
    private CharacterCollider _player = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        // A game world with no loop: the benchmark steps its physics by hand.
        _game = new World(new Rooftrek.Engine.Timing.Clock(), new Rooftrek.Engine.Input.InputState());
        // Has to come before the level is built: scene objects are created without naming a world
        // and join the current one.
        _game.MakeCurrent();
        _world = _game.Physics;
        PhysicsLevel.Build(500);
        var random = new Random(7);
        for (int i = 0; i < Probes; i++)
        {
            _origins[i] = new Vector3((random.NextSingle() * 180f) - 90f, 1f + (random.NextSingle() * 20f), (random.NextSingle() * 180f) - 90f);
            // Before normalising, y runs from -1.5 to 0.5, so about three directions in four point
            // down, toward the floor and the boxes.
            _directions[i] = Vector3.Normalize(new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1.5f, (random.NextSingle() * 2f) - 1f));
        }

        var rig = new SceneObject("player");
        rig.Transform.Position = new Vector3(0f, 30f, 0f);
        _player = rig.AddComponent<CharacterCollider>();
        _player.Center = new Vector3(0f, 1f, 0f);
        _world.Step(0.02f);
    }

    [Benchmark(Description = "ray cast, 50 m")]
    public bool Raycast()
    {
        int i = _next++ & (Probes - 1);
        return _world.Raycast(_origins[i], _directions[i], out _, 50f);
    }

    [Benchmark(Description = "ray cast into 16 hits, 50 m")]
    public int RaycastNonAlloc()
    {
        int i = _next++ & (Probes - 1);
        return _world.RaycastNonAlloc(_origins[i], _directions[i], _hits, 50f);
    }

    [Benchmark(Description = "sphere cast r 0.5, 10 m")]
    public bool SphereCast()
    {
        int i = _next++ & (Probes - 1);
        return _world.SphereCast(_origins[i], 0.5f, _directions[i], out _, 10f);
    }

    [Benchmark(Description = "capsule sweep r 0.5 h 2, 10 m")]
    public bool CapsuleCast()
    {
        int i = _next++ & (Probes - 1);
        Vector3 o = _origins[i];
        return _world.CapsuleCast(o, o + new Vector3(0f, 1f, 0f), 0.5f, _directions[i], out _, 10f);
    }

    [Benchmark(Description = "sphere overlap r 1.5")]
    public int OverlapSphere()
    {
        int i = _next++ & (Probes - 1);
        return _world.OverlapSphere(_origins[i], 1.5f, _overlaps);
    }

    [Benchmark(Description = "character move, 10 m/s with gravity")]
    public CollisionFlags CharacterMove()
    {
        int i = _next++;
        // The first call and each 1,024th after it put the character back 30 m up, so it does not
        // stay wherever it has fallen or got stuck.
        if ((i & 1023) == 0)
        {
            _player.Transform.Position = new Vector3(0f, 30f, 0f);
        }

        // The heading turns 0.01 rad a call and the step is 0.2 m, which makes a circle of about
        // 20 m radius when nothing blocks it. At 0.02 s a step, 0.2 m is 10 m/s.
        float turn = (i & 4095) * 0.01f;
        return _player.Move(new Vector3(MathF.Cos(turn) * 0.2f, -0.1f, MathF.Sin(turn) * 0.2f));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
    }
}

/// <summary>Builds a deterministic rooftop-like level of boxes into the ambient physics world.</summary>
public static class PhysicsLevel
{
    public static void Build(int boxes)
    {
        var floor = new SceneObject("ground");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var random = new Random(42);
        for (int i = 0; i < boxes; i++)
        {
            var o = new SceneObject("box" + i);
            // Box 0 is a slab 0.5 m high, box 1 a wall 0.5 m thick, box 2 a pillar 1 m square, and
            // so on in turn. Adding or reordering random draws here changes the boxes that follow,
            // and so the figures.
            Vector3 size = (i % 3) switch
            {
                0 => new Vector3(4f + (random.NextSingle() * 8f), 0.5f, 4f + (random.NextSingle() * 8f)),
                1 => new Vector3(0.5f, 2f + (random.NextSingle() * 6f), 3f + (random.NextSingle() * 10f)),
                _ => new Vector3(1f, 3f + (random.NextSingle() * 10f), 1f),
            };
            o.Transform.SetPositionAndRotation(
                new Vector3((random.NextSingle() * 200f) - 100f, random.NextSingle() * 25f, (random.NextSingle() * 200f) - 100f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI));
            o.AddComponent<BoxCollider>().Size = size;
        }
    }
}
