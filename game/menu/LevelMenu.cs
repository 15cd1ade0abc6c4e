using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Scenes;
using Rooftrek.Engine.Timing;
using Rooftrek.Engine.Ui;
using Rooftrek.Framework.Timing;
using Rooftrek.Level;
using Rooftrek.Progress;

namespace Rooftrek.Menu;

/// <summary>
/// The in-level menu: pause and resume (the button or Escape), restart at the checkpoint, full restart,
/// best-time retry, next level and back to the main menu, the options and customisation pages, and the
/// stored touch-control type. In a network match the same controls go to the match HUD and nothing pauses.
/// </summary>
public sealed class LevelMenu : Component
{
    /// <summary>Touch-control types.</summary>
    public const int DynamicJoystick = 0;
    public const int StaticJoystick = 1;
    public const int TouchPad = 2;
    public const int Gamepad = 3;

    /// <summary>Automatic pitch speed used when the scene set none.</summary>
    public const float DefaultAutoPitch = 2.75f;

    /// <summary>The main menu's scene name.</summary>
    public const string MenuScene = "Menu_updated";

    /// <summary>The touch controller's type (the desktop has no touch controls; the value is kept for them).</summary>
    public int TouchController = StaticJoystick;
    public SceneObject? Menu;
    public SceneObject? UI;
    public SceneObject? Options;
    public SceneObject? LoadScreen;
    public SceneObject? Customise;
    public float TouchLookPadAutoPitch;
    public bool SimpleHUDShowTips = true;
    public float m_AutoPitchSpeed;
    public bool isMp;
    public PlayerCheckpoint? checkpoint;

    /// <summary>Raised when the touch-control type changed (the touch layer re-reads it).</summary>
    public event Action<int>? ControllerTypeChanged;

    /// <summary>True while the pause page is open.</summary>
    public bool IsOpen => Menu?.ActiveSelf ?? false;

    /// <summary>True once the level showed its end (result, run death or bonus end): Escape no longer toggles the menu.</summary>
    public bool LevelOver => UIController.Instance is { } ui
        && ((ui.endGameContainer?.ActiveInHierarchy ?? false) || (ui.runDie?.ActiveInHierarchy ?? false) || (ui.bonusEndScreen?.ActiveInHierarchy ?? false));

    /// <summary>The control type a stored "Controller" value selects, or null to keep the scene's.</summary>
    public static int? StoredControllerType(string? stored) => stored switch
    {
        null or PrefKeys.ControllerStatic => StaticJoystick,
        PrefKeys.ControllerDynamic => DynamicJoystick,
        PrefKeys.ControllerGamepad => Gamepad,
        _ => null,
    };

    public void ToggleMenu()
    {
        UI?.SetActive(!UI.ActiveSelf);
        if (isMp)
        {
            MenuHooks.ToggleMatchMenu?.Invoke();
            return;
        }

        Menu?.SetActive(!Menu.ActiveSelf);
        if (ProgressPrefs.GetString(PrefKeys.Mode) != PrefKeys.ModeNetwork)
        {
            // The clock stands exactly while the page is open.
            GlobalPause.Set(IsOpen);
        }

        UIController.Instance?.CheckMissionResult();
        if (UI is { ActiveSelf: true } && StartGame.Instance is { } countdown)
        {
            countdown.RunStarts();
        }
    }

    /// <summary>Back to the last checkpoint: the respawn starts and the menu closes, resuming play.</summary>
    public void OnClickRestart()
    {
        checkpoint ??= World.FindWithTag(LevelHooks.PlayerTag)?.GetComponent<PlayerCheckpoint>();
        checkpoint?.PlayerDie();
        if (IsOpen)
        {
            ToggleMenu();
        }
    }

    public void RestartLevel()
    {
        ReloadScene();
        MenuHooks.CountRestart?.Invoke();
    }

    public void DieRestart()
    {
        ReloadScene();
        MenuHooks.CountDie?.Invoke();
    }

    public void BestTimeLevel()
    {
        ProgressPrefs.SetString(PrefKeys.Mode, PrefKeys.ModeSingle);
        ProgressPrefs.Flush();
        ReloadScene();
        MenuHooks.CountRestart?.Invoke();
    }

    /// <summary>
    /// Loads the level that follows in the build list. After the last level of the catalogue (nothing follows
    /// it) the player goes back to the main menu rather than into whatever scene comes next.
    /// </summary>
    public void NextLevel()
    {
        if (World.Scenes is not { } scenes)
        {
            return;
        }

        LoadScreen?.SetActive(true);
        string? next = NextLevelScene(scenes);
        if (next is null)
        {
            BackToMenu();
            return;
        }

        scenes.LoadScene(next);
        GlobalPause.Set(false);
        MenuHooks.NeedAds?.Invoke();
    }

    /// <summary>The scene after the current one in the build list when it is a level of the catalogue, else null.</summary>
    public static string? NextLevelScene(SceneManager scenes)
    {
        string? next = scenes.NameAt(scenes.ActiveScene.BuildIndex + 1);
        return LevelsIds.IsScored(scenes.ActiveScene.Name) && LevelsIds.IsScored(next) ? next : null;
    }

    public void BackToMenu()
    {
        LoadScreen?.SetActive(true);
        if (isMp)
        {
            MenuHooks.LeaveRoom?.Invoke();
            return;
        }

        GlobalPause.Set(false);
        MenuHooks.Load(MenuScene);
    }

    public void OpenSettings()
    {
        if (isMp)
        {
            Options?.SetActive(!Options.ActiveSelf);
            MenuHooks.ToggleMatchMenu?.Invoke();
            return;
        }

        if (Options is null)
        {
            return;
        }

        bool optionsOpen = Options.ActiveSelf;
        Menu?.SetActive(optionsOpen);
        Options.SetActive(!optionsOpen);
    }

    public void OpenCustomPanel()
    {
        Options?.SetActive(!Options.ActiveSelf);
        Customise?.SetActive(!Customise.ActiveSelf);
    }

    /// <summary>The controller choice of the options: "Dynamic Joystick", "Static Joystick", anything else a touch pad; stored.</summary>
    public void ChangeControllerType(string selected)
    {
        TouchController = selected switch
        {
            PrefKeys.ControllerDynamic => DynamicJoystick,
            PrefKeys.ControllerStatic => StaticJoystick,
            _ => TouchPad,
        };
        ProgressPrefs.SetString(PrefKeys.Controller, selected ?? string.Empty);
        ProgressPrefs.Flush();
        ControllerTypeChanged?.Invoke(TouchController);
    }

    public void AutoPitchToggle(bool on) =>
        TouchLookPadAutoPitch = on ? (m_AutoPitchSpeed != 0f ? m_AutoPitchSpeed : DefaultAutoPitch) : 0f;

    public void HelpTipsToggle(bool on) => SimpleHUDShowTips = on;

    protected override void OnStart()
    {
        string? stored = ProgressPrefs.Has(PrefKeys.Controller) ? ProgressPrefs.GetString(PrefKeys.Controller) : null;
        if (StoredControllerType(stored) is { } type)
        {
            TouchController = type;
            ControllerTypeChanged?.Invoke(type);
        }

        m_AutoPitchSpeed = TouchLookPadAutoPitch;
        isMp = LevelHooks.IsMultiplayer();
    }

    protected override void OnUpdate()
    {
        if (Input is not { } input || !input.GetButtonDown(UiInputNames.Cancel) || LevelOver || World.Ui.IsTextEditing || Rooftrek.Options.RebindList.HoldsEscape || JumpEditorClose.HoldsEscape(Clock.FrameCount))
        {
            return;
        }

        // Escape backs out of the options page first, then closes (or opens) the pause page.
        if (Options is { ActiveSelf: true } && !isMp)
        {
            OpenSettings();
        }
        else
        {
            ToggleMenu();
        }
    }

    private void ReloadScene()
    {
        if (World.Scenes is not { } scenes)
        {
            return;
        }

        scenes.LoadScene(scenes.ActiveScene.BuildIndex);
        GlobalPause.Set(false);
    }
}

/// <summary>A return-to-menu action of a level scene.</summary>
public sealed class Timer : Component
{
    public UiLabel? timerText;
    public int minutes;
    public float curtime;

    public void Open() => MenuHooks.Load(LevelMenu.MenuScene);
}

/// <summary>Shows a menu after a delay of game time (21 s by default).</summary>
public sealed class ActivateMenu : Component
{
    public SceneObject? Menu;
    public float Timer_ = 21f;
    public bool On = true;

    protected override void OnUpdate()
    {
        if (!On)
        {
            return;
        }

        Timer_ -= Clock.DeltaTime;
        if (Timer_ <= 0f)
        {
            Menu?.SetActive(true);
            On = false;
        }
    }
}
