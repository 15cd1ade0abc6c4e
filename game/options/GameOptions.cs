using System.Globalization;
using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Storage;
using Rooftrek.Platform;
using Rooftrek.Progress;

namespace Rooftrek.Options;

/// <summary>
/// Reads the stored options with their ranges and applies the ones that hold for the whole game (volume,
/// frame rate, vsync, lava, window mode, look rates). A stored value that is damaged or out of range is
/// clamped or replaced by its default, with a log line, never a crash. <see cref="Version"/> rises on every
/// change so components re-apply once.
/// </summary>
public static class GameOptions
{
    public static int Version { get => _version; private set => _version = value; }

    [ThreadStatic]
    private static int _version;

    private static PreferenceStore? Store => RunningGame.Preferences;

    /// <summary>Marks the options changed (components on the rig and the HUD re-read them).</summary>
    public static void Changed() => Version++;

    public static float Volume => ReadFloat(PrefKeys.Volume, 1f, 0f, 1f);

    public static float Sensitivity => ReadFloat(PrefKeys.Sensitivity, OptionKeys.SensitivityDefault, 0f, OptionKeys.SensitivityMax);

    public static float FieldOfView => ReadFloat(OptionKeys.FieldOfView, OptionKeys.FieldOfViewDefault, OptionKeys.FieldOfViewMin, OptionKeys.FieldOfViewMax);

    public static float GamepadSensitivity => ReadFloat(OptionKeys.GamepadSensitivity, 1f, OptionKeys.GamepadSensitivityMin, OptionKeys.GamepadSensitivityMax);

    public static bool FpsLock => ReadInt(PrefKeys.FpsLock, 0, 0, 1) == 1;

    public static bool TouchControls => ReadInt(OptionKeys.TouchControls, 0, 0, 1) == 1;

    public static bool InvertLookY => ReadInt(OptionKeys.InvertLookY, 0, 0, 1) == 1;

    public static bool VSync => ReadInt(OptionKeys.VSync, 0, 0, 1) == 1;

    public static bool ShowFps => ReadInt(OptionKeys.ShowFps, 0, 0, 1) == 1;

    public static bool HeadBob => ReadInt(OptionKeys.HeadBob, 1, 0, 1) == 1;

    public static bool CameraRoll => ReadInt(OptionKeys.CameraRoll, 1, 0, 1) == 1;

    public static bool LandingShake => ReadInt(OptionKeys.LandingShake, 1, 0, 1) == 1;

    public static int WindowMode => ReadInt(OptionKeys.WindowMode, 0, 0, 2);

    /// <summary>The render scale in percent; 0 follows the preset (an unoffered value is logged and read as 0).</summary>
    public static int RenderScale
    {
        get
        {
            int value = ReadInt(OptionKeys.RenderScale, 0, 0, 100);
            if (Array.IndexOf(OptionKeys.RenderScales, value) >= 0)
            {
                return value;
            }

            Log.Warning($"options: stored resScale {value.ToString(CultureInfo.InvariantCulture)} is not offered; following the preset");
            return 0;
        }
    }

    /// <summary>"LavaStg": 0 normal, 1 simple, 2 the cheapest rendering; null while never stored.</summary>
    public static int? LavaSetting => Store?.HasKey(PrefKeys.LavaSetting) == true ? ReadInt(PrefKeys.LavaSetting, 0, 0, 2) : null;

    /// <summary>"graph" 0–3, or null while never stored (or damaged: the caller picks again).</summary>
    public static int? Preset
    {
        get
        {
            if (Store is not { } store || !store.HasKey(PrefKeys.Graph))
            {
                return null;
            }

            int value = store.GetInt(PrefKeys.Graph, -1);
            if (value is < 0 or > 3)
            {
                Log.Warning($"options: stored graph {value.ToString(CultureInfo.InvariantCulture)} is not a preset; choosing one again");
                return null;
            }

            return value;
        }
    }

    /// <summary>
    /// "Controller": a value the game knows, or null for none stored. An unknown value is logged and read as
    /// the default layout (and the stored value is left for the options to overwrite).
    /// </summary>
    public static string? Controller
    {
        get
        {
            if (Store is not { } store || !store.HasKey(PrefKeys.Controller))
            {
                return null;
            }

            string value = store.GetString(PrefKeys.Controller);
            if (Array.IndexOf(ControllerValues.Known, value) < 0)
            {
                Log.Warning($"options: stored Controller '{value}' is unknown; using the default layout");
                return ControllerValues.Static;
            }

            return value;
        }
    }

    /// <summary>The frames per second the window should wait for: the lock, else the player's cap, else the preset's.</summary>
    public static int FrameRate(int presetRate)
    {
        if (FpsLock)
        {
            return 30;
        }

        if (Store?.HasKey(OptionKeys.FrameCap) == true)
        {
            int cap = Store.GetInt(OptionKeys.FrameCap, presetRate);
            if (Array.IndexOf(OptionKeys.FrameCaps, cap) >= 0)
            {
                return cap;
            }

            Log.Warning($"options: stored fpsCap {cap.ToString(CultureInfo.InvariantCulture)} is not offered; using {presetRate.ToString(CultureInfo.InvariantCulture)}");
        }

        return presetRate;
    }

    /// <summary>
    /// What holds from the game's first frame: volume, the frame-rate lock or cap, vsync, lava, the look
    /// rates and the window mode. Runs at start-up and (without the window mode, which F11 may have changed
    /// since) whenever the main menu opens.
    /// </summary>
    public static void ApplyAtStart(bool windowMode = true)
    {
        AudioListener.Volume = Volume;
        int presetRate = Preset is 0 ? 30 : 60;
        QualitySettings.TargetFrameRate = FrameRate(presetRate);
        QualitySettings.VSync = VSync;
        QualitySettings.RenderScale = RenderScale / 100f;
        if (Preset is { } preset)
        {
            QualitySettings.SetLevel(preset, applyExpensiveChanges: true);
        }

        QualitySettings.LavaQuality = LavaSetting switch
        {
            1 => LavaQuality.Simple,
            2 => LavaQuality.Light,
            _ => LavaQuality.Normal,
        };
        ControlBindings.ApplyLookRates();
        if (windowMode)
        {
            WindowModes.Apply(WindowMode);
        }

        Changed();
    }

    public static void SetFloat(string key, float value)
    {
        Store?.SetFloat(key, value);
        Changed();
    }

    public static void SetInt(string key, int value)
    {
        Store?.SetInt(key, value);
        Changed();
    }

    public static void SetFlag(string key, bool on) => SetInt(key, on ? 1 : 0);

    public static void Save() => Store?.Save();

    internal static float ReadFloat(string key, float fallback, float min, float max)
    {
        if (Store is not { } store || !store.TryGetValue(key, out PreferenceValue stored))
        {
            return fallback;
        }

        float value = stored.Type switch
        {
            PreferenceType.Float => stored.FloatValue,
            PreferenceType.Int => stored.IntValue,
            _ => float.NaN,
        };
        if (!float.IsFinite(value))
        {
            Log.Warning($"options: stored {key} is not a number; using {fallback.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }

        if (value < min || value > max)
        {
            float clamped = Math.Clamp(value, min, max);
            Log.Warning($"options: stored {key} {value.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}–{max.ToString(CultureInfo.InvariantCulture)}; using {clamped.ToString(CultureInfo.InvariantCulture)}");
            return clamped;
        }

        return value;
    }

    internal static int ReadInt(string key, int fallback, int min, int max)
    {
        if (Store is not { } store || !store.TryGetValue(key, out PreferenceValue stored))
        {
            return fallback;
        }

        if (stored.Type != PreferenceType.Int)
        {
            Log.Warning($"options: stored {key} is not a whole number; using {fallback.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }

        int value = stored.IntValue;
        if (value < min || value > max)
        {
            Log.Warning($"options: stored {key} {value.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}–{max.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }

        return value;
    }
}

/// <summary>The values of "Controller" the options write.</summary>
public static class ControllerValues
{
    public const string Static = "Static";
    public const string Dynamic = "Dynamic";
    public const string LookPad = "LookPad";
    public const string Gamepad = PrefKeys.ControllerGamepad;

    /// <summary>Every value a reader accepts, the in-level menu's older "… Joystick" names included.</summary>
    public static readonly string[] Known = [Static, Dynamic, LookPad, Gamepad, PrefKeys.ControllerStatic, PrefKeys.ControllerDynamic];
}
