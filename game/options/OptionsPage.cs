/*
 * Assembles the options page and wires each control to the code that stores and applies its value.
 * Build creates the page, its view and the two tab panels, then BuildGameTab and BuildControlsTab
 * fill them with rows from OptionsRows. Handlers either call the menu or level logic, or write
 * through GameOptions, apply the value and save. The menu is used when both it and the level are
 * given, and the rows that need one of them are left out when neither is.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Ui;
using Rooftrek.Progress;
using static Rooftrek.Options.OptionsRows;

namespace Rooftrek.Options;

/// <summary>
/// The options page, the same on the main menu and in a level: two tabs, "Game" (graphics, display, sound,
/// look, comfort) and "Controls" (every control rebound by a press, and the touch layout). What differs is
/// the logic behind the touch and lava rows: the main menu's <see cref="OptionsMenu"/> or the level's
/// <see cref="ControllerChange"/>.
/// </summary>
public static class OptionsPage
{
    /// <summary>
    /// The tab panels are 40 narrower, 1100. Two columns of 520 centred at -280 and 280 reach from
    /// -540 to 540, with 40 between them.
    /// </summary>
    public const float Width = 1140f;
    /// <summary>
    /// The tab panels start at 122 and are 470 high, so they end at 592; the back button's top edge
    /// is at 596. A change to the height moves both.
    /// </summary>
    public const float Height = 660f;

    /// <summary>Builds the page (hidden) under <paramref name="parent"/>; <paramref name="close"/> leaves it.</summary>
    public static OptionsPageView Build(UiElement parent, Action close, OptionsMenu? menu, ControllerChange? level)
    {
        UiPanel page = parent.Dialog("OptionsPage", Width, Height);
        page.Label("Title", T("optionsLbl"), 34f, 600f, 50f).Anchor(UiAnchor.Top).At(0f, 12f).Bold = true;
        // Created before the tabs, because their handlers capture the view and the builders store
        // controls in it.
        OptionsPageView view = page.SceneObject.AddComponent(new OptionsPageView());
        if (level is not null)
        {
            // The level's logic becomes a component of the page itself, while the menu's is only
            // handed its controls.
            page.SceneObject.AddComponent(level);
        }

        UiStack tabs = page.Stack("Tabs", 520f, 44f, vertical: false, spacing: 12f).Anchor(UiAnchor.Top).At(0f, 66f);
        view.gameTab = tabs.Button("GameTab", T("optionsGameTab"), () => view.ShowTab(0), 250f, 44f);
        view.controlsTab = tabs.Button("ControlsTab", T("controlsLbl"), () => view.ShowTab(1), 250f, 44f);

        UiPanel game = page.Panel("GamePage", Width - 40f, Height - 190f).Anchor(UiAnchor.Top).At(0f, 122f);
        UiPanel controls = page.Panel("ControlsPage", Width - 40f, Height - 190f).Anchor(UiAnchor.Top).At(0f, 122f);
        view.gamePage = game.SceneObject;
        view.controlsPage = controls.SceneObject;
        // Both tabs must be filled before ShowTab below, which also cancels a rebinding through
        // the list that BuildControlsTab creates.
        BuildGameTab(game, view, menu, level);
        BuildControlsTab(controls, view, menu, level);

        page.Button("Back", T("backBtn"), close, 240f, 50f).Anchor(UiAnchor.Bottom).At(0f, -14f);
        view.ShowTab(0);
        page.SceneObject.SetActive(false);
        return view;
    }

    private static UiStack Column(UiPanel tab, string name, float x, float spacing = 4f)
    {
        UiStack column = tab.Stack(name, RowWidth, Height - 200f, spacing: spacing).Anchor(UiAnchor.Top).At(x, 0f);
        column.ExpandChildren = false;
        return column;
    }

    private static void BuildGameTab(UiPanel tab, OptionsPageView view, OptionsMenu? menu, ControllerChange? level)
    {
        UiStack left = Column(tab, "Left", -280f);
        Heading(left, "graphicsLbl");
        if (menu is not null)
        {
            // The stepper's label starts empty; OptionsMenu writes the preset's name into it when
            // it applies a preset or opens the options.
            menu.graphicsValue = Stepper(left, "Preset", "presetLbl", () => menu.OnClickMoveGraphics(false), () => menu.OnClickMoveGraphics(true));
            // The handler ignores the new state it receives, because ChangeLavaSettings reads the
            // toggle itself and may turn it back on at the first touch.
            menu.simpleLavaToggle = Toggle(left, "SimpleLava", "simpleLavaLbl", GameOptions.LavaSetting == 1, _ => menu.ChangeLavaSettings());
        }
        else if (level is not null)
        {
            level.lavaToggle = Toggle(left, "SimpleLava", "simpleLavaLbl", GameOptions.LavaSetting == 1, _ => level.ChangeLavaSettings());
        }

        // Steps of 5 degrees, held to 60–120 by the view: 90 goes to 95, and 120 stays at 120.
        view.fovValue = Stepper(left, "FieldOfView", "fovLbl", () => view.StepFieldOfView(-5f), () => view.StepFieldOfView(5f));
        // The list index is itself the stored mode, so WindowModes.Terms must keep the order 0
        // windowed, 1 borderless, 2 full screen.
        UiDropdown window = Dropdown(left, "WindowMode", "windowModeLbl", WindowModes.Terms, GameOptions.WindowMode, out _);
        window.OnValueChanged += v =>
        {
            GameOptions.SetInt(OptionKeys.WindowMode, v);
            WindowModes.Apply(v);
            GameOptions.Save();
        };
        // The terms run parallel to OptionKeys.RenderScales and must change with it. A stored
        // scale that is not offered selects entry 0, the preset's.
        UiDropdown scale = Dropdown(left, "RenderScale", "renderScaleLbl", ["scaleAutoOpt", "scale50Opt", "scale75Opt", "scale100Opt"], Math.Max(0, Array.IndexOf(OptionKeys.RenderScales, GameOptions.RenderScale)), out _);
        scale.OnValueChanged += v =>
        {
            GameOptions.SetInt(OptionKeys.RenderScale, OptionKeys.RenderScales[v]);
            // Percent becomes a share: entry 2 stores 75 and applies 0.75. Entry 0 passes 0, which
            // stands for the preset's scale.
            QualitySettings.RenderScale = OptionKeys.RenderScales[v] / 100f;
            GameOptions.Save();
        };
        var capTerms = new string[OptionKeys.FrameCaps.Length];
        for (int i = 0; i < capTerms.Length; i++)
        {
            // Builds the term from the number, so 144 gives "fps144Opt"; a new cap in OptionKeys
            // needs a translation under such a term.
            capTerms[i] = OptionKeys.FrameCaps[i] == 0 ? "fpsUnlimitedOpt" : "fps" + OptionKeys.FrameCaps[i].ToString(System.Globalization.CultureInfo.InvariantCulture) + "Opt";
        }

        // Entry 1 (60) is only the starting selection; OptionsPageView.OnEnable picks the stored
        // cap or the rate in force.
        UiDropdown caps = Dropdown(left, "FrameCap", "fpsCapLbl", capTerms, 1, out _);
        view.capList = caps;
        caps.OnValueChanged += v =>
        {
            GameOptions.SetInt(OptionKeys.FrameCap, OptionKeys.FrameCaps[v]);
            QualitySettings.TargetFrameRate = GameOptions.FrameRate(OptionKeys.FrameCaps[v]);
            GameOptions.Save();
        };
        OptionsLogic logic = tab.SceneObject.AddComponent(new OptionsLogic());
        // LockFPS flips the stored lock and ignores the toggle's new state, so the toggle has to
        // start out equal to the stored value.
        logic.fps_lock = Toggle(left, "FpsLock", "fpsLockLbl", GameOptions.FpsLock, _ => logic.LockFPS());
        Flag(left, "VSync", "vsyncLbl", OptionKeys.VSync, on => QualitySettings.VSync = on);
        RunAids(left);

        // Two headings of 34, eight rows of 44 and nine gaps of 4 take 456 of the column's 460, so
        // another row would not fit.
        UiStack right = Column(tab, "Right", 280f);
        Heading(right, "soundAndLookLbl");
        UiSlider sound = Slider(right, "Volume", "soundLbl", 0f, 1f, GameOptions.Volume, out UiLabel volumeText);
        sound.KeyStep = 0.1f;
        logic.volumeText = volumeText;
        sound.OnValueChanged += _ =>
        {
            // This sets the sound level and the text but stores nothing; storing is left to the
            // branches below.
            logic.ChangeVolume(sound);
            if (level is not null)
            {
                level.SoundsVolume(sound);
            }
            else
            {
                GameOptions.SetFloat(PrefKeys.Volume, sound.Value);
                GameOptions.Save();
            }
        };
        UiSlider sens = Slider(right, "Sensitivity", "sensitivityLbl", 0f, OptionKeys.SensitivityMax, GameOptions.Sensitivity, out UiLabel sensText);
        sens.KeyStep = 0.05f;
        logic.sensivity = sens;
        logic.sensText = sensText;
        // ChangeSensitivity reads the slider through logic.sensivity, stores the value and updates
        // the look rates. In a level, the look component is also given the value directly.
        sens.OnValueChanged += v =>
        {
            logic.ChangeSensitivity();
            level?.lookspeed?.SetSensitivity(v);
        };
        UiSlider pad = Slider(right, "PadSensitivity", "padSensitivityLbl", OptionKeys.GamepadSensitivityMin, OptionKeys.GamepadSensitivityMax, GameOptions.GamepadSensitivity, out UiLabel padText);
        pad.KeyStep = 0.1f;
        // OptionsLogic does not hold this label, so its first text is set here; later ones come
        // from the handler.
        padText.Text = OptionsLogic.MovedText(pad.Value);
        pad.OnValueChanged += v =>
        {
            padText.Text = OptionsLogic.MovedText(v);
            GameOptions.SetFloat(OptionKeys.GamepadSensitivity, v);
            ControlBindings.ApplyLookRates();
            GameOptions.Save();
        };
        // With no apply action the flag is only stored. The fallback here must agree with the
        // default documented in OptionKeys, or the toggle would show the wrong state while the key
        // is absent.
        Flag(right, "InvertY", "invertYLbl", OptionKeys.InvertLookY, null, fallback: false);
        Heading(right, "comfortLbl");
        Flag(right, "HeadBob", "headBobLbl", OptionKeys.HeadBob, null, fallback: true);
        Flag(right, "CameraRoll", "cameraRollLbl", OptionKeys.CameraRoll, null, fallback: true);
        Flag(right, "LandingShake", "landingShakeLbl", OptionKeys.LandingShake, null, fallback: true);
        Flag(right, "ShowFps", "showFpsLbl", OptionKeys.ShowFps, null);
        // The stepper's label is empty until this writes the stored angle.
        view.RefreshFieldOfView();
    }

    // The ghost and the input display share a row: the column has room for one more.
    private static void RunAids(UiStack column)
    {
        UiStack pair = column.Stack("RunAids", RowWidth, RowHeight, vertical: false, spacing: 8f);
        foreach ((string name, string term, string key, bool fallback) in (ReadOnlySpan<(string, string, string, bool)>)[("ShowGhost", "showGhostLbl", OptionKeys.ShowGhost, true), ("ShowInputs", "showInputsLbl", OptionKeys.ShowInputs, false)])
        {
            bool on = GameOptions.ReadInt(key, fallback ? 1 : 0, 0, 1) == 1;
            // Two toggles and the gap of 8 share the row: (520 - 8) / 2 = 256 each.
            UiToggle toggle = pair.Toggle(name, T(term), on, (RowWidth - 8f) / 2f, RowHeight);
            toggle.Label!.FontSize = 20f;
            toggle.OnValueChanged += v =>
            {
                // The key belongs to this pass of the loop, so each toggle's handler stores under
                // its own key.
                GameOptions.SetFlag(key, v);
                GameOptions.Save();
            };
        }
    }

    /// <summary>
    /// A toggle bound to one stored flag. A change is stored first, then applied if there is an
    /// action, then saved; the fallback is shown while the key is absent.
    /// </summary>
    private static void Flag(UiStack column, string name, string term, string key, Action<bool>? apply, bool fallback = false)
    {
        bool on = GameOptions.ReadInt(key, fallback ? 1 : 0, 0, 1) == 1;
        UiToggle toggle = Toggle(column, name, term, on, v =>
        {
            GameOptions.SetFlag(key, v);
            apply?.Invoke(v);
            GameOptions.Save();
        });
        toggle.Label!.FontSize = 20f;
    }

    private static void BuildControlsTab(UiPanel tab, OptionsPageView view, OptionsMenu? menu, ControllerChange? level)
    {
        UiStack left = Column(tab, "Bindings", -280f, spacing: 2f);
        Heading(left, "keyBindingsLbl");
        // Must exist before the reset button below, which binds to this instance's ResetAll while
        // the page is being built.
        view.rebind = tab.SceneObject.AddComponent(new RebindList());
        view.rebind.Build(left);

        UiStack right = Column(tab, "Touch", 280f);
        UiButton reset = right.Button("ResetBindings", T("resetControlsBtn"), view.rebind.ResetAll, RowWidth, RowHeight);
        reset.Label!.FontSize = 20f;
        Heading(right, "touchLbl");
        UiToggle touch = Toggle(right, "TouchControls", "touchControlsLbl", GameOptions.TouchControls, v =>
        {
            GameOptions.SetFlag(OptionKeys.TouchControls, v);
            GameOptions.Save();
            // Runs after the flag is stored, so the level's look component is told once the new
            // value can be read.
            level?.lookspeed?.ChangeControllerType();
        });
        touch.Label!.FontSize = 20f;
        // The handler is empty because the real one depends on menu or level and is attached
        // below.
        UiToggle gamepad = Toggle(right, "Gamepad", "gamepadLbl", GameOptions.Controller == ControllerValues.Gamepad, _ => { });
        gamepad.Label!.FontSize = 20f;
        // The entries of these three lists must stay in the order of the OptionsMenu value arrays,
        // since only the index links the two.
        UiDropdown move = Dropdown(right, "Moving", "movementLbl", ["dynamicOpt", "staticOpt"], Stored(PrefKeys.Moving, OptionsMenu.MovingValues), out UiLabel moveCaption);
        UiDropdown look = Dropdown(right, "Camera", "cameraLbl", ["halfScreenOpt", "joystickOpt"], Stored(PrefKeys.Camera, OptionsMenu.CameraValues), out UiLabel lookCaption);
        UiDropdown jump = Dropdown(right, "Jump", "jumpLbl", ["buttonOpt", "doubleOpt"], Stored(PrefKeys.Jump, OptionsMenu.JumpValues), out UiLabel jumpCaption);
        if (menu is not null)
        {
            // The menu's handlers read these fields, not the event's value, so each control has to
            // be assigned for its change to be stored.
            menu.gamepadToggle = gamepad;
            menu.moveList = move;
            menu.cameraList = look;
            menu.jumpList = jump;
            menu._texts = [moveCaption, lookCaption, jumpCaption];
            gamepad.OnValueChanged += _ => menu.ChangeToGamepad();
            move.OnValueChanged += _ => menu.ChangeMoving();
            look.OnValueChanged += _ => menu.ChangeCamera();
            jump.OnValueChanged += _ => menu.ChangeJump();
        }
        else if (level is not null)
        {
            level.gamepadToggle = gamepad;
            gamepad.OnValueChanged += _ => level.TurnGamepad();
            move.OnValueChanged += _ => level.ChangeMoveSettings(move);
            look.OnValueChanged += _ => level.ChangeCameraSettings(look);
            jump.OnValueChanged += _ => level.ChangeJumpSettings(jump);
            UiStack layouts = right.Stack("Layouts", RowWidth, RowHeight, vertical: false, spacing: 8f);
            // Labels come from ControllerChange.Layouts untranslated. At 124 wide with gaps of 8,
            // four buttons fill the row's 520 exactly.
            foreach ((string id, _, _, string label) in ControllerChange.Layouts)
            {
                layouts.Button(id, label, () => level.ChangeController(id), 124f, RowHeight - 4f).Label!.FontSize = 18f;
            }

            // The editor action is looked up at the press, so it may be set after the page is
            // built; while it is null the button does nothing.
            UiButton place = right.Button("MoveJump", T("moveJumpBtn"), () => view.openJumpEditor?.Invoke(), RowWidth, RowHeight - 4f);
            place.Label!.FontSize = 18f;
            UiPanel current = Row(right, "Layout", "layoutLbl", out _);
            level.Valuelabel = current.Label("Value", string.Empty, 20f, ControlWidth, RowHeight).Anchor(UiAnchor.Right);
            // The array's length decides how many icons are made. They all sit at the same place
            // and start hidden, the first at opacity 0.6 and each further one 0.1 stronger.
            for (int i = 0; i < level.mobileIcon.Length; i++)
            {
                UiImage icon = current.Image("Icon " + (i + 1), UiTheme.Accent.WithAlpha(0.6f + (i * 0.1f)), 28f, 28f, 6f).Anchor(UiAnchor.Right).At(-ControlWidth + 20f, 0f);
                icon.SceneObject.SetActive(false);
                level.mobileIcon[i] = icon.SceneObject;
            }
        }
    }

    /// <summary>
    /// A missing or unknown stored value gives -1 from the search, which becomes 0, the first
    /// entry.
    /// </summary>
    private static int Stored(string key, string[] values) => Math.Max(0, Array.IndexOf(values, ProgressPrefs.GetString(key)));
}
