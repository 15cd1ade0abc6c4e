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
    public static Func<bool> AdsEnabled { get; set; } = static () => false;

    /// <summary>Asks the advertising manager for a rewarded video with a reward case (0: the level's money doubled).</summary>
    public static Action<int>? ShowRewardAd { get; set; }

    /// <summary>Sends a level time to its leaderboard (level id, minus the whole seconds); null without an account.</summary>
    public static Action<string, int>? SendTimeToLeaderboard { get; set; }

    /// <summary>True while a multiplayer lobby or match is active.</summary>
    public static Func<bool> IsMultiplayer { get; set; } = static () => false;

    /// <summary>Game mode numbers of a match.</summary>
    public const int FreeMode = 0;
    public const int CompetitionMode = 1;
    public const int LavaKingMode = 2;

    /// <summary>The current room's game mode.</summary>
    public static Func<int> MatchMode { get; set; } = static () => FreeMode;

    /// <summary>Seconds left of the room's start countdown.</summary>
    public static Func<double> MatchCountdownSeconds { get; set; } = static () => 0.0;

    /// <summary>The local networked player's rig, in a match.</summary>
    public static Func<ILevelRig?> LocalNetworkRig { get; set; } = static () => null;

    /// <summary>Sends the local player's grave position to the room (every client then places it).</summary>
    public static Action<PlayerCheckpoint>? SendGravePosition { get; set; }

    /// <summary>Where Lava King survivors go; null outside a Lava King round.</summary>
    public static Func<System.Numerics.Vector3?> WinPosition { get; set; } = static () => null;

    /// <summary>A match's finish volume was reached by the local player.</summary>
    public static Action? PlayerFinishLevel { get; set; }

    /// <summary>The level scene runs the older network mode: the network spawner takes over (the level manager's object).</summary>
    public static Action<Engine.Core.SceneObject>? NetworkModeStarted { get; set; }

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
