namespace Rooftrek.Engine.Rendering;

/// <summary>The lava setting: 0 normal, 1 simple, 2 the light rendering (drawn like simple).</summary>
public enum LavaQuality
{
    Normal = 0,
    Simple = 1,
    Light = 2,
}

/// <summary>
/// What the options screen sets: quality level (0 low, 1 middle, 2 good, 3 fantastic), the lava setting, the
/// target frame rate and vsync. The window reads them every frame; changes apply on the next frame.
/// </summary>
/// <remarks>
/// Levels change the render resolution (a fraction of the window, scaled up), the sun's shadows, how far the
/// fog lets you see and the finishing effects (glow around bright things, vignette). Values outside the range
/// are clamped.
/// </remarks>
public static class QualitySettings
{
    public const int Low = 0;
    public const int Middle = 1;
    public const int Good = 2;
    public const int Fantastic = 3;

    private static readonly string[] LevelNames = ["low", "middle", "good", "fantastic"];
    private static readonly float[] Scales = [0.5f, 0.75f, 1f, 1f];
    private static readonly int[] ShadowSizes = [0, 0, 2048, 4096];
    private static readonly float[] FogScales = [0.6f, 0.8f, 1f, 1.25f];

    // The settings of the game running on this thread (a window game has one; tests run several side by side).
    [ThreadStatic]
    private static Settings? _current;

    private static Settings S => _current ??= new Settings();

    private sealed class Settings
    {
        public int Level = Good;
        public int TargetFrameRate = 60;
        public int Version;
        public bool LevelChosen;
        public LavaQuality LavaQuality = LavaQuality.Normal;
        public bool VSync = true;
        public float RenderScale;
    }

    /// <summary>Rises on every change, so the window applies changes once.</summary>
    public static int Version => S.Version;

    public static int Level
    {
        get => S.Level;
        set => SetLevel(value);
    }

    public static IReadOnlyList<string> Names => LevelNames;

    /// <summary>True once something (the options, a saved setting, a command line) set the level.</summary>
    public static bool LevelChosen => S.LevelChosen;

    /// <summary>
    /// The level a machine starts at before anyone chose one: software rendering gets "middle" (no shadow map,
    /// three quarters of the pixels), which holds 60 frames a second there; a graphics card gets "good".
    /// </summary>
    public static int SuggestedLevel(bool softwareRenderer) => softwareRenderer ? Middle : Good;

    /// <summary>Starts at <see cref="SuggestedLevel"/> unless a level was already chosen; a later choice still wins.</summary>
    public static void ApplySuggestedLevel(bool softwareRenderer)
    {
        Settings s = S;
        if (!s.LevelChosen)
        {
            s.Level = SuggestedLevel(softwareRenderer);
            s.Version++;
        }
    }

    public static LavaQuality LavaQuality
    {
        get => S.LavaQuality;
        set => S.LavaQuality = value;
    }

    /// <summary>Frames per second the window waits for (60, or 30 with the lock); 0 runs as fast as it can.</summary>
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set
        {
            S.TargetFrameRate = Math.Max(0, value);
            S.Version++;
        }
    }

    public static bool VSync
    {
        get => S.VSync;
        set
        {
            S.VSync = value;
            S.Version++;
        }
    }

    /// <summary>Fraction of the window's pixels the 3D view is drawn at: the player's choice, else the level's.</summary>
    public static float ResolutionScale => S.RenderScale > 0f ? S.RenderScale : Scales[S.Level];

    /// <summary>The player's render scale (0.25–1); 0 or less follows the quality level.</summary>
    public static float RenderScale
    {
        get => S.RenderScale;
        set
        {
            S.RenderScale = value > 0f && float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 0f;
            S.Version++;
        }
    }

    public static bool ShadowsEnabled => ShadowMapSize > 0;

    /// <summary>Shadow map edge in texels; 0 without shadows.</summary>
    public static int ShadowMapSize => ShadowSizes[S.Level];

    /// <summary>Multiplies fog start and end (and the far clip), so lower levels draw less far.</summary>
    public static float FogDistanceScale => FogScales[S.Level];

    /// <summary>Glow around bright things and a light vignette.</summary>
    public static bool EffectsEnabled => S.Level >= Fantastic;

    /// <summary>Sets the level; the expensive changes (render size, shadow maps) always apply at the next frame.</summary>
    public static void SetLevel(int level, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        Settings s = S;
        s.Level = Math.Clamp(level, Low, Fantastic);
        s.LevelChosen = true;
        s.Version++;
    }

    /// <summary>Back to level good, normal lava, 60 fps, vsync (for tests and first start).</summary>
    public static void Reset()
    {
        // The version keeps rising, so a window that applied the old settings applies these.
        Settings s = S;
        int version = s.Version;
        _current = new Settings { Version = version + 1 };
    }
}
