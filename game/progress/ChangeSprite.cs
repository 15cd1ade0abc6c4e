using Rooftrek.Engine.Core;

namespace Rooftrek.Progress;

/// <summary>
/// The map drop-down of the room-creation panel: the chosen index shows its preview and names the scene the
/// room will load. Indexes outside the list change nothing.
/// </summary>
public sealed class ChangeSprite : Component
{
    /// <summary>The network maps in drop-down order.</summary>
    public static readonly string[] Maps =
    [
        "Roofs_h", "area_h", "area2_h", "Towers_h", "Office_h", "NightRooft_h",
        "Street_h", "Chamber_h", "Storage_h", "MainStreet_h", "Parking_h", "Roofs2_h",
    ];

    /// <summary>Preview picture names in the same order.</summary>
    public static readonly string[] Previews =
        ["roof", "area", "area2", "towers", "office", "sunset", "streets", "chamber", "storage", "streets2", "parking", "skyscrapper"];

    /// <summary>The room-creation component takes the scene name here.</summary>
    public Action<string>? createRoom;

    /// <summary>The preview picture shown.</summary>
    public string source = string.Empty;

    /// <summary>The scene chosen last.</summary>
    public string SceneNameGame { get; private set; } = string.Empty;

    public void ChangeSpr(int dropvalue)
    {
        if (dropvalue < 0 || dropvalue >= Maps.Length)
        {
            return;
        }

        source = Previews[dropvalue];
        SceneNameGame = Maps[dropvalue];
        createRoom?.Invoke(SceneNameGame);
    }
}
