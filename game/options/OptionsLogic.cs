using System.Globalization;
using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Ui;
using Rooftrek.Progress;

namespace Rooftrek.Options;

/// <summary>
/// The sensitivity, volume and frame-rate lock of the main menu's options page, with their value texts: the
/// sensitivity shows two decimals when the page opens and one while the slider moves (halves to even); the
/// stored value is never rounded.
/// </summary>
public sealed class OptionsLogic : Component
{
    public UiToggle? fps_lock;
    public UiSlider? sensivity;
    public float f_sens;
    public UiLabel? sensText;
    public UiLabel? volumeText;
    public bool isSigned;

    private bool _locking;

    protected override void OnEnable()
    {
        f_sens = GameOptions.Sensitivity;
        sensivity?.SetValueWithoutNotify(f_sens);
        sensText?.Text = OpenText(f_sens);
        volumeText?.Text = MovedText(GameOptions.Volume);
        fps_lock?.SetIsOnWithoutNotify(GameOptions.FpsLock);
        isSigned = false;
    }

    /// <summary>The text when the page opens: two decimals.</summary>
    public static string OpenText(float value) => Math.Round((decimal)value, 2, MidpointRounding.ToEven).ToString("0.0#", CultureInfo.InvariantCulture);

    /// <summary>The text while the slider moves: one decimal.</summary>
    public static string MovedText(float value) => Math.Round((decimal)value, 1, MidpointRounding.ToEven).ToString("0.0", CultureInfo.InvariantCulture);

    public void ChangeSensitivity()
    {
        f_sens = sensivity?.Value ?? f_sens;
        sensText?.Text = MovedText(f_sens);
        GameOptions.SetFloat(PrefKeys.Sensitivity, f_sens);
        ControlBindings.ApplyLookRates();
        ProgressPrefs.Flush();
    }

    public void ChangeVolume(UiSlider slider)
    {
        AudioListener.Volume = slider.Value;
        volumeText?.Text = MovedText(slider.Value);
    }

    /// <summary>
    /// Flips the 30 fps lock. The toggle only shows the lock: it is set without raising its change event
    /// again, so binding this to that event cannot loop.
    /// </summary>
    public void LockFPS()
    {
        if (_locking)
        {
            return;
        }

        _locking = true;
        try
        {
            bool locked = !GameOptions.FpsLock;
            GameOptions.SetInt(PrefKeys.FpsLock, locked ? 1 : 0);
            QualitySettings.TargetFrameRate = GameOptions.FrameRate(GameOptions.Preset is 0 ? 30 : 60);
            fps_lock?.SetIsOnWithoutNotify(locked);
            ProgressPrefs.Flush();
        }
        finally
        {
            _locking = false;
        }
    }
}
