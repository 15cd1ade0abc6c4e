using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Ui;
using Rooftrek.Options;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Options;

/// <summary>The main menu's options: presets, the lava key, the stored values and what holds from the start.</summary>
public sealed class OptionsMenuTests : IDisposable
{
    private readonly OptionsHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(GraphPreset.Low, true, GraphPreset.Middle)]
    [InlineData(GraphPreset.Fantastic, true, GraphPreset.Low)]
    [InlineData(GraphPreset.Low, false, GraphPreset.Fantastic)]
    [InlineData(GraphPreset.Good, false, GraphPreset.Middle)]
    public void Presets_step_and_wrap_at_both_ends(GraphPreset from, bool forward, GraphPreset to) =>
        Assert.Equal(to, GraphPresets.Step(from, forward));

    [Theory]
    [InlineData(256, 0, 1, 30)]
    [InlineData(512, 1, 2, 60)]
    [InlineData(513, 2, 0, 60)]
    public void A_first_start_picks_the_preset_from_graphics_memory_and_stores_it_with_its_lava(int megabytes, int graph, int lava, int fps)
    {
        DeviceInfo.GraphicsMemoryMegabytes = megabytes;
        _game.Start(new OptionsMenu());
        Assert.Equal(graph, _game.Prefs.GetInt(PrefKeys.Graph, -1));
        Assert.Equal(lava, _game.Prefs.GetInt(PrefKeys.LavaSetting, -1));
        Assert.Equal(fps, QualitySettings.TargetFrameRate);
        Assert.Equal(graph, QualitySettings.Level);
    }

    [Fact]
    public void A_stored_preset_leaves_the_players_own_lava_choice_at_the_next_menu_start()
    {
        _game.Prefs.SetInt(PrefKeys.Graph, (int)GraphPreset.Good);
        _game.Prefs.SetInt(PrefKeys.LavaSetting, 1);
        OptionsMenu menu = _game.Start(new OptionsMenu { simpleLavaToggle = Toggle() });
        Assert.Equal(1, _game.Prefs.GetInt(PrefKeys.LavaSetting));
        Assert.True(menu.simpleLavaToggle!.IsOn);

        // Changing the preset is the player's choice of lava too.
        menu.OnClickMoveGraphics(forward: true);
        Assert.Equal(GraphPreset.Fantastic, menu.currentPreset);
        Assert.Equal(0, _game.Prefs.GetInt(PrefKeys.LavaSetting));
        Assert.False(menu.simpleLavaToggle.IsOn);
        menu.OnClickMoveGraphics(forward: true);
        Assert.Equal(1, _game.Prefs.GetInt(PrefKeys.LavaSetting));
        menu.OnClickMoveGraphics(forward: true);
        Assert.Equal(2, _game.Prefs.GetInt(PrefKeys.LavaSetting));
        Assert.True(menu.simpleLavaToggle.IsOn, "the middle preset leaves the switch as it was");
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    public void The_lava_switch_stores_its_state_and_before_any_lava_key_turns_simple_lava_on(bool stored, bool toggleOn, int expected)
    {
        _game.Prefs.SetInt(PrefKeys.Graph, 2);
        if (stored)
        {
            _game.Prefs.SetInt(PrefKeys.LavaSetting, 0);
        }

        OptionsMenu menu = _game.Start(new OptionsMenu { simpleLavaToggle = Toggle() });
        menu.simpleLavaToggle!.SetIsOnWithoutNotify(toggleOn);
        menu.ChangeLavaSettings();
        Assert.Equal(expected, _game.Prefs.GetInt(PrefKeys.LavaSetting));
        Assert.Equal(expected == 1, menu.simpleLavaToggle.IsOn);
        Assert.Equal(expected == 1 ? LavaQuality.Simple : LavaQuality.Normal, QualitySettings.LavaQuality);
    }

    [Fact]
    public void The_gamepad_switch_greys_the_touch_lists_and_stores_the_layout()
    {
        _game.Prefs.SetInt(PrefKeys.Graph, 2);
        var caption = UiCanvas.Create("C").Label("Caption", "Movement stick");
        var list = UiCanvas.Create("L").Dropdown("Moving", ["a", "b"]);
        OptionsMenu menu = _game.Start(new OptionsMenu { gamepadToggle = Toggle(), moveList = list, _texts = [caption] });
        menu.gamepadToggle!.IsOn = true;
        menu.ChangeToGamepad();
        Assert.Equal(ControllerValues.Gamepad, _game.Prefs.GetString(PrefKeys.Controller));
        Assert.False(list.Interactable);
        menu.gamepadToggle.IsOn = false;
        menu.ChangeToGamepad();
        Assert.Equal(ControllerValues.Static, _game.Prefs.GetString(PrefKeys.Controller));
        Assert.True(list.Interactable);
        Assert.Equal(UiColor.White, caption.Color);
    }

    [Theory]
    [InlineData(0.35f, "0.35", "0.4")]
    [InlineData(0.25f, "0.25", "0.2")]
    [InlineData(3f, "3.0", "3.0")]
    [InlineData(0.3f, "0.3", "0.3")]
    public void Sensitivity_texts_show_two_decimals_on_opening_and_one_while_moving(float value, string opened, string moved)
    {
        Assert.Equal(opened, OptionsLogic.OpenText(value));
        Assert.Equal(moved, OptionsLogic.MovedText(value));
    }

    [Fact]
    public void Moving_the_sensitivity_slider_stores_the_unrounded_value_and_sets_the_mouse_rate()
    {
        var slider = UiCanvas.Create("S").Slider("Sens", 0f, 3f);
        OptionsLogic logic = _game.Start(new OptionsLogic { sensivity = slider, sensText = UiCanvas.Create("T").Label("T", string.Empty) });
        Assert.Equal("0.3", logic.sensText!.Text);
        slider.SetValueWithoutNotify(0.35f);
        logic.ChangeSensitivity();
        Assert.Equal("0.4", logic.sensText.Text);
        Assert.Equal(0.35f, _game.Prefs.GetFloat(PrefKeys.Sensitivity));
        Assert.Equal(ControlBindings.DefaultMouseSensitivity * 0.35f / 0.3f, ControlBindings.Current.MouseSensitivity, 4);
    }

    [Fact]
    public void The_frame_rate_lock_bound_to_its_own_toggle_flips_once_per_click()
    {
        _game.Prefs.SetInt(PrefKeys.Graph, 2);
        UiToggle toggle = Toggle();
        OptionsLogic logic = _game.Start(new OptionsLogic { fps_lock = toggle });
        int calls = 0;
        toggle.OnValueChanged += _ =>
        {
            calls++;
            logic.LockFPS();
        };
        toggle.IsOn = true;
        Assert.Equal(1, calls);
        Assert.Equal(1, _game.Prefs.GetInt(PrefKeys.FpsLock));
        Assert.Equal(30, QualitySettings.TargetFrameRate);
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        Assert.Equal(2, calls);
        Assert.Equal(0, _game.Prefs.GetInt(PrefKeys.FpsLock));
        Assert.Equal(60, QualitySettings.TargetFrameRate);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Stored_volume_and_frame_rate_lock_hold_from_the_start()
    {
        _game.Prefs.SetFloat(PrefKeys.Volume, 0.4f);
        _game.Prefs.SetInt(PrefKeys.FpsLock, 1);
        _game.Prefs.SetInt(PrefKeys.Graph, 3);
        _game.Prefs.SetInt(Rooftrek.Options.OptionKeys.RenderScale, 75);
        _game.World.Scenes.LoadSceneNow("Loader");
        _game.Host.RunFrames(1);
        Assert.Equal(0.4f, AudioListener.Volume);
        Assert.Equal(30, QualitySettings.TargetFrameRate);
        Assert.Equal(3, QualitySettings.Level);
        Assert.Equal(0.75f, QualitySettings.ResolutionScale);
    }

    [Fact]
    public void Damaged_or_out_of_range_values_are_clamped_or_replaced_and_logged()
    {
        _game.Prefs.SetFloat(PrefKeys.Volume, 7f);
        _game.Prefs.SetFloat(PrefKeys.Sensitivity, -1f);
        _game.Prefs.SetString(PrefKeys.Controller, "Hovercraft");
        _game.Prefs.SetString(Rooftrek.Options.OptionKeys.FieldOfView, "wide");
        _game.Prefs.SetInt(PrefKeys.Graph, 9);
        _game.Prefs.SetInt(PrefKeys.LavaSetting, 5);
        _game.Prefs.SetInt(Rooftrek.Options.OptionKeys.RenderScale, 60);
        var lines = new List<string>();
        Action<Engine.Diagnostics.LogLevel, string> previous = Engine.Diagnostics.Log.SetSink((_, line) => lines.Add(line));
        try
        {
            GameOptions.ApplyAtStart();
            Assert.Equal(1f, GameOptions.Volume);
            Assert.Equal(0f, GameOptions.Sensitivity);
            Assert.Equal(ControllerValues.Static, GameOptions.Controller);
            Assert.Equal(90f, GameOptions.FieldOfView);
            Assert.Null(GameOptions.Preset);
            Assert.Equal(0, GameOptions.LavaSetting);
            Assert.Equal(QualitySettings.Good, QualitySettings.Level);
            Assert.Equal(1f, QualitySettings.ResolutionScale);
            Assert.True(ControlBindings.Current.MouseSensitivity > 0f, "the view can still be turned");
        }
        finally
        {
            Engine.Diagnostics.Log.SetSink(previous);
        }

        foreach (string key in (string[])["volume", "Sensitivity", "Controller", "fov", "graph", "LavaStg", "resScale"])
        {
            Assert.Contains(lines, l => l.Contains(key, StringComparison.Ordinal));
        }
    }

    private static UiToggle Toggle() => UiCanvas.Create("Toggles").Toggle("Toggle", "Toggle");
}
