namespace Rooftrek.Level;

/// <summary>
/// The start line of a map that several players share: each player starts on their own place of the line,
/// side by side and facing the course. A level without a start line starts everyone on its spawn.
/// </summary>
public static class StartLine
{
    /// <summary>Most players a room holds, and so the longest start line.</summary>
    public const int MaxPlayers = 16;

    /// <summary>The place on the start line the next level load puts the player on (0 is the first).</summary>
    public static int Selected { get => _selected; set => _selected = value; }

    [ThreadStatic]
    private static int _selected;

    /// <summary>Where the player starts: the selected place of the start line, else the level's spawn.</summary>
    public static LevelSpawn For(LevelFile level) =>
        Selected >= 0 && Selected < level.SpawnPoints.Count ? level.SpawnPoints[Selected] : level.Spawn!;

    internal static void Check(LevelFile level, List<string> problems)
    {
        if (level.SpawnPoints.Count > MaxPlayers)
        {
            problems.Add($"field 'spawnPoints': holds {level.SpawnPoints.Count} places, at most {MaxPlayers}");
        }

        for (int i = 0; i < level.SpawnPoints.Count; i++)
        {
            LevelSpawn place = level.SpawnPoints[i];
            if (place.Position is null || place.Position.Length != 3 || !float.IsFinite(place.Position[0] + place.Position[1] + place.Position[2]))
            {
                problems.Add($"field 'spawnPoints[{i}].position': must be three finite numbers [x, y, z]");
            }
        }
    }
}
