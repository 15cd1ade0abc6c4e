using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Options;

/// <summary>The options page's own state: which tab shows, the field-of-view value, and a rebinding in progress.</summary>
public sealed class OptionsPageView : Component
{
    public UiButton? gameTab;
    public UiButton? controlsTab;
    public SceneObject? gamePage;
    public SceneObject? controlsPage;
    public UiLabel? fovValue;
    public RebindList? rebind;
    public UiDropdown? capList;

    /// <summary>Opens the jump-button editor (in a level; null on the main menu, which has no touch HUD).</summary>
    public Action? openJumpEditor;

    public int Tab { get; private set; }

    public void ShowTab(int tab)
    {
        Tab = tab;
        gamePage?.SetActive(tab == 0);
        controlsPage?.SetActive(tab == 1);
        gameTab?.NormalColor = tab == 0 ? UiTheme.Accent.WithAlpha(0.55f) : UiTheme.Control;
        controlsTab?.NormalColor = tab == 1 ? UiTheme.Accent.WithAlpha(0.55f) : UiTheme.Control;
        rebind?.Cancel();
    }

    public void StepFieldOfView(float by)
    {
        float next = Math.Clamp(MathF.Round(GameOptions.FieldOfView + by), OptionKeys.FieldOfViewMin, OptionKeys.FieldOfViewMax);
        GameOptions.SetFloat(OptionKeys.FieldOfView, next);
        GameOptions.Save();
        RefreshFieldOfView();
    }

    public void RefreshFieldOfView() => fovValue?.Text = GameOptions.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°";

    /// <summary>Escape on the page: a rebinding waiting for a key is cancelled first (true); otherwise false.</summary>
    public bool CancelCapture()
    {
        bool held = RebindList.HoldsEscape;
        rebind?.Cancel();
        return held;
    }

    protected override void OnEnable()
    {
        // The stored cap, else the rate in force (the preset's or the device's).
        int rate = Progress.ProgressPrefs.Has(OptionKeys.FrameCap) ? Progress.ProgressPrefs.GetInt(OptionKeys.FrameCap) : Engine.Rendering.QualitySettings.TargetFrameRate;
        int cap = Array.IndexOf(OptionKeys.FrameCaps, rate);
        capList?.SetValueWithoutNotify(cap < 0 ? 1 : cap);
        RefreshFieldOfView();
        rebind?.Refresh();
    }
}
