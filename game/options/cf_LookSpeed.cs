using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Framework.Input;
using Rooftrek.Framework.Input.Touch;
using Rooftrek.Progress;

namespace Rooftrek.Options;

/// <summary>
/// Applies the stored touch settings to the level's touch controls: sensitivity, the layout ("Controller",
/// "moving", "camera", "jump"), and the gamepad. The options pages call its operations after writing a key.
/// </summary>
/// <remarks>
/// The gamepad object is made once and removed when the player leaves gamepad mode; leaving it restores
/// the default touch layout for any setting never stored, so the player always has working controls.
/// On the desktop keyboard, mouse and gamepad always work; the touch controls only run while the touch
/// option is on.
/// </remarks>
public sealed class cf_LookSpeed : Component
{
    public Func<SceneObject>? gamepadTemplate;
    public TouchController? TouchController;
    public TouchLookPad? look;
    public TouchLookPad? s_look;
    public float f_sensitivity;
    public SceneObject? LookPad;
    public SceneObject? smallLookPad;
    public SceneObject? jumpButton;
    public FirstPersonInput? input;

    /// <summary>The whole touch overlay on the HUD: shown only while touch controls are in use.</summary>
    public SceneObject? overlay;
    public bool first;

    private SceneObject? _gamepad;

    /// <summary>The gamepad object while gamepad mode is on (one at most).</summary>
    public SceneObject? Gamepad => _gamepad;

    /// <summary>True while the touch option is on and the layout is not the gamepad.</summary>
    public bool TouchActive { get; private set; }

    protected override void OnStart()
    {
        if (ProgressPrefs.Has(PrefKeys.Sensitivity))
        {
            f_sensitivity = GameOptions.Sensitivity;
        }
        else
        {
            f_sensitivity = OptionKeys.SensitivityDefault;
            GameOptions.SetFloat(PrefKeys.Sensitivity, f_sensitivity);
        }

        ApplySensitivity();
        ChangeControllerType();
    }

    /// <summary>Slider notice: the first one (the slider being given its value) is ignored.</summary>
    public void ChangeSenS(float sliderValue)
    {
        if (first)
        {
            f_sensitivity = Math.Clamp(sliderValue, 0f, 1f) * OptionKeys.SensitivityMax;
            ApplySensitivity();
            GameOptions.SetFloat(PrefKeys.Sensitivity, f_sensitivity);
        }

        first = true;
    }

    /// <summary>The options page moved the sensitivity (0–3): the touch look pads follow at once.</summary>
    public void SetSensitivity(float sensitivity)
    {
        f_sensitivity = Math.Clamp(sensitivity, 0f, OptionKeys.SensitivityMax);
        ApplySensitivity();
    }

    public void ApplySensitivity()
    {
        float s = MathF.Max(f_sensitivity, OptionKeys.SensitivityFloor);
        foreach (TouchLookPad? pad in (TouchLookPad?[])[look, s_look])
        {
            pad?.RotationSensitivity = new System.Numerics.Vector2(s, s);
        }
    }

    public void ChangeControllerType()
    {
        TouchActive = GameOptions.TouchControls;
        if (GameOptions.Controller == ControllerValues.Gamepad)
        {
            TouchController?.ControllerType = TouchControllerType.Gamepad;
            Show(smallLookPad, false);
            Show(LookPad, false);
            Show(jumpButton, false);
            TouchActive = false;
            EnableTouch(false);
            _gamepad ??= gamepadTemplate?.Invoke();
            return;
        }

        if (_gamepad is not null)
        {
            SceneObject.Destroy(_gamepad);
            _gamepad = null;
        }

        // The layout every setting starts from, so a setting never stored still leaves working controls.
        TouchController?.ControllerType = GameOptions.Controller is ControllerValues.Dynamic or PrefKeys.ControllerDynamic
            ? TouchControllerType.DynamicJoystick
            : TouchControllerType.StaticJoystick;
        Show(smallLookPad, false);
        Show(LookPad, true);
        Show(jumpButton, true);
        SetDoubleJump(false);
        EnableTouch(TouchActive);
        ChangeMoving();
        ChangeCamera();
        ChangeJumpSettings();
    }

    public void ChangeMoving()
    {
        if (!ProgressPrefs.Has(PrefKeys.Moving))
        {
            return;
        }

        switch (ProgressPrefs.GetString(PrefKeys.Moving))
        {
            case "static":
                TouchController?.ControllerType = TouchControllerType.StaticJoystick;
                break;
            case "dynamic":
                TouchController?.ControllerType = TouchControllerType.DynamicJoystick;
                break;
            default:
                Log.Warning("options: stored moving is neither static nor dynamic; the stick stays as it is");
                return;
        }

        Show(smallLookPad, false);
        Show(LookPad, true);
        EnableTouch(TouchActive);
    }

    public void ChangeCamera()
    {
        if (!ProgressPrefs.Has(PrefKeys.Camera))
        {
            return;
        }

        switch (ProgressPrefs.GetString(PrefKeys.Camera))
        {
            case "half":
                Show(smallLookPad, false);
                Show(LookPad, true);
                break;
            case "joystick":
                Show(smallLookPad, true);
                Show(LookPad, false);
                break;
            default:
                Log.Warning("options: stored camera is neither half nor joystick; the look control stays as it is");
                return;
        }

        EnableTouch(TouchActive);
    }

    public void ChangeJumpSettings()
    {
        if (!ProgressPrefs.Has(PrefKeys.Jump))
        {
            return;
        }

        switch (ProgressPrefs.GetString(PrefKeys.Jump))
        {
            case "double":
                SetDoubleJump(true);
                Show(jumpButton, false);
                break;
            case "button":
                SetDoubleJump(false);
                Show(jumpButton, true);
                break;
            default:
                Log.Warning("options: stored jump is neither double nor button; the jump control stays as it is");
                break;
        }
    }

    private void SetDoubleJump(bool on)
    {
        look?.doubleJump = on;
        s_look?.doubleJump = on;
    }

    /// <summary>The touch parts run only while the touch option is on; the look pad in use follows "camera".</summary>
    private void EnableTouch(bool on)
    {
        overlay?.SetActive(on);
        TouchController?.Enabled = on;
        look?.Enabled = on && (LookPad?.ActiveSelf ?? true);
        s_look?.Enabled = on && (smallLookPad?.ActiveSelf ?? false);
        input?.MouseCursorLocked = !on;
        if (HasWorld && on)
        {
            World.Input.CursorLocked = false;
        }
    }

    private static void Show(SceneObject? o, bool visible) => o?.SetActive(visible);
}
