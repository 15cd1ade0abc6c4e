namespace Rooftrek.Multiplayer;

/// <summary>Whether a multiplayer lobby or match is active, and the mode of the current (or last) room.</summary>
public static class IsMultiplayer
{
    public enum GameMode
    {
        Free = 0,
        Competition = 1,
        LavaKing = 2,
    }

    /// <summary>True from joining the lobby until the lobby, the connection or the match room is left.</summary>
    [ThreadStatic]
    public static bool isMP;

    [ThreadStatic]
    public static bool leftFromGame;

    [ThreadStatic]
    public static GameMode gm;

    /// <summary>A mode read from the wire: only the three known values count.</summary>
    public static bool TryMode(int value, out GameMode mode)
    {
        mode = (GameMode)value;
        return value is >= 0 and <= 2;
    }
}
