/*
 * Points the static hooks of the level and the menu at the match. Each lambda looks up the current
 * match or player only when called, so installing needs no running match and a later one is picked
 * up by itself.
 */
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Multiplayer;

namespace Rooftrek.Match;

/// <summary>Connects the level and the in-level menu to the match: the multiplayer flag, the countdown, the local character, finishes, deaths and leaving.</summary>
public static class MatchHooks
{
    /// <summary>
    /// Plain assignment replaces what a hook held, so a repeated call stacks no handlers.
    /// </summary>
    public static void Install()
    {
        LevelHooks.IsMultiplayer = static () => IsMultiplayer.isMP;
        LevelHooks.MatchMode = static () => (int)IsMultiplayer.gm;
        // Without a match or timer this gives 0, the same value an expired countdown leaves.
        LevelHooks.MatchCountdownSeconds = static () => NetworkGM.Instance?.Timer?.countdown ?? 0f;
        LevelHooks.LocalNetworkRig = static () => NetworkPlayer.Instance?.GetComponent<ILevelRig>();
        LevelHooks.PlayerFinishLevel = static () => NetworkGM.Instance?.PlayerFinishLevel();
        LevelHooks.SendGravePosition = static checkpoint =>
        {
            if (NetworkGM.Instance is { } match)
            {
                match.LocalDeath(checkpoint);
            }
            else
            {
                checkpoint.MpGravePosition();
            }
        };
        MenuHooks.LeaveRoom = static () =>
        {
            if (NetworkGM.Instance is { } match)
            {
                match.PressLeftRoom();
            }
            else
            {
                // Cleared before the load, so the multiplayer hook above, which reads this flag
                // live, already answers false when the menu scene is requested.
                IsMultiplayer.isMP = false;
                MenuHooks.Load(LevelMenu.MenuScene);
            }
        };
    }
}
