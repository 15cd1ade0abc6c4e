using System.Numerics;

namespace Rooftrek.Engine.Ui;

/// <summary>
/// A horizontal value slider from <see cref="Min"/> to <see cref="Max"/>: press anywhere on it to jump there
/// and drag to follow; Left and Right step it by <see cref="KeyStep"/> while focused. Setting
/// <see cref="Value"/> to a new value raises <see cref="OnValueChanged"/> (as the player moving it does);
/// <see cref="SetValueWithoutNotify"/> does not.
/// </summary>
public class UiSlider : UiSelectable
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public event Action<float>? OnValueChanged;

    public float Min
    {
        get => _min;
        set
        {
            _min = value;
            SetValueWithoutNotify(_value);
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            _max = value;
            SetValueWithoutNotify(_value);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Step of one key press; 0 means a twentieth of the range (1 for whole numbers).</summary>
    public float KeyStep { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            float old = _value;
            SetValueWithoutNotify(value);
            if (_value != old)
            {
                UiSystem.Raise(OnValueChanged, _value);
            }
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (Math.Clamp(value, 0f, 1f) * (_max - _min));
    }

    public UiColor FillColor { get; set; } = UiTheme.Accent;

    public UiColor HandleColor { get; set; } = UiColor.White;

    /// <summary>Height of the track in canvas units.</summary>
    public float TrackHeight { get; set; } = 10f;

    /// <summary>Radius of the round handle in canvas units.</summary>
    public float HandleRadius { get; set; } = 16f;

    protected internal override bool CapturesDrag => true;

    public void SetValueWithoutNotify(float value)
    {
        float lo = MathF.Min(_min, _max);
        float hi = MathF.Max(_min, _max);
        value = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            value = MathF.Round(value, MidpointRounding.ToEven);
        }

        _value = value;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        NormalColor = UiColor.Clear;
        HoverColor = UiColor.Clear;
        PressedColor = UiColor.Clear;
        PressInset = 0f;
    }

    protected internal override void PointerDown(UiSystem ui, Vector2 screen) => SetFromPointer(screen);

    protected internal override void PointerDrag(UiSystem ui, Vector2 screen) => SetFromPointer(screen);

    protected internal override bool Navigate(UiSystem ui, UiDirection direction)
    {
        if (direction is not (UiDirection.Left or UiDirection.Right))
        {
            return false;
        }

        float step = KeyStep > 0f ? KeyStep : WholeNumbers ? 1f : (_max - _min) / 20f;
        float before = _value;
        Value = _value + (direction == UiDirection.Right ? step : -step);
        if (_value != before)
        {
            UiSounds.PlayMove();
        }

        return true;
    }

    protected internal override void Draw(UiDrawContext context)
    {
        float s = ScreenScale.Y;
        UiRect track = TrackRect();
        float handleX = track.X + (NormalizedValue * track.Width);
        UiRect trackShape = new(track.X, track.Center.Y - (TrackHeight * s * 0.5f), track.Width, TrackHeight * s);
        context.List.AddRoundedRect(trackShape, trackShape.Height * 0.5f, Shade(UiTheme.Control));
        context.List.AddRoundedRect(trackShape with { Width = handleX - track.X }, trackShape.Height * 0.5f, Shade(FillColor));
        float r = HandleRadius * s * (IsPressed ? 1.1f : IsHovered ? 1.05f : 1f);
        context.List.AddRoundedRect(new UiRect(handleX - r, track.Center.Y - r, 2f * r, 2f * r), r, Shade(HandleColor));
    }

    /// <summary>The span the handle's centre moves along, on the window.</summary>
    private UiRect TrackRect()
    {
        UiRect r = ScreenRect;
        float inset = MathF.Min(HandleRadius * ScreenScale.X, r.Width * 0.5f);
        return new UiRect(r.X + inset, r.Y, r.Width - (2f * inset), r.Height);
    }

    private void SetFromPointer(Vector2 screen)
    {
        UiRect track = TrackRect();
        NormalizedValue = track.Width > 0f ? (screen.X - track.X) / track.Width : 0f;
    }
}
