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
    // Plain fields, unset meaning the default, so the first read on a thread allocates nothing.
    [ThreadStatic]
    private static int? _level;

    [ThreadStatic]
    private static int? _targetFrameRate;

    [ThreadStatic]
    private static int _version;

    [ThreadStatic]
    private static bool _levelChosen;

    [ThreadStatic]
    private static LavaQuality _lavaQuality;

    [ThreadStatic]
    private static bool? _vSync;

    [ThreadStatic]
    private static float _renderScale;

    private static int CurrentLevel => _level ?? Good;

    /// <summary>Rises on every change, so the window applies changes once.</summary>
    public static int Version => _version;

    public static int Level
    {
        get => CurrentLevel;
        set => SetLevel(value);
    }

    public static IReadOnlyList<string> Names => LevelNames;

    /// <summary>True once something (the options, a saved setting, a command line) set the level.</summary>
    public static bool LevelChosen => _levelChosen;

    /// <summary>
    /// The level a machine starts at before anyone chose one: software rendering gets "middle" (no shadow map,
    /// three quarters of the pixels), which holds 60 frames a second there; a graphics card gets "good".
    /// </summary>
    public static int SuggestedLevel(bool softwareRenderer) => softwareRenderer ? Middle : Good;

    /// <summary>Starts at <see cref="SuggestedLevel"/> unless a level was already chosen; a later choice still wins.</summary>
    public static void ApplySuggestedLevel(bool softwareRenderer)
    {
        if (!_levelChosen)
        {
            _level = SuggestedLevel(softwareRenderer);
            _version++;
        }
    }

    public static LavaQuality LavaQuality
    {
        get => _lavaQuality;
        set => _lavaQuality = value;
    }

    /// <summary>Frames per second the window waits for (60, or 30 with the lock); 0 runs as fast as it can.</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate ?? 60;
        set
        {
            _targetFrameRate = Math.Max(0, value);
            _version++;
        }
    }

    public static bool VSync
    {
        get => _vSync ?? true;
        set
        {
            _vSync = value;
            _version++;
        }
    }

    /// <summary>Fraction of the window's pixels the 3D view is drawn at: the player's choice, else the level's.</summary>
    public static float ResolutionScale => _renderScale > 0f ? _renderScale : Scales[CurrentLevel];

    /// <summary>The player's render scale (0.25–1); 0 or less follows the quality level.</summary>
    public static float RenderScale
    {
        get => _renderScale;
        set
        {
            _renderScale = value > 0f && float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 0f;
            _version++;
        }
    }

    public static bool ShadowsEnabled => ShadowMapSize > 0;

    /// <summary>Shadow map edge in texels; 0 without shadows.</summary>
    public static int ShadowMapSize => ShadowSizes[CurrentLevel];

    /// <summary>Multiplies fog start and end (and the far clip), so lower levels draw less far.</summary>
    public static float FogDistanceScale => FogScales[CurrentLevel];

    /// <summary>Glow around bright things and a light vignette.</summary>
    public static bool EffectsEnabled => CurrentLevel >= Fantastic;

    /// <summary>Sets the level; the expensive changes (render size, shadow maps) always apply at the next frame.</summary>
    public static void SetLevel(int level, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        _level = Math.Clamp(level, Low, Fantastic);
        _levelChosen = true;
        _version++;
    }

    /// <summary>Back to level good, normal lava, 60 fps, vsync (for tests and first start).</summary>
    public static void Reset()
    {
        _level = null;
        _levelChosen = false;
        _lavaQuality = LavaQuality.Normal;
        _targetFrameRate = null;
        _renderScale = 0f;
        _vSync = null;
        _version++;
    }
}
