namespace Rooftrek.Level;

/// <summary>
/// What a last-player-standing arena adds to a level file: a spawn point per player, where the survivor
/// is placed, and how the lava rises over a round. A level without it is not an arena. Offline the arena
/// plays as a free-run lap with its finish; the round's lava belongs to the online match.
/// </summary>
public sealed class LevelArena
{
    /// <summary>Most players in a round, one spawn point each.</summary>
    public const int MaxPlayers = 16;

    public List<LevelSpawn> SpawnPoints { get; set; } = [];

    /// <summary>Where the round's survivor is put (the win zone).</summary>
    public float[]? WinPosition { get; set; }

    /// <summary>The round's lava: it starts with its top at <see cref="LavaFrom"/> and reaches <see cref="LavaTo"/> after <see cref="RiseSeconds"/>.</summary>
    public float LavaFrom { get; set; }

    public float LavaTo { get; set; }

    public float RiseSeconds { get; set; } = 120f;

    /// <summary>Adds to <paramref name="problems"/> what is wrong with an arena.</summary>
    public static void Check(LevelArena? arena, List<string> problems)
    {
        if (arena is null)
        {
            return;
        }

        if (arena.SpawnPoints.Count != MaxPlayers)
        {
            problems.Add($"field 'arena.spawnPoints': an arena needs {MaxPlayers} spawn points, not {arena.SpawnPoints.Count}");
        }

        for (int i = 0; i < arena.SpawnPoints.Count; i++)
        {
            if (arena.SpawnPoints[i].Position is not { Length: 3 })
            {
                problems.Add($"field 'arena.spawnPoints[{i}].position': must be three numbers");
            }
        }

        if (arena.WinPosition is not { Length: 3 })
        {
            problems.Add("field 'arena.winPosition': must be three numbers");
        }

        if (arena.RiseSeconds <= 0f || arena.LavaTo <= arena.LavaFrom)
        {
            problems.Add("field 'arena': the lava must rise (lavaTo above lavaFrom) over riseSeconds above 0");
        }
    }
}
