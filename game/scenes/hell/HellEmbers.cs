using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Scenes;

/// <summary>
/// Embers of the hell sky: small glowing sparks that drift up around the camera, sway, and start again below
/// when they rise out of the box, so the air always glows a little wherever the player is. Picture only;
/// headless runs do not build it.
/// </summary>
internal sealed class HellEmbers : Component
{
    public const int Count = 90;

    /// <summary>Half the edge of the box around the camera the sparks live in, in metres.</summary>
    public const float HalfBox = 14f;

    private static readonly Mesh SparkMesh = Meshes.Box(new Vector3(0.07f, 0.07f, 0.07f));
    private static readonly Material SparkMaterial = Material.Glowing(new Color(1f, 0.55f, 0.15f), 1f, "Ember");

    private readonly Transform[] _sparks = new Transform[Count];
    private readonly Vector3[] _offsets = new Vector3[Count];
    private readonly float[] _rise = new float[Count];
    private readonly float[] _phase = new float[Count];
    private float _time;

    public static void Spawn()
    {
        if (Engine.Hosting.GameHost.Current is { IsHeadless: true })
        {
            return;
        }

        new SceneObject("Embers").AddComponent<HellEmbers>();
    }

    protected override void OnCreate()
    {
        // A fixed pattern (not the game's random numbers, which a run's replay depends on).
        var pattern = new Random(24);
        for (int i = 0; i < Count; i++)
        {
            var spark = new SceneObject("Ember", Transform);
            spark.AddComponent(new MeshRenderer { CastShadows = false, ReceiveShadows = false }.With(SparkMesh, SparkMaterial));
            _sparks[i] = spark.Transform;
            _offsets[i] = new Vector3(Spread(pattern), Spread(pattern), Spread(pattern));
            _rise[i] = 0.6f + ((float)pattern.NextDouble() * 1.4f);
            _phase[i] = (float)pattern.NextDouble() * 6.28f;
        }
    }

    protected override void OnLateUpdate()
    {
        if (World.Render.MainCamera is not { } camera)
        {
            return;
        }

        float dt = Clock.DeltaTime;
        _time += dt;
        Vector3 centre = camera.Transform.Position;
        for (int i = 0; i < Count; i++)
        {
            // Each spark has its own place in the world and rises there; it is drawn folded into the box
            // around the camera, so the sparks stand still as the player runs through them.
            _offsets[i].Y += _rise[i] * dt;
            float sway = MathF.Sin((_time * 0.8f) + _phase[i]) * 0.6f;
            Vector3 at = _offsets[i] + new Vector3(sway, 0f, sway * 0.5f);
            _sparks[i].Position = new Vector3(Fold(at.X, centre.X), Fold(at.Y, centre.Y), Fold(at.Z, centre.Z));
        }
    }

    private static float Spread(Random pattern) => ((float)pattern.NextDouble() * 2f - 1f) * HalfBox;

    private static float Fold(float value, float centre)
    {
        float d = value - centre;
        d -= 2f * HalfBox * MathF.Floor((d + HalfBox) / (2f * HalfBox));
        return centre + d;
    }
}
