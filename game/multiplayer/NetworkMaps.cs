using Rooftrek.Level;
using Rooftrek.Progress;

namespace Rooftrek.Multiplayer;

/// <summary>
/// The maps a room can be made on: the network maps and the Lava King arenas, each with its name's term
/// and its scene. A map this build does not have yet is played on a stand-in level of the city (or, for the
/// arenas, of hell), so every room can start.
/// </summary>
public static class NetworkMaps
{
    public readonly record struct Map(string Scene, string Term, string StandIn);

    /// <summary>The network maps, in the picker's order (the map drop-down's order).</summary>
    public static readonly Map[] Standard = Build(ChangeSprite.Maps, ["City_02_toon", "City_01_tutorial", "City_03", "City_04_toon", "City_05_runfagot"], "");

    public static readonly Map[] LavaKing = Build(["KingLava_1", "KingLava_2"], ["Hell_01", "Hell_02"], "map");

    /// <summary>Whether a map's level is in the game (its level file is there); tests may set their own.</summary>
    public static Func<string, bool> SceneExists
    {
        get => _sceneExists ?? DefaultSceneExists;
        set => _sceneExists = value;
    }

    [ThreadStatic]
    private static Func<string, bool>? _sceneExists;

    private static readonly Func<string, bool> DefaultSceneExists =
        static scene => File.Exists(Path.Combine(LevelLibrary.Folder, scene + LevelFileLoader.Extension));

    /// <summary>The scene a room on <paramref name="map"/> loads: the map itself, or its stand-in.</summary>
    public static string SceneOf(Map map) => SceneExists(map.Scene) ? map.Scene : map.StandIn;

    /// <summary>Whether the map is a stand-in level for now.</summary>
    public static bool IsStandIn(Map map) => !SceneExists(map.Scene);

    /// <summary>The scene for a room's "m" term; null for a term no map has.</summary>
    public static string? SceneForTerm(string? term)
    {
        foreach (Map[] table in (ReadOnlySpan<Map[]>)[Standard, LavaKing])
        {
            foreach (Map map in table)
            {
                if (map.Term == term)
                {
                    return SceneOf(map);
                }
            }
        }

        return null;
    }

    // A network map's name is the term of its scene name (the map picker's); an arena's is "map" and its scene.
    private static Map[] Build(string[] scenes, string[] standIns, string termPrefix)
    {
        var maps = new Map[scenes.Length];
        for (int i = 0; i < scenes.Length; i++)
        {
            maps[i] = new Map(scenes[i], termPrefix + scenes[i], standIns[i % standIns.Length]);
        }

        return maps;
    }
}
