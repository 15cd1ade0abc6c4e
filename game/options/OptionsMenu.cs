/*
 * Carries stored options into the running game and back again. At start, OnStart settles the
 * graphics preset through ApplyPreset, then OpenOptions fills the controls from the stored keys
 * without raising their events. After that, each change handler reads its control, stores the
 * value, puts any live effect in force and flushes. Controls are assigned from outside and may be
 * missing, so every access tolerates null.
 */
using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Progress;

namespace Rooftrek.Options;

/// <summary>
/// The main menu's options page: the graphics preset, simple lava, volume, sensitivity, the touch layout and
/// the gamepad switch, each stored at once. A stored preset is applied at every menu start but sets the lava
/// only when the player changes the preset, so a player's own lava choice is kept.
/// </summary>
public sealed class OptionsMenu : Component
{
    public UiToggle? simpleLavaToggle;
    public UiToggle? gamepadToggle;
    public UiSlider? soundSlider;
    public UiSlider? sensSlider;
    public UiDropdown? moveList;
    public UiDropdown? cameraList;
    public UiDropdown? jumpList;
    public UiLabel? graphicsValue;
    public GraphPreset currentPreset = GraphPreset.Good;
    /// <summary>
    /// Captions of the three touch lists, greyed together with them by ShowListsEnabled; while the
    /// array is empty only the lists change.
    /// </summary>
    public UiLabel[] _texts = [];

    /// <summary>Values stored per list entry (each list has two).</summary>
    public static readonly string[] MovingValues = ["dynamic", "static"];
    /// <summary>
    /// The position in each array is the dropdown index, so the order must match the entries
    /// OptionsPage builds: index 1 of the camera list is "joystick".
    /// </summary>
    public static readonly string[] CameraValues = ["half", "joystick"];
    public static readonly string[] JumpValues = ["button", "double"];

    protected override void OnStart()
    {
        // The preset is stored by ApplyPreset, so its absence marks a first start; later starts
        // take the first branch and leave the lava setting alone.
        if (GameOptions.Preset is { } stored)
        {
            currentPreset = (GraphPreset)stored;
            ApplyPreset(setLava: false);
        }
        else
        {
            // The first start: the device picks, and the preset's lava is the first lava setting.
            currentPreset = GraphPresets.FromDevice();
            ApplyPreset(setLava: true);
            CheckDevice.Apply();
        }

        OpenOptions();
    }

    public void OnClickMoveGraphics(bool forward)
    {
        currentPreset = GraphPresets.Step(currentPreset, forward);
        ChangeGraphics();
    }

    /// <summary>The player chose <see cref="currentPreset"/>: frame rate, quality, label and its lava.</summary>
    public void ChangeGraphics() => ApplyPreset(setLava: true);

    /// <summary>
    /// With setLava false the stored lava value and its quality stay untouched; everything else
    /// about the preset is applied either way.
    /// </summary>
    private void ApplyPreset(bool setLava)
    {
        // A stored number cast to the enum can lie outside its range, and such a preset returns
        // before anything is applied or stored.
        if (currentPreset is < GraphPreset.Low or > GraphPreset.Fantastic)
        {
            return;
        }

        // The preset's rate goes through GameOptions.FrameRate instead of being set directly, the
        // same path the frame cap and the fps lock take.
        QualitySettings.TargetFrameRate = GameOptions.FrameRate(GraphPresets.FrameRate(currentPreset));
        QualitySettings.SetLevel(GraphPresets.QualityLevel(currentPreset), applyExpensiveChanges: true);
        ProgressPrefs.SetInt(PrefKeys.Graph, (int)currentPreset);
        graphicsValue?.Text = LevelText.Translate(GraphPresets.LabelTerm(currentPreset));
        if (setLava)
        {
            // Low stores 1, Middle stores 2 and the other presets store 0. The toggle has only two
            // states, so 2 is set through SetLava directly.
            switch (currentPreset)
            {
                case GraphPreset.Low:
                    ForceChangeLava(true);
                    break;
                case GraphPreset.Middle:
                    SetLava(2);
                    break;
                default:
                    ForceChangeLava(false);
                    break;
            }
        }

        // The preset was written straight to ProgressPrefs, so GameOptions has to be told here;
        // SetLava does this too, but only when it runs.
        GameOptions.Changed();
        ProgressPrefs.Flush();
    }

    /// <summary>Loads the controls from the stored keys (the page opens).</summary>
    public void OpenOptions()
    {
        sensSlider?.SetValueWithoutNotify(GameOptions.Sensitivity);
        soundSlider?.SetValueWithoutNotify(GameOptions.Volume);
        // Only 1 shows as on, so both 0 and 2 show as off. With no stored setting the toggle keeps
        // its state.
        if (GameOptions.LavaSetting is { } lava && simpleLavaToggle is { } toggle && toggle.IsOn != (lava == 1))
        {
            toggle.SetIsOnWithoutNotify(lava == 1);
        }

        if (GameOptions.Preset is { } preset)
        {
            currentPreset = (GraphPreset)preset;
            graphicsValue?.Text = LevelText.Translate(GraphPresets.LabelTerm(currentPreset));
        }

        bool gamepad = GameOptions.Controller == ControllerValues.Gamepad;
        gamepadToggle?.SetIsOnWithoutNotify(gamepad);
        SelectStored(moveList, PrefKeys.Moving, MovingValues);
        SelectStored(cameraList, PrefKeys.Camera, CameraValues);
        SelectStored(jumpList, PrefKeys.Jump, JumpValues);
        // Gamepad mode disables the touch lists, so their state follows the switch just loaded.
        ShowListsEnabled(!gamepad);
    }

    public void ChangeVolume()
    {
        // Without a slider, full volume is stored and applied.
        float value = soundSlider?.Value ?? 1f;
        GameOptions.SetFloat(PrefKeys.Volume, value);
        AudioListener.Volume = value;
        ProgressPrefs.Flush();
    }

    public void ChangeSens()
    {
        GameOptions.SetFloat(PrefKeys.Sensitivity, sensSlider?.Value ?? OptionKeys.SensitivityDefault);
        ControlBindings.ApplyLookRates();
        ProgressPrefs.Flush();
    }

    public void ChangeController(string value)
    {
        ProgressPrefs.SetString(PrefKeys.Controller, value);
        GameOptions.Changed();
        ProgressPrefs.Flush();
    }

    public void ChangeMoving() => StoreListEntry(moveList, PrefKeys.Moving, MovingValues);

    public void ChangeCamera() => StoreListEntry(cameraList, PrefKeys.Camera, CameraValues);

    public void ChangeJump() => StoreListEntry(jumpList, PrefKeys.Jump, JumpValues);

    public void ChangeToGamepad()
    {
        // A missing toggle counts as off. Switching off stores the static controller value;
        // whichever one was stored before the gamepad is not restored.
        bool on = gamepadToggle?.IsOn ?? false;
        ShowListsEnabled(!on);
        ChangeController(on ? ControllerValues.Gamepad : ControllerValues.Static);
    }

    /// <summary>The simple-lava switch: before any lava setting was stored, touching it turns simple lava on.</summary>
    public void ChangeLavaSettings()
    {
        // This has to be checked before SetLava, which stores a value and so ends the unset state.
        if (GameOptions.LavaSetting is null)
        {
            simpleLavaToggle?.SetIsOnWithoutNotify(true);
            SetLava(1);
        }
        else
        {
            // The switch writes only 1 or 0, so a stored 2 is replaced once the player touches it
            // and returns only with the Middle preset.
            SetLava(simpleLavaToggle?.IsOn == true ? 1 : 0);
        }

        ProgressPrefs.Flush();
    }

    /// <summary>
    /// Moves the toggle silently, since its change event leads to ChangeLavaSettings, which would
    /// store the value a second time. It does not flush; ApplyPreset does that afterwards.
    /// </summary>
    public void ForceChangeLava(bool simple)
    {
        simpleLavaToggle?.SetIsOnWithoutNotify(simple);
        SetLava(simple ? 1 : 0);
    }

    /// <summary>
    /// Stores the value and sets the matching quality together so the two agree; values other than
    /// 1 and 2 give normal lava. Callers flush.
    /// </summary>
    private static void SetLava(int value)
    {
        ProgressPrefs.SetInt(PrefKeys.LavaSetting, value);
        QualitySettings.LavaQuality = value switch
        {
            1 => LavaQuality.Simple,
            2 => LavaQuality.Light,
            _ => LavaQuality.Normal,
        };
        GameOptions.Changed();
    }

    private void ShowListsEnabled(bool enabled)
    {
        foreach (UiLabel caption in _texts)
        {
            caption.Color = enabled ? UiColor.White : UiColor.FromBytes(128, 128, 128);
        }

        foreach (UiDropdown? list in (UiDropdown?[])[moveList, cameraList, jumpList])
        {
            list?.Interactable = enabled;
        }
    }

    private static void StoreListEntry(UiDropdown? list, string key, string[] values)
    {
        if (list is null)
        {
            return;
        }

        // The index is clamped to the array, so with two values -1 stores the first and 5 stores
        // the second. The array must not be empty.
        ProgressPrefs.SetString(key, values[Math.Clamp(list.Value, 0, values.Length - 1)]);
        GameOptions.Changed();
        ProgressPrefs.Flush();
    }

    private static void SelectStored(UiDropdown? list, string key, string[] values)
    {
        if (list is not null && ProgressPrefs.Has(key))
        {
            // A stored text that is not in the array gives -1, and the list then keeps its current
            // selection, as it does when the key is absent.
            int index = Array.IndexOf(values, ProgressPrefs.GetString(key));
            if (index >= 0)
            {
                list.SetValueWithoutNotify(index);
            }
        }
    }
}
