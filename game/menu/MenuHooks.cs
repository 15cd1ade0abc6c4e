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
    public static Action? OpenMultiplayerTab { get => _openMultiplayerTab; set => _openMultiplayerTab = value; }

    [ThreadStatic]
    private static Action? _openMultiplayerTab;

    /// <summary>The account signs in.</summary>
    public static Action? SignIn { get => _signIn; set => _signIn = value; }

    [ThreadStatic]
    private static Action? _signIn;

    /// <summary>The advertising manager shows its customisation interstitial.</summary>
    public static Action? ShowCustomizationAd { get => _showCustomizationAd; set => _showCustomizationAd = value; }

    [ThreadStatic]
    private static Action? _showCustomizationAd;

    /// <summary>The advertising manager counts a restart or a death restart and flags the next level load.</summary>
    public static Action? CountRestart { get => _countRestart; set => _countRestart = value; }

    [ThreadStatic]
    private static Action? _countRestart;

    public static Action? CountDie { get => _countDie; set => _countDie = value; }

    [ThreadStatic]
    private static Action? _countDie;

    public static Action? NeedAds { get => _needAds; set => _needAds = value; }

    [ThreadStatic]
    private static Action? _needAds;

    /// <summary>The match HUD's own menu toggles (in a network match the pause page is the match's).</summary>
    public static Action? ToggleMatchMenu { get => _toggleMatchMenu; set => _toggleMatchMenu = value; }

    [ThreadStatic]
    private static Action? _toggleMatchMenu;

    /// <summary>A network match leaves its room (and the match returns to the menu itself).</summary>
    public static Action? LeaveRoom { get => _leaveRoom; set => _leaveRoom = value; }

    [ThreadStatic]
    private static Action? _leaveRoom;

    /// <summary>The options page of the in-level menu and of the main menu, once its own screen exists.</summary>
    public static Func<SceneObject, SceneObject?>? BuildOptionsPage { get => _buildOptionsPage; set => _buildOptionsPage = value; }

    [ThreadStatic]
    private static Func<SceneObject, SceneObject?>? _buildOptionsPage;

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
