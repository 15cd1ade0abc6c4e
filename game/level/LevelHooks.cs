using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Level;

/// <summary>
/// Where the level meets systems that live elsewhere (advertising, the account, multiplayer). Each hook
/// has a safe default: no ads, no account, single player. The systems that own them set them at start-up.
/// </summary>
public static class LevelHooks
{
    /// <summary>The tag of the player rig's root object.</summary>
    public const string PlayerTag = Rooftrek.Framework.PlayerRig.PlayerTag;

    /// <summary>Whether the advertising manager reports ads enabled (a reward offer is shown only then).</summary>
    public static Func<bool> AdsEnabled { get => _adsEnabled ?? DefaultAdsEnabled; set => _adsEnabled = value; }

    private static readonly Func<bool> DefaultAdsEnabled = static () => false;

    [ThreadStatic]
    private static Func<bool>? _adsEnabled;

    /// <summary>Asks the advertising manager for a rewarded video with a reward case (0: the level's money doubled).</summary>
    public static Action<int>? ShowRewardAd { get => _showRewardAd; set => _showRewardAd = value; }

    [ThreadStatic]
    private static Action<int>? _showRewardAd;

    /// <summary>Sends a level time to its leaderboard (level id, minus the whole seconds); null without an account.</summary>
    public static Action<string, int>? SendTimeToLeaderboard { get => _sendTimeToLeaderboard; set => _sendTimeToLeaderboard = value; }

    [ThreadStatic]
    private static Action<string, int>? _sendTimeToLeaderboard;

    /// <summary>True while a multiplayer lobby or match is active.</summary>
    public static Func<bool> IsMultiplayer { get => _isMultiplayer ?? DefaultIsMultiplayer; set => _isMultiplayer = value; }

    private static readonly Func<bool> DefaultIsMultiplayer = static () => false;

    [ThreadStatic]
    private static Func<bool>? _isMultiplayer;

    /// <summary>Game mode numbers of a match.</summary>
    public const int FreeMode = 0;
    public const int CompetitionMode = 1;
    public const int LavaKingMode = 2;

    /// <summary>The current room's game mode.</summary>
    public static Func<int> MatchMode { get => _matchMode ?? DefaultMatchMode; set => _matchMode = value; }

    private static readonly Func<int> DefaultMatchMode = static () => FreeMode;

    [ThreadStatic]
    private static Func<int>? _matchMode;

    /// <summary>Seconds left of the room's start countdown.</summary>
    public static Func<double> MatchCountdownSeconds { get => _matchCountdownSeconds ?? DefaultMatchCountdownSeconds; set => _matchCountdownSeconds = value; }

    private static readonly Func<double> DefaultMatchCountdownSeconds = static () => 0.0;

    [ThreadStatic]
    private static Func<double>? _matchCountdownSeconds;

    /// <summary>The local networked player's rig, in a match.</summary>
    public static Func<ILevelRig?> LocalNetworkRig { get => _localNetworkRig ?? DefaultLocalNetworkRig; set => _localNetworkRig = value; }

    private static readonly Func<ILevelRig?> DefaultLocalNetworkRig = static () => null;

    [ThreadStatic]
    private static Func<ILevelRig?>? _localNetworkRig;

    /// <summary>Sends the local player's grave position to the room (every client then places it).</summary>
    public static Action<PlayerCheckpoint>? SendGravePosition { get => _sendGravePosition; set => _sendGravePosition = value; }

    [ThreadStatic]
    private static Action<PlayerCheckpoint>? _sendGravePosition;

    /// <summary>Where Lava King survivors go; null outside a Lava King round.</summary>
    public static Func<System.Numerics.Vector3?> WinPosition { get => _winPosition ?? DefaultWinPosition; set => _winPosition = value; }

    private static readonly Func<System.Numerics.Vector3?> DefaultWinPosition = static () => null;

    [ThreadStatic]
    private static Func<System.Numerics.Vector3?>? _winPosition;

    /// <summary>A match's finish volume was reached by the local player.</summary>
    public static Action? PlayerFinishLevel { get => _playerFinishLevel; set => _playerFinishLevel = value; }

    [ThreadStatic]
    private static Action? _playerFinishLevel;

    /// <summary>The level scene runs the older network mode: the network spawner takes over (the level manager's object).</summary>
    public static Action<Engine.Core.SceneObject>? NetworkModeStarted { get => _networkModeStarted; set => _networkModeStarted = value; }

    [ThreadStatic]
    private static Action<Engine.Core.SceneObject>? _networkModeStarted;

    /// <summary>True for a collider of the player rig: the collider's object or one of its parents is tagged "Player".</summary>
    public static bool IsPlayer(Collider? other)
    {
        Transform? t = other?.Transform;
        while (t is not null)
        {
            if (t.SceneObject.CompareTag(PlayerTag))
            {
                return true;
            }

            t = t.Parent;
        }

        return false;
    }

    /// <summary>The player rig's root object a collider belongs to, or null.</summary>
    public static SceneObject? PlayerOf(Collider? other)
    {
        Transform? t = other?.Transform;
        while (t is not null)
        {
            if (t.SceneObject.CompareTag(PlayerTag))
            {
                return t.SceneObject;
            }

            t = t.Parent;
        }

        return null;
    }
}
