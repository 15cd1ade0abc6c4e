
namespace Rooftrek.Level;

/// <summary>Scene settings the level applies at load.</summary>
public static class SceneSettings
{
    /// <summary>The shadow distance of a level that does not set one, metres.</summary>
    public const float DefaultShadowDistance = 2000f;

    /// <summary>How far shadows are drawn, metres.</summary>
    public static float ShadowDistance { get => _shadowDistance ?? DefaultShadowDistance; set => _shadowDistance = value; }

    [ThreadStatic]
    private static float? _shadowDistance;
}
