using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;
using Rooftrek.Framework.Input.Touch;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Options;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Options;

/// <summary>What a level takes from the options: lava renderings, the in-level page, the touch controls and the view.</summary>
public sealed class LevelOptionsTests : IDisposable
{
    private const string Level = "TestLevel";

    private readonly OptionsHost _game = new();

    public void Dispose() => _game.Dispose();

    private void LoadLevel()
    {
        _game.World.Scenes.LoadSceneNow(Level);
        _game.Host.RunFrames(2);
    }

    private SceneObject Player => _game.World.FindWithTag(LevelHooks.PlayerTag)!;

    private static int Shown(LavaSettings lava)
    {
        int shown = 0;
        foreach (List<SceneObject> group in (List<SceneObject>[])[lava.lavaNormal, lava.lavaLow, lava.lavaIos])
        {
            shown += group.Count(o => o.ActiveSelf) > 0 ? 1 : 0;
        }

        return shown;
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 0)]
    public void A_level_shows_the_stored_lava_rendering_and_only_that_one(int? stored, int shown)
    {
        if (stored is { } value)
        {
            _game.Prefs.SetInt(PrefKeys.LavaSetting, value);
        }

        LoadLevel();
        LavaSettings lava = LavaSettings.Instance!;
        Assert.NotEmpty(lava.lavaNormal);
        Assert.Equal(shown, lava.Shown);
        Assert.Equal(1, Shown(lava));
    }

    [Fact]
    public void Switching_lava_from_the_cheapest_rendering_hides_it_and_stores_the_choice()
    {
        _game.Prefs.SetInt(PrefKeys.LavaSetting, 2);
        LoadLevel();
        LavaSettings lava = LavaSettings.Instance!;
        lava.ChangeLava();
        Assert.Equal(1, lava.Shown);
        Assert.Equal(1, Shown(lava));
        Assert.Equal(1, _game.Prefs.GetInt(PrefKeys.LavaSetting));
        lava.ChangeLava();
        Assert.Equal(0, lava.Shown);
        Assert.Equal(0, _game.Prefs.GetInt(PrefKeys.LavaSetting));
    }

    [Theory]
    [InlineData("Ver1Btn", TouchControllerType.StaticJoystick, "Static", "Type 1", 0)]
    [InlineData("Ver2Btn", TouchControllerType.DynamicJoystick, "Dynamic", "Type 2", 1)]
    [InlineData("Ver3Btn", TouchControllerType.StaticJoystick, "LookPad", "Type 3", 2)]
    [InlineData("GamepadBtn", TouchControllerType.Gamepad, "Gamepad", "Gamepad", 3)]
    public void The_in_level_layouts_set_the_stick_the_stored_value_the_label_and_one_picture(string id, TouchControllerType type, string stored, string label, int picture)
    {
        LoadLevel();
        ControllerChange page = OpenLevelOptions();
        page.ChangeController(id);
        Assert.Equal(type, page.TouchContoller!.ControllerType);
        Assert.Equal(stored, _game.Prefs.GetString(PrefKeys.Controller));
        Assert.Equal(label, page.Valuelabel!.Text);
        for (int i = 0; i < page.mobileIcon.Length; i++)
        {
            Assert.Equal(i == picture, page.mobileIcon[i]!.ActiveSelf);
        }

        // An id the page does not know changes nothing but the pictures.
        page.ChangeController("Ver9Btn");
        Assert.Equal(stored, _game.Prefs.GetString(PrefKeys.Controller));
    }

    [Fact]
    public void A_gamepad_round_trip_keeps_one_gamepad_object_and_leaves_working_touch_controls()
    {
        _game.Prefs.SetInt(OptionKeys.TouchControls, 1);
        LoadLevel();
        cf_LookSpeed look = Player.GetComponent<cf_LookSpeed>()!;
        ControllerChange page = OpenLevelOptions();
        page.ChangeController("GamepadBtn");
        page.ChangeController("GamepadBtn");
        _game.Host.RunFrames(1);
        Assert.Equal(1, Children("GamepadInput"));
        Assert.False(look.overlay!.ActiveSelf);
        Assert.False(look.TouchController!.Enabled);

        page.gamepadToggle!.SetIsOnWithoutNotify(false);
        page.TurnGamepad();
        _game.Host.RunFrames(1);
        Assert.Null(look.Gamepad);
        Assert.Equal(0, Children("GamepadInput"));
        Assert.True(look.TouchController.Enabled);
        Assert.NotEqual(TouchControllerType.Gamepad, look.TouchController.ControllerType);
        Assert.True(look.overlay.ActiveSelf);
        Assert.True(look.LookPad!.ActiveSelf);
        Assert.True(look.jumpButton!.ActiveSelf);
        Assert.True(look.look!.Enabled);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_touch_overlay_shows_only_when_touch_controls_are_switched_on(int stored, bool shown)
    {
        _game.Prefs.SetInt(OptionKeys.TouchControls, stored);
        LoadLevel();
        cf_LookSpeed look = Player.GetComponent<cf_LookSpeed>()!;
        Assert.Equal(shown, look.overlay!.ActiveInHierarchy);
        Assert.Equal(shown, look.TouchController!.Enabled);
        Assert.Equal(shown, look.look!.Enabled);

        // Past the countdown, and after a pause, the pointer is a finger only with touch controls on.
        _game.Host.RunFrames(270);
        LevelMenu menu = _game.World.FindObjectOfType<LevelMenu>()!;
        menu.ToggleMenu();
        _game.Host.RunFrames(2);
        menu.ToggleMenu();
        _game.Host.RunFrames(2);
        Assert.Equal(!shown, _game.World.Input.CursorLocked);
    }

    [Theory]
    [InlineData("double", false, true)]
    [InlineData("button", true, false)]
    [InlineData("sideways", true, false)]
    public void The_jump_setting_picks_the_button_or_the_double_tap(string stored, bool button, bool doubleTap)
    {
        _game.Prefs.SetInt(OptionKeys.TouchControls, 1);
        _game.Prefs.SetString(PrefKeys.Jump, stored);
        LoadLevel();
        cf_LookSpeed look = Player.GetComponent<cf_LookSpeed>()!;
        Assert.Equal(button, look.jumpButton!.ActiveSelf);
        Assert.Equal(doubleTap, look.look!.doubleJump);
        Assert.Equal(doubleTap, look.s_look!.doubleJump);
    }

    [Theory]
    [InlineData(0.3, true)]
    [InlineData(0.45, true)]
    [InlineData(0.6, false)]
    public void A_second_tap_on_the_look_pad_within_half_a_second_jumps(double gap, bool jumps)
    {
        _game.Prefs.SetInt(OptionKeys.TouchControls, 1);
        _game.Prefs.SetString(PrefKeys.Jump, "double");
        LoadLevel();
        _game.Host.RunFrames(270); // the countdown
        var pad = Player.GetComponent<cf_LookSpeed>()!.look!;
        var handler = Player.GetComponentInChildren<Framework.Events.FirstPersonEventHandler>(includeInactive: true)!;
        Vector2 onPad = new(Screen.Width * 0.8f, Screen.Height * 0.3f);
        Tap(onPad);
        Assert.Equal(1, pad.TapCount);
        _game.Host.RunFrames((int)Math.Round(gap * 60) - 2);
        double before = handler.Jump.StartTime;
        Tap(onPad);
        Assert.Equal(jumps, handler.Jump.StartTime > before);
    }

    [Fact]
    public void The_view_follows_field_of_view_invert_and_comfort_switches_at_once()
    {
        _game.Prefs.SetFloat(OptionKeys.FieldOfView, 110f);
        LoadLevel();
        Camera view = Player.GetComponentInChildren<Camera>(includeInactive: true)!;
        var head = Player.GetComponentInChildren<Framework.Camera.FirstPersonCamera>(includeInactive: true)!;
        var input = Player.GetComponentInChildren<Framework.Input.FirstPersonInput>(includeInactive: true)!;
        Assert.Equal(110f, view.FieldOfView);
        Assert.NotEqual(Vector2.Zero, head.BobAmplitude);

        GameOptions.SetFloat(OptionKeys.FieldOfView, 150f);
        GameOptions.SetFlag(OptionKeys.InvertLookY, true);
        GameOptions.SetFlag(OptionKeys.HeadBob, false);
        GameOptions.SetFlag(OptionKeys.LandingShake, false);
        GameOptions.SetFlag(OptionKeys.CameraRoll, false);
        _game.Host.RunFrames(1);
        Assert.Equal(120f, view.FieldOfView);
        Assert.True(input.MouseLookInvert);
        Assert.Equal(Vector2.Zero, head.BobAmplitude);
        Assert.Equal(0f, head.PositionLandingDip);
        Assert.False(Rooftrek.Parkour.ParkourCameraLink.RollOnWallRuns);
    }

    [Fact]
    public void Dragging_the_editors_jump_button_stores_its_place_and_moves_the_real_one_and_reset_puts_it_back()
    {
        _game.Prefs.SetInt(OptionKeys.TouchControls, 1);
        LoadLevel();
        OpenLevelOptions();
        OptionsPageView view = _game.World.FindObjectOfType<LevelMenu>()!.Options!.GetComponent<OptionsPageView>()!;
        view.openJumpEditor!();
        _game.Host.RunFrames(1);
        ManagerButtonsPos manager = _game.World.FindObjectOfType<ManagerButtonsPos>()!;
        Engine.Ui.UiElement copy = manager.editorJump!;
        Vector2 start = copy.ScreenRect.Center;
        float scale = copy.Canvas!.ScaleFactor;

        Drag(start, start + new Vector2(-200f * scale, -100f * scale));
        Vector2 moved = LevelOptions.DefaultJumpPosition + new Vector2(-200f, -100f);
        Assert.Equal(moved.X, _game.Prefs.GetFloat(PrefKeys.JumpX), 1);
        Assert.Equal(moved.Y, _game.Prefs.GetFloat(PrefKeys.JumpY), 1);
        Assert.Equal(moved.X, manager.jumpBtn!.AnchoredPosition.X, 1);

        // Dragged far off the screen it stays where it can still be pressed.
        Drag(copy.ScreenRect.Center, new Vector2(Screen.Width + 500f, Screen.Height + 500f));
        Assert.Equal(-75f, _game.Prefs.GetFloat(PrefKeys.JumpX), 1);
        Assert.Equal(-75f, _game.Prefs.GetFloat(PrefKeys.JumpY), 1);

        _game.World.FindObjectOfType<ResetButtons>()!.onPress();
        Assert.Equal(LevelOptions.DefaultJumpPosition, manager.jumpBtn.AnchoredPosition);
        Assert.Equal(LevelOptions.DefaultJumpPosition.Y, _game.Prefs.GetFloat(PrefKeys.JumpY), 1);

        // Escape leaves the editor for the options page, not further.
        _game.Host.InputScript = input => input.PressButton(Engine.Ui.UiInputNames.Cancel);
        _game.Host.RunFrames(1);
        _game.Host.InputScript = null;
        _game.Host.RunFrames(1);
        Assert.False(copy.SceneObject.ActiveInHierarchy);
        Assert.True(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_in_level_sensitivity_slider_turns_the_touch_look_pads_at_once_and_is_stored()
    {
        _game.Prefs.SetInt(OptionKeys.TouchControls, 1);
        LoadLevel();
        OpenLevelOptions();
        var found = new List<Engine.Ui.UiElement>();
        Engine.Ui.UiQuery.FindControls(_game.World.Ui, "Sensitivity", found);
        var slider = Assert.IsType<Engine.Ui.UiSlider>(Assert.Single(found));
        slider.Value = 1.5f;
        cf_LookSpeed look = Player.GetComponent<cf_LookSpeed>()!;
        Assert.Equal(new Vector2(1.5f, 1.5f), look.look!.RotationSensitivity);
        Assert.Equal(1.5f, _game.Prefs.GetFloat(PrefKeys.Sensitivity));
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        _game.Host.InputScript = input =>
        {
            input.PointerPosition = from;
            input.PressPointer();
        };
        _game.Host.RunFrames(1);
        _game.Host.InputScript = input =>
        {
            input.PointerPosition = to;
            input.PressPointer();
        };
        _game.Host.RunFrames(2);
        _game.Host.InputScript = input => input.PointerPosition = to;
        _game.Host.RunFrames(1);
        _game.Host.InputScript = null;
    }

    private int Children(string name)
    {
        int count = 0;
        for (int i = 0; i < Player.Transform.ChildCount; i++)
        {
            count += Player.Transform.GetChild(i).SceneObject.Name == name ? 1 : 0;
        }

        return count;
    }

    private ControllerChange OpenLevelOptions()
    {
        LevelMenu menu = _game.World.FindObjectOfType<LevelMenu>()!;
        menu.ToggleMenu();
        menu.OpenSettings();
        _game.Host.RunFrames(1);
        return menu.Options!.GetComponent<ControllerChange>()!;
    }

    private void Tap(Vector2 at)
    {
        _game.Host.InputScript = input =>
        {
            input.PointerPosition = at;
            input.PressPointer();
        };
        _game.Host.RunFrames(1);
        _game.Host.InputScript = input => input.PointerPosition = at;
        _game.Host.RunFrames(1);
        _game.Host.InputScript = null;
    }
}
