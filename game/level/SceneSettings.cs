
namespace Rooftrek.Level;

/// <summary>Scene settings the level applies at load.</summary>
public static class SceneSettings
{
    /// <summary>How far shadows are drawn, metres.</summary>
    public static float ShadowDistance { get; set; } = 2000f;
}
