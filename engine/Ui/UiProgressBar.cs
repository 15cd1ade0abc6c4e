/*
 * Paints a rounded track across the widget, then a second rounded shape over it, sized by the
 * clamped fraction.
 */
namespace Rooftrek.Engine.Ui;

/// <summary>A bar filled from the left by <see cref="Value"/> (0 to 1). Not interactive.</summary>
public class UiProgressBar : UiElement
{
    private float _value;

    public float Value
    {
        get => _value;
        // NaN is caught first because Math.Clamp would return it unchanged and spoil the fill
        // width.
        set => _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public UiColor BackgroundColor { get; set; } = UiTheme.Control;

    public UiColor FillColor { get; set; } = UiTheme.Accent;

    public float Radius { get; set; } = 6f;

    protected internal override void Draw(UiDrawContext context)
    {
        UiRect r = ScreenRect;
        float radius = Radius * ScreenScale.Y;
        context.List.AddRoundedRect(r, radius, Shade(BackgroundColor));
        if (_value > 0f)
        {
            // Only the width changes, so the left edge stays put: 0.25 of a 200-pixel track fills
            // 50.
            context.List.AddRoundedRect(r with { Width = r.Width * _value }, radius, Shade(FillColor));
        }
    }
}
