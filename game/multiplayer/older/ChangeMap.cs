using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Multiplayer.Older;

/// <summary>
/// The older network mode's map drop-down: its value names the next map's scene. No screen binds it, and
/// nothing loads the scene it keeps.
/// </summary>
public sealed class ChangeMap : Component
{
    public static readonly IReadOnlyDictionary<string, string> Scenes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Office"] = "Office_h",
        ["Area"] = "area_h",
        ["Storage"] = "Storage_h",
        ["Streets_2"] = "MainStreet_h",
        ["Skyscrapper"] = "Roofs2_h",
        ["Sunset"] = "NightRooft_h",
        ["Parking"] = "Parking_h",
        ["Zone"] = "area2_h",
        ["Chamber"] = "Chamber_h",
        ["Towers"] = "Towers_h",
        ["Roofs"] = "Roofs_h",
        ["Streets"] = "Street_h",
    };

    public SceneObject? LoadScreen;
    public string loadlevel = string.Empty;

    public void LoadNextLevel(string value)
    {
        LoadScreen?.SetActive(true);
        if (Scenes.TryGetValue(value, out string? scene))
        {
            loadlevel = scene;
        }

        Log.Info($"network mode: map '{value}'");
    }
}
