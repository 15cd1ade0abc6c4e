using Rooftrek.Engine.Core;
using Rooftrek.Engine.Scenes;
using Rooftrek.Level;
using Rooftrek.Platform;

namespace Rooftrek.Menu;

/// <summary>
/// Where the menu meets systems that live elsewhere (multiplayer, account, advertising). Each hook has a safe
/// default; the systems that own them set them at start-up.
/// </summary>
public static class MenuHooks
{
    /// <summary>The multiplayer menu opens its tab (the multiplayer panel is already shown).</summary>
    public static Action? OpenMultiplayerTab { get; set; }

    /// <summary>The account signs in.</summary>
    public static Action? SignIn { get; set; }

    /// <summary>The advertising manager shows its customisation interstitial.</summary>
    public static Action? ShowCustomizationAd { get; set; }

    /// <summary>The advertising manager counts a restart or a death restart and flags the next level load.</summary>
    public static Action? CountRestart { get; set; }

    public static Action? CountDie { get; set; }

    public static Action? NeedAds { get; set; }

    /// <summary>The match HUD's own menu toggles (in a network match the pause page is the match's).</summary>
    public static Action? ToggleMatchMenu { get; set; }

    /// <summary>A network match leaves its room (and the match returns to the menu itself).</summary>
    public static Action? LeaveRoom { get; set; }

    /// <summary>The options page of the in-level menu and of the main menu, once its own screen exists.</summary>
    public static Func<SceneObject, SceneObject?>? BuildOptionsPage { get; set; }

    /// <summary>Whether ads are enabled (shared with the level's reward offer).</summary>
    public static bool AdsEnabled() => LevelHooks.AdsEnabled();

    /// <summary>Loads a scene by name; a name the build list lacks is logged and changes nothing.</summary>
    public static bool Load(string name)
    {
        SceneManager? scenes = RunningGame.World?.Scenes;
        if (scenes is null || !scenes.Exists(name))
        {
            Engine.Diagnostics.Log.Warning($"menu: no scene named '{name}'");
            return false;
        }

        return scenes.LoadScene(name);
    }
}
