/*
 * Builds the in-level menu in code on its own canvas under the level's HUD object, then keeps it
 * matched to the level's state. Attach creates the pause page, end-of-level actions and loading
 * overlay hidden, wires their buttons to the LevelMenu's methods and hands the objects to the
 * LevelMenu and to a LevelMenuOverlay. From then on the overlay polls the LevelMenu in each
 * update: it shows or hides the buttons, copies mission lines while the pause page is open and
 * moves the UI focus when the front page changes.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;

namespace Rooftrek.Menu;

/// <summary>
/// The in-level menu's screen on a level HUD: a pause button, the pause page (mission lines, resume,
/// checkpoint, restart, best-time retry, next level, main menu), the end-of-level actions and the loading
/// overlay. Keyboard, mouse and gamepad all work: Escape pauses and resumes, arrows and Enter pick.
/// </summary>
public static partial class LevelMenuScreen
{
    /// <summary>Puts the in-level menu on a level's HUD object (the one carrying <see cref="UIController"/>); once.</summary>
    public static LevelMenu Attach(SceneObject hud)
    {
        // A second call on the same HUD returns the menu already there and builds nothing, so
        // canvas and buttons are not doubled.
        if (hud.GetComponent<LevelMenu>() is { } existing)
        {
            return existing;
        }

        // Without a UIController the menu still works, but its mission lines stay empty.
        UIController? ui = hud.GetComponent<UIController>();
        LevelMenu menu = hud.AddComponent<LevelMenu>();
        menu.UI = ui?.controlWindow;

        UiCanvas canvas = UiCanvas.Create("LevelMenuCanvas", sortOrder: 10);
        canvas.SceneObject.Transform.SetParent(hud.Transform, false);
        // The overlay sits on the canvas's object, not on one of the pages that get switched off.
        var overlay = canvas.SceneObject.AddComponent(new LevelMenuOverlay { menu = menu, ui = ui });

        UiButton pause = canvas.Button("PauseButton", "II", menu.ToggleMenu, 72f, 72f).Anchor(UiAnchor.TopRight).At(-110f, 24f);
        pause.AccessibleName = MenuText.T("pauseLbl");
        overlay.pauseButton = pause.SceneObject;

        UiPanel page = canvas.Dialog("PausePage", 620f, 640f);
        page.Label("Title", MenuText.T("pauseLbl"), 40f, 560f, 60f).Anchor(UiAnchor.Top).At(0f, 16f).Bold = true;
        // Seven lines of 29 with six gaps of 2 take 215 of the 220 height; another mission line
        // would not fit.
        UiStack lines = page.Stack("Missions", 560f, 220f, spacing: 2f).Anchor(UiAnchor.Top).At(0f, 80f);
        for (int i = 0; i < overlay.missionLines.Length; i++)
        {
            UiLabel line = lines.Label($"Mission {i + 1}", string.Empty, 20f, 560f, 29f);
            line.Align = UiTextAlign.Left;
            overlay.missionLines[i] = line;
        }

        // Six buttons of 46 with five gaps of 8 take 316 of 320. This stack starts 304 below the
        // page's top, just under the missions, which end at 300.
        UiStack buttons = page.Stack("Buttons", 560f, 320f, spacing: 8f).Anchor(UiAnchor.Bottom).At(0f, -16f);
        buttons.Button("Resume", MenuText.T("resumeBtn"), menu.ToggleMenu, 560f, 46f);
        buttons.Button("Checkpoint", MenuText.T("respawnLbl"), menu.OnClickRestart, 560f, 46f);
        buttons.Button("Restart", MenuText.T("restartBtn"), menu.RestartLevel, 560f, 46f);
        buttons.Button("BestTime", MenuText.T("bestTimeRetryBtn"), menu.BestTimeLevel, 560f, 46f);
        // Slot 0 is the pause page's button and slot 1 the end actions' one; the overlay shows or
        // hides both together.
        overlay.nextButtons[0] = buttons.Button("Next", MenuText.T("nextLevelBtn"), menu.NextLevel, 560f, 46f).SceneObject;
        buttons.Button("MainMenu", MenuText.T("mainMenuBtn"), menu.BackToMenu, 560f, 46f);
        page.SceneObject.SetActive(false);
        menu.Menu = page.SceneObject;
        LevelOptionsPage.Attach(canvas, page, menu);
        AttachWardrobe(canvas, page, menu);
        Practice.PracticeMenu.AttachToPause(canvas, page, menu);

        // Sized to its buttons, so it stays centred when "Next" is hidden.
        UiStack end = canvas.Stack("EndActions", 1000f, 72f, vertical: false, spacing: 16f).Anchor(UiAnchor.Bottom).At(0f, -28f);
        end.FitContent = true;
        end.Button("Restart", MenuText.T("restartBtn"), menu.RestartLevel, 300f, 64f);
        overlay.nextButtons[1] = end.Button("Next", MenuText.T("nextLevelBtn"), menu.NextLevel, 300f, 64f).SceneObject;
        end.Button("MainMenu", MenuText.T("mainMenuBtn"), menu.BackToMenu, 300f, 64f);
        end.SceneObject.SetActive(false);
        overlay.endActions = end.SceneObject;

        UiPanel loading = canvas.Dialog("LoadScreen", 0f, 0f).Stretch();
        loading.WithBackground(UiColor.FromBytes(24, 28, 40), 0f);
        loading.Label("Loading", MenuText.T("loadingLbl"), 44f, 800f, 80f).Anchor(UiAnchor.Center);
        loading.SceneObject.SetActive(false);
        menu.LoadScreen = loading.SceneObject;
        return menu;
    }
}

/// <summary>Keeps the in-level menu's screen in step with the level: buttons by state, mission lines while open.</summary>
public sealed class LevelMenuOverlay : Component
{
    public LevelMenu? menu;
    public UIController? ui;
    public SceneObject? pauseButton;
    public SceneObject? endActions;
    public readonly SceneObject?[] nextButtons = new SceneObject?[2];
    public readonly UiLabel?[] missionLines = new UiLabel?[7];

    /// <summary>
    /// Text version last copied per mission line, with -1 for none yet; it needs as many entries as
    /// missionLines.
    /// </summary>
    private readonly int[] _shownVersions = [-1, -1, -1, -1, -1, -1, -1];
    private bool _hasNext;
    private bool _nextChecked;
    private UiElement? _focusRoot;
    /// <summary>
    /// Starts as true, so a level that begins in an unfocused window pauses on its first update.
    /// </summary>
    private bool _windowFocused = true;

    protected override void OnUpdate()
    {
        if (menu is null)
        {
            return;
        }

        // Retried until the world has its scenes, then looked up a single time and remembered.
        if (!_nextChecked && World.Scenes is { } scenes)
        {
            _nextChecked = true;
            _hasNext = LevelMenu.NextLevelScene(scenes) is not null;
        }

        bool over = menu.LevelOver;
        bool open = menu.IsOpen;
        PauseWhenTheWindowGoesToTheBackground(over, open);
        // Read again because the call above may just have opened the pause page.
        open = menu.IsOpen;
        SetActive(pauseButton, !over && !open && !menu.isMp);
        SetActive(endActions, over && !open);
        foreach (SceneObject? next in nextButtons)
        {
            SetActive(next, _hasNext);
        }

        if (open)
        {
            MirrorMissionLines();
        }

        // An open pause page wins over the end actions. Focus moves only when the root changes;
        // doing it each frame would undo the player's arrow-key selection.
        UiElement? root = open ? menu.Menu?.GetComponent<UiElement>() : over ? endActions?.GetComponent<UiElement>() : null;
        if (root != _focusRoot)
        {
            _focusRoot = root;
            if (root is not null)
            {
                World.Ui.FocusFirstIn(root);
            }
        }
    }

    /// <summary>A run whose window lost the focus stops its clock: the pause page opens, as Escape would.</summary>
    private void PauseWhenTheWindowGoesToTheBackground(bool over, bool open)
    {
        // With no running host the window counts as focused.
        bool focused = GameHost.Current?.Input.WindowFocused ?? true;
        if (focused == _windowFocused)
        {
            return;
        }

        // Stored even when no pause follows, so only a change of focus acts; regaining it does not
        // resume the run.
        _windowFocused = focused;
        // ToggleMenu flips the page, so calling it while open would resume the run instead.
        if (!focused && !over && !open && !menu!.isMp)
        {
            menu.ToggleMenu();
        }
    }

    private void MirrorMissionLines()
    {
        if (ui is null)
        {
            return;
        }

        for (int i = 0; i < missionLines.Length && i < ui.missionOption.Length; i++)
        {
            // Text and colour are rewritten only when the source's version differs from the one
            // last shown.
            if (ui.missionOption[i]?.missionText is { } source && missionLines[i] is { } label && source.Version != _shownVersions[i])
            {
                _shownVersions[i] = source.Version;
                label.Text = source.text;
                label.Color = ui.missionOption[i]!.IsDone ? UiColor.FromBytes(255, 210, 40) : UiColor.White;
            }
        }
    }

    private static void SetActive(SceneObject? obj, bool on)
    {
        // Called every update, so it acts only on a real change of state.
        if (obj is not null && obj.ActiveSelf != on)
        {
            obj.SetActive(on);
        }
    }
}
