namespace Rooftrek.Progress;

/// <summary>
/// The names of the stored preference keys and of their fixed values, each written once here. Every reader
/// and writer of a preference goes through these names.
/// </summary>
public static partial class PrefKeys
{
    /// <summary>int, absent = 0: the player's money.</summary>
    public const string Money = "Money";

    /// <summary>int, absent = 0: the player's keys (one per secret found in a finished level).</summary>
    public const string Keys = "Keys";

    /// <summary>string, absent = empty (a timed single-player run): the level flow, see <see cref="ModeSingle"/>.</summary>
    public const string Mode = "Mode";

    /// <summary>int: graphics preset 0 low … 3 fantastic; 0 also shortens the level camera's far distance.</summary>
    public const string Graph = "graph";

    /// <summary>Value of <see cref="Mode"/>: a timed single-player run.</summary>
    public const string ModeSingle = "single";

    /// <summary>Value of <see cref="Mode"/>: free run (no result time, the extra trigger group on).</summary>
    public const string ModeFreeRun = "freerun";

    /// <summary>Value of <see cref="Mode"/>: the older network mode hands the level over to its spawner.</summary>
    public const string ModeNetwork = "network";
}
