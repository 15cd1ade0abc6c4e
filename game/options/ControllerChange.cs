/*
 * Shows the stored options when the in-level page is enabled, then turns each control's event into
 * a stored preference. The layout, camera, jump and gamepad handlers write before they call
 * cf_LookSpeed, with a flush and a rise of GameOptions.Version in between. Volume and lava bypass
 * it and go to AudioListener and LavaSettings.
 */
using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Ui;
using Rooftrek.Framework.Input.Touch;
using Rooftrek.Progress;

namespace Rooftrek.Options;

/// <summary>
/// The in-level options page (from the pause menu): the touch layout, simple lava, volume and the gamepad
/// switch, each pushed at once to the player's controls through <see cref="cf_LookSpeed"/>.
/// </summary>
public sealed class ControllerChange : Component
{
    public TouchController? TouchContoller;
    public UiToggle? gamepadToggle;
    public UiLabel? Valuelabel;
    /// <summary>
    /// Parallel to Layouts: slot i is the icon of Layouts[i], so both must keep the same length and
    /// order.
    /// </summary>
    public SceneObject?[] mobileIcon = new SceneObject?[4];
    public cf_LookSpeed? lookspeed;
    public UiToggle? lavaToggle;
    public string value = ControllerValues.Static;

    /// <summary>The layouts the page offers: button id, touch stick type, stored value, label.</summary>
    public static readonly (string Id, TouchControllerType Type, string Stored, string Label)[] Layouts =
    [
        ("Ver1Btn", TouchControllerType.StaticJoystick, ControllerValues.Static, "Type 1"),
        ("Ver2Btn", TouchControllerType.DynamicJoystick, ControllerValues.Dynamic, "Type 2"),
        ("Ver3Btn", TouchControllerType.StaticJoystick, ControllerValues.LookPad, "Type 3"),
        ("GamepadBtn", TouchControllerType.Gamepad, ControllerValues.Gamepad, "Gamepad"),
    ];

    protected override void OnEnable()
    {
        lookspeed ??= World.FindObjectOfType<cf_LookSpeed>();
        TouchContoller ??= lookspeed?.TouchController;
        value = GameOptions.Controller ?? ControllerValues.Static;
        // Set without notifying, so that filling in the page does not count as the player flipping
        // the switch.
        gamepadToggle?.SetIsOnWithoutNotify(value == ControllerValues.Gamepad);
        if (GameOptions.LavaSetting is { } lava)
        {
            // Only 1 turns the toggle on; a stored 2 (the cheapest lava) shows as off, and with
            // nothing stored the toggle keeps its state.
            lavaToggle?.SetIsOnWithoutNotify(lava == 1);
        }

        for (int i = 0; i < Layouts.Length; i++)
        {
            // Matched on the stored value because Type 1 and Type 3 share StaticJoystick and
            // differ only there.
            if (Layouts[i].Stored == value)
            {
                ShowLayout(i);
            }
        }

    }

    /// <summary>
    /// An id that is not in Layouts stores nothing, but the icons are already hidden by then and
    /// cf_LookSpeed is still called.
    /// </summary>
    public void ChangeController(string id)
    {
        foreach (SceneObject? icon in mobileIcon)
        {
            icon?.SetActive(false);
        }

        int index = Array.FindIndex(Layouts, l => l.Id == id);
        if (index >= 0)
        {
            TouchContoller?.ControllerType = Layouts[index].Type;
            ProgressPrefs.SetString(PrefKeys.Controller, Layouts[index].Stored);
            ShowLayout(index);
            ProgressPrefs.Flush();
            GameOptions.Changed();
        }

        lookspeed?.ChangeControllerType();
        Log.Info("I switch Controller");
    }

    public void ChangeLavaSettings()
    {
        LavaSettings.Instance?.ChangeLava();
        // Read back after the flip: from normal lava, ChangeLava sets lavaSmpl to true and the
        // toggle goes on. Without a LavaSettings instance it keeps its own state.
        lavaToggle?.SetIsOnWithoutNotify(LavaSettings.Instance?.lavaSmpl ?? lavaToggle.IsOn);
    }

    public void SoundsVolume(UiSlider slider)
    {
        AudioListener.Volume = slider.Value;
        // SetFloat raises the version itself, so only the flush is left to do here.
        GameOptions.SetFloat(PrefKeys.Volume, slider.Value);
        ProgressPrefs.Flush();
    }

    public void ChangeMoveSettings(UiDropdown list)
    {
        // Entry 1 is the static stick; any other index means dynamic.
        bool isStatic = list.Value == 1;
        TouchContoller?.ControllerType = isStatic ? TouchControllerType.StaticJoystick : TouchControllerType.DynamicJoystick;
        StoreAndFlush(PrefKeys.Moving, isStatic ? "static" : "dynamic");
    }

    public void ChangeCameraSettings(UiDropdown list)
    {
        StoreAndFlush(PrefKeys.Camera, list.Value == 1 ? "joystick" : "half");
        lookspeed?.ChangeCamera();
    }

    public void ChangeJumpSettings(UiDropdown list)
    {
        StoreAndFlush(PrefKeys.Jump, list.Value == 1 ? "double" : "button");
        lookspeed?.ChangeJumpSettings();
    }

    public void TurnGamepad()
    {
        // Switching off, or having no toggle, stores Static, whichever layout was in use before.
        StoreAndFlush(PrefKeys.Controller, gamepadToggle?.IsOn == true ? ControllerValues.Gamepad : ControllerValues.Static);
        lookspeed?.ChangeControllerType();
    }

    /// <summary>
    /// Hides no other icon; ChangeController clears them all first.
    /// </summary>
    private void ShowLayout(int index)
    {
        mobileIcon[index]?.SetActive(true);
        Valuelabel?.Text = Layouts[index].Label;
    }

    private static void StoreAndFlush(string key, string stored)
    {
        ProgressPrefs.SetString(key, stored);
        ProgressPrefs.Flush();
        GameOptions.Changed();
    }
}
