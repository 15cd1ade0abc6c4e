using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;
using Rooftrek.Platform;

namespace Rooftrek.Scenes;

/// <summary>
/// How a level looks: the theme's sky, sun and palette, a material per surface, lava, money notes,
/// secrets, checkpoint markers and the finish. Every visual choice of a level scene is made here.
/// </summary>
internal static class LevelLook
{
    // Shared by every game of the process (see SharedCache).
    private static readonly Dictionary<(string Theme, string Surface), Material> Materials = [];

    public static void Environment(string theme, string levelId = "")
    {
        var skyObject = new SceneObject("Sky");
        Sky sky = skyObject.AddComponent<Sky>();
        var sunObject = new SceneObject("Sun");
        sunObject.Transform.Rotation = Engine.Mathematics.Rotation.Euler(50f, -30f, 0f);
        Sun sun = sunObject.AddComponent<Sun>();
        SkyPalette palette = theme switch
        {
            "industrial" => SkyPalette.Industrial,
            "hell" => SkyPalette.Hell,
            Level.MapLook.Night => Level.MapLook.NightSky,
            _ => CityLook.SkyFor(levelId),
        };
        sky.ApplyPalette(palette, sun);
        sun.Intensity = CityLook.SunIntensityFor(palette);
        if (theme == "hell")
        {
            HellEmbers.Spawn();
        }

        sun.ShadowDistance = Level.SceneSettings.ShadowDistance > 0f ? Level.SceneSettings.ShadowDistance : sun.ShadowDistance;
    }

    public static void Paint(SceneObject block, Vector3 size, string theme, string surface)
    {
        Material material = Surface(theme, surface);
        block.AddComponent(new MeshRenderer { Static = true }.With(CityLook.ShadedBox(size), material));
        CityLook.AddLips(block, size, material);
        CityLook.AddWindows(block, size, theme, surface);
    }

    public static void PaintLava(SceneObject lava, Vector3 size, string theme)
    {
        Options.LavaRenderings.Paint(lava, size, theme);
    }

    private static readonly Mesh MoneyMesh = Meshes.Box(new Vector3(0.5f, 0.25f, 0.05f));
    private static readonly Material MoneyMaterial = MoneyLook.Material;

    /// <summary>Degrees per second a money note turns about its upright axis, so notes catch the eye.</summary>
    public const float MoneySpinSpeed = 120f;

    /// <summary>
    /// The set every money note of a level is drawn in: one draw for all of them, turning on the GPU. Notes
    /// that move (raining money) are painted on their own with <see cref="PaintMoney(SceneObject)"/>.
    /// </summary>
    public static SpinningCopies MoneyNotes()
    {
        var notes = new SceneObject("Money notes");
        return notes.AddComponent(new SpinningCopies { Mesh = MoneyMesh, Material = MoneyMaterial, DegreesPerSecond = MoneySpinSpeed });
    }

    /// <summary>A money note standing still, drawn as one copy of <paramref name="notes"/>; it vanishes with its object.</summary>
    public static void PaintMoney(SceneObject note, SpinningCopies notes)
    {
        note.AddComponent(new SpinningCopy { Set = notes, Index = notes.Add(note.Transform.Position) });
    }

    /// <summary>A money note: a glowing green bill that turns in place (only its picture turns, not its trigger).</summary>
    public static void PaintMoney(SceneObject note)
    {
        var picture = new SceneObject("Note", note.Transform);
        picture.AddComponent(new MeshRenderer { CastShadows = false }.With(MoneyMesh, MoneyMaterial));
        if (note.World?.Host is not { IsHeadless: true })
        {
            picture.AddComponent(new Level.AutoRotate { m_Speed = MoneySpinSpeed, isRotateY = true });
        }
    }

    /// <summary>The specks a money note (green and gold) or a secret (violet and white) throws when taken.</summary>
    public static void PaintBurst(SceneObject burst, bool secret)
    {
        burst.AddComponent(new ParticleBurst
        {
            StartColor = secret ? new Color(0.85f, 0.75f, 1f) : new Color(0.6f, 1f, 0.45f),
            EndColor = secret ? new Color(0.5f, 0.3f, 1f, 0f) : new Color(1f, 0.85f, 0.2f, 0f),
            Lifetime = secret ? 0.9f : 0.6f,
            Speed = secret ? 4.5f : 3.5f,
            SpreadDegrees = secret ? 180f : 70f,
            Gravity = secret ? 1.5f : 6f,
            Size = secret ? 0.14f : 0.1f,
        });
        burst.AddComponent(new Level.BurstOnEnable { count = secret ? 48 : 24 });
    }

    /// <summary>The flames round a player who died: orange tongues rising from the body while it burns.</summary>
    public static void PaintFlames(SceneObject fire)
    {
        fire.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        fire.AddComponent(new ParticleBurst
        {
            StartColor = new Color(1f, 0.85f, 0.35f),
            EndColor = new Color(0.9f, 0.15f, 0.02f, 0f),
            Lifetime = 0.5f,
            Speed = 2.2f,
            SpreadDegrees = 30f,
            Gravity = -2f,
            Size = 0.3f,
            RatePerSecond = 140f,
        });
        fire.AddComponent(new Level.BurstOnEnable { count = 40 });
    }

    public static void PaintSecret(SceneObject secret) =>
        secret.AddComponent(new MeshRenderer().With(Meshes.Sphere, Material.Glowing(new Color(0.55f, 0.35f, 1f), 0.8f, "Secret")));

    /// <summary>A checkpoint's marker, shown while the checkpoint is the next one to reach.</summary>
    public static void PaintCheckpoint(SceneObject volume, Vector3 size, bool lit)
    {
        var renderer = new MeshRenderer { CastShadows = false };
        renderer.With(Meshes.Box(new Vector3(size.X, 0.05f, size.Z)), Material.Glowing(new Color(0.2f, 0.8f, 1f, 0.5f), 0.5f, "Checkpoint"));
        volume.AddComponent(renderer);
        renderer.Enabled = lit;
    }

    /// <summary>Height of the light column over the finish, which shows through the haze from anywhere in a level.</summary>
    public const float FinishBeaconHeight = 80f;

    private static readonly Material FinishBeaconMaterial = new()
    {
        Name = "Finish beacon",
        Color = new Color(1f, 0.8f, 0.25f, 0.6f),
        Unlit = true,
        Transparent = true,
        IgnoreFog = true,
    };

    public static void PaintFinish(SceneObject finish, Vector3 size)
    {
        finish.AddComponent(new MeshRenderer { CastShadows = false }.With(Meshes.Box(size), Material.Glowing(new Color(1f, 0.85f, 0.2f, 0.35f), 0.7f, "Finish")));
        var beacon = new SceneObject("Finish beacon", finish.Transform);
        beacon.Transform.LocalPosition = new Vector3(0f, (size.Y / 2f) + (FinishBeaconHeight / 2f), 0f);
        beacon.AddComponent(new MeshRenderer { CastShadows = false, ReceiveShadows = false }
            .With(Meshes.Box(new Vector3(2.5f, FinishBeaconHeight, 2.5f)), FinishBeaconMaterial));
    }

    public static void PaintGrave(SceneObject grave) =>
        grave.AddComponent(new MeshRenderer().With(Meshes.Box(new Vector3(0.5f, 0.8f, 0.15f)), Material.Lit(new Color(0.3f, 0.3f, 0.32f), "Grave")));

    /// <summary>The theme's material for a surface, made once and shared by every block that names it.</summary>
    public static Material SurfaceMaterial(string theme, string surface) => Surface(theme, surface);

    private static Material Surface(string theme, string surface)
    {
        if (SharedCache.TryGet(Materials, (theme, surface), out Material? material))
        {
            return material;
        }

        if (IndustrialLook.Material(theme, surface) is { } industrial)
        {
            SharedCache.Put(Materials, (theme, surface), industrial);
            return industrial;
        }

        Color color = (theme, surface) switch
        {
            (_, "glass") => new Color(0.55f, 0.75f, 0.85f),
            (_, "hazard") => new Color(0.95f, 0.75f, 0.1f),
            (_, "button") => new Color(0.9f, 0.2f, 0.15f),
            (_, "wallrun") => new Color(0.3f, 0.55f, 0.8f),
            (_, "ledge") => new Color(0.95f, 0.95f, 0.9f),
            ("hell", "dark") or ("hell", _) => new Color(0.12f, 0.1f, 0.1f),
            ("industrial", "metal") => new Color(0.45f, 0.48f, 0.52f),
            ("industrial", _) => new Color(0.5f, 0.38f, 0.3f),
            (_, "roof") => new Color(0.65f, 0.45f, 0.35f),
            (_, "metal") => new Color(0.6f, 0.62f, 0.65f),
            (_, "dark") => new Color(0.25f, 0.24f, 0.23f),
            _ => new Color(0.78f, 0.72f, 0.64f),
        };
        material = Material.Lit(color, surface);
        SharedCache.Put(Materials, (theme, surface), material);
        return material;
    }
}
