using System.Numerics;
using Rooftrek.Engine.Text;

namespace Rooftrek.Engine.Ui;

/// <summary>
/// A one-line text field. A click (or reaching it with the keyboard) starts editing: typed characters go in
/// at the caret, Backspace/Delete, Left/Right (with Shift to select), Home/End, select all, copy, cut and
/// paste work as on a desktop, and Submit (Enter) raises <see cref="OnSubmit"/> and stops editing. Text is
/// never longer than <see cref="MaxLength"/>; control characters and line breaks are never stored.
/// </summary>
public partial class UiTextInput : UiSelectable
{
    public const float BlinkSeconds = 0.5f;

    private string _text = string.Empty;
    private UiCachedText _textImage;
    private UiCachedText _placeholderImage;
    private float _blink;
    private float _scrollX;
    private int _measuredCaret = -1;
    private int _measuredAnchor = -1;
    private string? _measuredText;
    private float _measuredScale;
    private float _caretX;
    private float _anchorX;

    /// <summary>Raised after every change of the text by the player or by <see cref="Text"/>.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised when the player presses Submit (Enter) while editing.</summary>
    public event Action<string>? OnSubmit;

    /// <summary>Raised when editing stops, by submitting, clicking elsewhere or moving the focus away.</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>The text; setting it cleans and shortens it to the limits and puts the caret at the end.</summary>
    public string Text
    {
        get => _text;
        set
        {
            string clean = Clean(value, MaxLength);
            if (clean == _text)
            {
                return;
            }

            _text = clean;
            CaretIndex = clean.Length;
            SelectionAnchor = clean.Length;
            UiSystem.Raise(OnValueChanged, _text);
        }
    }

    /// <summary>Greyed text shown while the field is empty.</summary>
    public string Placeholder { get; set; } = string.Empty;

    /// <summary>Most characters (UTF-16 units) the text may hold; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>Caret position, 0 to the text's length.</summary>
    public int CaretIndex { get; private set; }

    /// <summary>The other end of the selection; equal to <see cref="CaretIndex"/> when nothing is selected.</summary>
    public int SelectionAnchor { get; private set; }

    public bool HasSelection => CaretIndex != SelectionAnchor;

    public string SelectedText => HasSelection ? _text[SelectionStart..SelectionEnd] : string.Empty;

    /// <summary>True while typing goes into this field.</summary>
    public bool IsEditing { get; private set; }

    public float FontSize { get; set; } = UiTheme.FontSize;

    public UiColor TextColor { get; set; } = UiTheme.Text;

    public UiColor PlaceholderColor { get; set; } = UiTheme.TextMuted;

    public UiColor SelectionColor { get; set; } = UiTheme.Accent.WithAlpha(0.45f);

    /// <summary>Space between the field's edge and its text, in canvas units.</summary>
    public float TextMargin { get; set; } = 14f;

    private int SelectionStart => Math.Min(CaretIndex, SelectionAnchor);

    private int SelectionEnd => Math.Max(CaretIndex, SelectionAnchor);

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string? value)
    {
        _text = Clean(value, MaxLength);
        CaretIndex = _text.Length;
        SelectionAnchor = _text.Length;
    }

    /// <summary>Focuses the field and starts editing, as a click does (caret at the end).</summary>
    public void ActivateInputField()
    {
        if (Canvas?.UiSystem is { } ui && CanSelect)
        {
            ui.SetFocus(this);
            BeginEditing();
        }
    }

    /// <summary>Stops editing and gives up the focus.</summary>
    public void Deselect()
    {
        EndEditing();
        if (Canvas?.UiSystem is { } ui && ui.Focused == this)
        {
            ui.SetFocus(null);
        }
    }

    protected internal override void FocusGained(UiSystem ui)
    {
        if (!ui.FocusFromPointer)
        {
            BeginEditing();
        }
    }

    protected internal override void FocusLost(UiSystem ui) => EndEditing();

    protected internal override void OnDisable() => EndEditing();

    protected internal override void Submit(UiSystem ui)
    {
        if (!IsEditing)
        {
            BeginEditing();
            return;
        }

        string text = _text;
        UiSystem.Raise(OnSubmit, text);
        EndEditing();
    }

    protected internal override void PointerDown(UiSystem ui, Vector2 screen)
    {
        BeginEditing();
        int index = IndexAt(screen);
        CaretIndex = index;
        SelectionAnchor = index;
        _blink = 0f;
    }

    protected internal override void PointerDrag(UiSystem ui, Vector2 screen)
    {
        if (IsEditing)
        {
            CaretIndex = IndexAt(screen);
        }
    }

    protected internal override bool CapturesDrag => IsEditing;

    protected internal override void Tick(UiSystem ui, float unscaledDeltaTime)
    {
        if (!IsEditing)
        {
            return;
        }

        if (!IsFocused || !EffectiveInteractable)
        {
            EndEditing();
            return;
        }

        _blink += unscaledDeltaTime;
        HandleEditingKeys(ui);
    }

    protected internal override void Draw(UiDrawContext context)
    {
        base.Draw(context);
        UiRect r = ScreenRect;
        float scale = context.CanvasScale;
        float stretch = ScreenScale.X / scale;
        float margin = TextMargin * ScreenScale.X;
        UiRect inner = new(r.X + margin, r.Y, MathF.Max(0f, r.Width - (2f * margin)), r.Height);
        TextStyle style = UiText.Style(FontSize * scale, bold: false);

        bool hadClip = context.List.TryGetClip(out UiRect outer);
        context.List.SetClip(hadClip ? outer.Intersect(inner.Inflate(2f)) : inner.Inflate(2f));

        if (_text.Length == 0)
        {
            if (Placeholder.Length > 0)
            {
                TextImage placeholder = _placeholderImage.Get(Placeholder, style);
                context.List.AddText(TextRect(placeholder, inner, 0f, stretch), placeholder, Shade(PlaceholderColor));
            }
        }
        else
        {
            MeasureCaret(style);
            KeepCaretVisible(inner.Width / stretch);
            TextImage image = _textImage.Get(_text, style);
            if (IsEditing && HasSelection)
            {
                float a = MathF.Min(_caretX, _anchorX);
                float b = MathF.Max(_caretX, _anchorX);
                float x0 = inner.X + ((a - _scrollX) * stretch);
                float h = image.Metrics.Height * stretch;
                context.List.AddRect(new UiRect(x0, r.Center.Y - (h * 0.5f), (b - a) * stretch, h), Shade(SelectionColor));
            }

            context.List.AddText(TextRect(image, inner, _scrollX, stretch), image, Shade(TextColor));
        }

        if (IsEditing && (_blink % (2f * BlinkSeconds)) < BlinkSeconds)
        {
            MeasureCaret(style);
            float x = inner.X + ((_caretX - _scrollX) * stretch);
            float h = style.SizePixels * 1.2f * stretch;
            context.List.AddRect(new UiRect(MathF.Round(x), r.Center.Y - (h * 0.5f), MathF.Max(1f, 2f * ScreenScale.X), h), Shade(TextColor));
        }

        if (hadClip)
        {
            context.List.SetClip(outer);
        }
        else
        {
            context.List.ClearClip();
        }
    }

    private static UiRect TextRect(TextImage image, UiRect inner, float scrollX, float stretch)
    {
        float pad = image.Padding * stretch;
        float x = inner.X - (scrollX * stretch) - pad;
        float y = inner.Center.Y - (image.Metrics.Height * stretch * 0.5f) - pad;
        return new UiRect(MathF.Round(x), MathF.Round(y), image.Width * stretch, image.Height * stretch);
    }

    /// <summary>Caret and selection-anchor positions in text pixels, measured only when the text or caret moved.</summary>
    private void MeasureCaret(in TextStyle style)
    {
        if (_measuredCaret == CaretIndex && ReferenceEquals(_measuredText, _text) && _measuredScale == style.SizePixels && _measuredAnchor == SelectionAnchor)
        {
            return;
        }

        _caretX = UiText.AdvanceWidth(_text[..CaretIndex], style);
        _anchorX = SelectionAnchor == CaretIndex ? _caretX : UiText.AdvanceWidth(_text[..SelectionAnchor], style);
        _measuredCaret = CaretIndex;
        _measuredAnchor = SelectionAnchor;
        _measuredText = _text;
        _measuredScale = style.SizePixels;
    }

    private void KeepCaretVisible(float innerWidthPixels)
    {
        if (_caretX - _scrollX > innerWidthPixels)
        {
            _scrollX = _caretX - innerWidthPixels;
        }
        else if (_caretX < _scrollX)
        {
            _scrollX = _caretX;
        }

        _scrollX = MathF.Max(0f, _scrollX);
    }

    /// <summary>The caret index nearest a window pixel (measures prefixes: a click, not a frame, pays for it).</summary>
    private int IndexAt(Vector2 screen)
    {
        float scale = Canvas?.ScaleFactor ?? 1f;
        float stretch = ScreenScale.X / scale;
        float margin = TextMargin * ScreenScale.X;
        float x = ((screen.X - ScreenRect.X - margin) / stretch) + _scrollX;
        if (x <= 0f || _text.Length == 0)
        {
            return 0;
        }

        TextStyle style = UiText.Style(FontSize * scale, bold: false);
        float previous = 0f;
        for (int i = 1; i <= _text.Length; i++)
        {
            if (i < _text.Length && char.IsLowSurrogate(_text[i]))
            {
                continue;
            }

            float advance = UiText.AdvanceWidth(_text[..i], style);
            if (advance >= x)
            {
                int before = PreviousIndex(i);
                return x - previous < advance - x ? before : i;
            }

            previous = advance;
        }

        return _text.Length;
    }
}
