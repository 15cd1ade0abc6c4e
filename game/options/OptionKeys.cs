namespace Rooftrek.Options;

/// <summary>
/// The stored keys of the PC options that the older keys do not cover, each written once here, with their
/// defaults and ranges. The older keys ("graph", "LavaStg", "volume", "Sensitivity", "FPSLock", "Controller",
/// "moving", "camera", "jump", "jumpX", "jumpY") live in <see cref="Progress.PrefKeys"/>.
/// </summary>
public static class OptionKeys
{
    /// <summary>int flag, absent = 0: the on-screen touch controls are drawn and the pointer acts as a finger.</summary>
    public const string TouchControls = "touchControls";

    /// <summary>float, degrees of vertical view, 60–120, absent = 90.</summary>
    public const string FieldOfView = "fov";

    public const float FieldOfViewMin = 60f;
    public const float FieldOfViewMax = 120f;
    public const float FieldOfViewDefault = 90f;

    /// <summary>int flag, absent = 0: moving the mouse or stick up looks down.</summary>
    public const string InvertLookY = "invertY";

    /// <summary>float, 0.1–3, absent = 1: the right stick's look speed as a share of the default.</summary>
    public const string GamepadSensitivity = "padSensitivity";

    public const float GamepadSensitivityMin = 0.1f;
    public const float GamepadSensitivityMax = 3f;

    /// <summary>int, absent = 0: 0 windowed, 1 borderless full screen, 2 full screen.</summary>
    public const string WindowMode = "windowMode";

    /// <summary>int flag, absent = 0: wait for the display's refresh.</summary>
    public const string VSync = "vsync";

    /// <summary>int, absent = the preset's rate: frames per second the game waits for; 0 runs as fast as it can.</summary>
    public const string FrameCap = "fpsCap";

    /// <summary>The frame caps the options offer (0 = no cap).</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    /// <summary>int, percent of the window the 3D view is drawn at; absent or 0 = the preset's.</summary>
    public const string RenderScale = "resScale";

    /// <summary>The render scales the options offer (0 = the preset's).</summary>
    public static readonly int[] RenderScales = [0, 50, 75, 100];

    /// <summary>int flag, absent = 0: the frame rate is shown in a corner.</summary>
    public const string ShowFps = "showFps";

    /// <summary>int flag, absent = 1: a level shows the ghost of its best run.</summary>
    public const string ShowGhost = "showGhost";

    /// <summary>int flag, absent = 0: the HUD shows which moves and keys are held.</summary>
    public const string ShowInputs = "showInputs";

    /// <summary>int flags, absent = 1: comfort switches (0 turns the effect off).</summary>
    public const string HeadBob = "headBob";
    public const string CameraRoll = "cameraRoll";
    public const string LandingShake = "landingShake";

    /// <summary>"Sensitivity" (the look sensitivity of the older options) runs 0–3 with this default.</summary>
    public const float SensitivityDefault = 0.3f;
    public const float SensitivityMax = 3f;

    /// <summary>The lowest look sensitivity the game applies: at 0 the view could not be turned at all.</summary>
    public const float SensitivityFloor = 0.01f;
}
