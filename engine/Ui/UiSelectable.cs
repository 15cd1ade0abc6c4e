using System.Numerics;

namespace Rooftrek.Engine.Ui;

/// <summary>
/// Base of widgets the player can focus and use: a background that lightens under the pointer and darkens
/// while pressed, and the focus ring the UI draws around whichever one has focus.
/// </summary>
public abstract class UiSelectable : UiImage
{
    public override bool IsSelectable => true;

    public UiColor NormalColor { get; set; } = UiTheme.Control;

    public UiColor HoverColor { get; set; } = UiTheme.ControlHover;

    public UiColor PressedColor { get; set; } = UiTheme.ControlPressed;

    /// <summary>How much the background shrinks while pressed (0.04 = 4 %), as press feedback.</summary>
    public float PressInset { get; set; } = 0.04f;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        Radius = UiTheme.CornerRadius;
    }

    /// <summary>The background colour for the current state.</summary>
    protected UiColor StateColor => IsPressed ? PressedColor : (IsHovered || (IsFocused && IsFocusVisible)) ? HoverColor : NormalColor;

    private bool IsFocusVisible => Canvas?.UiSystem?.FocusVisible ?? true;

    protected internal override void Draw(UiDrawContext context)
    {
        UiRect r = ScreenRect;
        if (IsPressed && PressInset > 0f)
        {
            Vector2 inset = r.Size * (PressInset * 0.5f);
            r = new UiRect(r.X + inset.X, r.Y + inset.Y, r.Width - (2f * inset.X), r.Height - (2f * inset.Y));
        }

        DrawShape(context, r, StateColor);
    }
}

/// <summary>
/// A push button: <see cref="OnClick"/> runs when a press is released over it or when Submit is pressed while
/// it has focus. Its caption is a child label (<see cref="Label"/>).
/// </summary>
public class UiButton : UiSelectable
{
    /// <summary>Runs on each click.</summary>
    public event Action? OnClick;

    /// <summary>The caption made by <see cref="UiBuild.Button"/>, if any.</summary>
    public UiLabel? Label { get; set; }

    /// <summary>Clicks the button as the player would (sound and handlers), if it is interactable.</summary>
    public void Click()
    {
        if (!EffectiveInteractable || !IsActiveAndEnabled)
        {
            return;
        }

        UiSounds.PlayClick();
        UiSystem.Raise(OnClick);
    }

    protected internal override void PointerUp(UiSystem ui, Vector2 screen, bool inside)
    {
        if (inside)
        {
            Click();
        }
    }

    protected internal override void Submit(UiSystem ui) => Click();
}
