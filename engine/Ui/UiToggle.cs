using System.Numerics;

namespace Rooftrek.Engine.Ui;

/// <summary>
/// An on/off switch: a box with a check mark on the left and a caption (child label) beside it. Clicking or
/// Submit flips it. Setting <see cref="IsOn"/> to a new value raises <see cref="OnValueChanged"/> as a click
/// does; <see cref="SetIsOnWithoutNotify"/> does not.
/// </summary>
public class UiToggle : UiSelectable
{
    private bool _isOn;

    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            UiSystem.Raise(OnValueChanged, value);
        }
    }

    /// <summary>Colour of the check mark (and the filled box) when on.</summary>
    public UiColor CheckColor { get; set; } = UiTheme.Accent;

    public UiLabel? Label { get; set; }

    /// <summary>Size of the check box in canvas units (a square at the left, centred vertically).</summary>
    public float BoxSize { get; set; } = 36f;

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    /// <summary>Flips the toggle as a click does, if interactable.</summary>
    public void Flip()
    {
        if (!EffectiveInteractable || !IsActiveAndEnabled)
        {
            return;
        }

        UiSounds.PlayClick();
        IsOn = !IsOn;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        NormalColor = UiColor.Clear;
        HoverColor = UiTheme.ControlHover.WithAlpha(0.5f);
        PressedColor = UiTheme.ControlPressed.WithAlpha(0.5f);
    }

    protected internal override void PointerUp(UiSystem ui, Vector2 screen, bool inside)
    {
        if (inside)
        {
            Flip();
        }
    }

    protected internal override void Submit(UiSystem ui) => Flip();

    protected internal override void Draw(UiDrawContext context)
    {
        base.Draw(context);
        UiRect box = BoxRect();
        float s = ScreenScale.Y;
        context.List.AddRoundedRect(box, 6f * s, Shade(UiTheme.Control));
        context.List.AddRoundedRect(box, 6f * s, Shade(_isOn ? CheckColor : UiTheme.TextMuted), 2f * s);
        if (_isOn)
        {
            context.List.AddRoundedRect(box.Inflate(-7f * s), 4f * s, Shade(CheckColor));
        }
    }

    /// <summary>The check box on the window.</summary>
    public UiRect BoxRect()
    {
        UiRect r = ScreenRect;
        float size = BoxSize * ScreenScale.Y;
        float margin = 6f * ScreenScale.X;
        return new UiRect(r.X + margin, r.Y + ((r.Height - size) * 0.5f), size, size);
    }
}
