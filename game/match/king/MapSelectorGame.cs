using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Level;
using Rooftrek.Progress;

namespace Rooftrek.Match.King;

/// <summary>
/// The in-match map chooser: the master client steps through the maps, and moves the whole room to the chosen
/// one, restarts the running one, or switches between the two arenas. Only the master client may, and only to
/// a scene of the map tables, whatever a button or a caller asks for.
/// </summary>
public sealed class MapSelectorGame : Component
{
    /// <summary>The control that steps to the next map passes this name.</summary>
    public const string RightButton = "RightBtn";

    /// <summary>The maps a room may move to, in the chooser's order: scene and the term of its name.</summary>
    public static readonly (string Scene, string Term)[] Maps =
    [
        ("City_01_tutorial", "city1Name"),
        ("City_02_toon", "city2Name"),
        ("City_03", "city3Name"),
        ("City_04_toon", "city4Name"),
        ("City_05_runfagot", "city5Name"),
        ("Indast_01", "indust1Name"),
        ("Indast_02", "indust3Name"),
        ("Indast_03", "indust3Name"),
        ("Hell_01", "hell1Name"),
        ("Hell_02", "hell2Name"),
        ("Hell_03", "hell3Name"),
    ];

    /// <summary>The Lava King arenas and the terms of their names.</summary>
    public static readonly (string Scene, string Term)[] KingMaps =
    [
        ("KingLava_1", "skyscraperLbl"),
        ("KingLava_2", "trainingGroundName"),
    ];

    public HudLabel? levelName;
    public SceneObject? startBtn;
    public string currentLevel = string.Empty;
    public int currentLevelIndex;
    public string wantLevel = string.Empty;
    public SceneObject? lockedImg;

    /// <summary>Whether a room may be moved to <paramref name="scene"/>: a map or an arena of the tables.</summary>
    public static bool IsMatchScene(string? scene) => IndexOf(Maps, scene) >= 0 || IndexOf(KingMaps, scene) >= 0;

    /// <summary>Steps the chooser: "RightBtn" goes up and wraps past the last map; any other name goes down and stops at the first.</summary>
    public void PressMoveMap(string name)
    {
        currentLevelIndex = name == RightButton
            ? (currentLevelIndex + 1 > Maps.Length - 1 ? 0 : currentLevelIndex + 1)
            : Math.Max(0, currentLevelIndex - 1);
        (wantLevel, string term) = Maps[currentLevelIndex];
        if (levelName is not null)
        {
            levelName.text = LevelText.Translate(term);
        }

        if (wantLevel == currentLevel)
        {
            startBtn?.SetActive(false);
            return;
        }

        bool unlocked = MapConfig.IsLevelUnlock(wantLevel, PlayerData.playerStars);
        lockedImg?.SetActive(!unlocked);
        startBtn?.SetActive(unlocked);
    }

    /// <summary>Moves the room to the chosen map (a locked map keeps its start control hidden, so this is the master's choice).</summary>
    public void PressLoadLevel() => MoveRoom(wantLevel);

    /// <summary>The other arena for the next round.</summary>
    public void PressNextKingMap()
    {
        string active = World.Scenes.ActiveScene.Name;
        if (active == KingMaps[0].Scene)
        {
            wantLevel = KingMaps[1].Scene;
        }
        else if (active == KingMaps[1].Scene)
        {
            wantLevel = KingMaps[0].Scene;
        }

        MoveRoom(wantLevel);
    }

    /// <summary>The whole room restarts the running map.</summary>
    public void PressReloadLevel()
    {
        currentLevel = World.Scenes.ActiveScene.Name;
        MoveRoom(currentLevel);
    }

    protected override void OnStart()
    {
        currentLevel = World.Scenes.ActiveScene.Name;
        int index = IndexOf(Maps, currentLevel);
        int arena = IndexOf(KingMaps, currentLevel);
        if (index >= 0)
        {
            currentLevelIndex = index;
        }

        // An arena is not one of the chooser's maps: it shows its own name.
        string term = index >= 0 ? Maps[index].Term : arena >= 0 ? KingMaps[arena].Term : string.Empty;
        if (levelName is not null)
        {
            levelName.text = term.Length > 0 ? LevelText.Translate(term) : currentLevel;
        }

        startBtn?.SetActive(false);
    }

    // The match manager checks again that this is the master client and a map of the room.
    private void MoveRoom(string scene)
    {
        if (!IsMatchScene(scene) || !World.Scenes.Exists(scene))
        {
            Log.Warning($"match: '{scene}' is not a map of the room");
            return;
        }

        NetworkGM.Instance?.MasterPressChangeScene(scene);
    }

    private static int IndexOf((string Scene, string Term)[] table, string? scene)
    {
        for (int i = 0; i < table.Length; i++)
        {
            if (table[i].Scene == scene)
            {
                return i;
            }
        }

        return -1;
    }
}
