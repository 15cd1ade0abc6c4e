/*
 * Keeps a list of options with one chosen index, and shows them in a pop-up while open. Open
 * records the UiSystem, registers the pop-up there and takes the focus; ClosePopup undoes the
 * registration, and losing focus or being disabled leads to it too. While open, pointer, keys and
 * wheel change only the highlight and the first visible row, until Choose closes the list and
 * assigns Value. Drawing and hit testing both work from PopupRect and RowHeight, so a change to
 * the row layout has to go through those two.
 */
using System.Numerics;
using Rooftrek.Engine.Text;

namespace Rooftrek.Engine.Ui;

/// <summary>
/// A pop-up list: shows the chosen option; a click or Submit opens the list of options below it (above when
/// there is no room), drawn over everything. While open, Up and Down move the highlight, Submit or a click
/// chooses, a click elsewhere closes it. Setting <see cref="Value"/> to a new index raises
/// <see cref="OnValueChanged"/>; <see cref="SetValueWithoutNotify"/> does not.
/// </summary>
public class UiDropdown : UiSelectable
{
    private readonly List<string> _options = [];
    /// <summary>
    /// One slot per option, at the same index as _options. It is an array because UiCachedText is a
    /// struct that changes itself in Get; a List indexer would hand out a copy and lose the cached
    /// image.
    /// </summary>
    private UiCachedText[] _optionText = [];
    /// <summary>
    /// Must not become readonly: Get would then run on a copy and remember nothing.
    /// </summary>
    private UiCachedText _captionText;
    /// <summary>
    /// Stays a valid index, or 0 when there are no options; the -1 callers see then comes from the
    /// Value getter.
    /// </summary>
    private int _value;
    /// <summary>
    /// The row that Submit would choose, separate from the chosen _value until then. Open resets
    /// it.
    /// </summary>
    private int _highlight;
    /// <summary>
    /// Index of the option in the pop-up's top row.
    /// </summary>
    private int _firstVisible;
    /// <summary>
    /// Doubles as the open flag: null means closed, otherwise it is the system to notify on
    /// closing.
    /// </summary>
    private UiSystem? _openIn;
    private Vector2 _lastPointer;

    /// <summary>
    /// Passes the clamped index. SetOptions does not raise it, even when a shorter list moves the
    /// choice.
    /// </summary>
    public event Action<int>? OnValueChanged;

    public IReadOnlyList<string> Options => _options;

    /// <summary>Index of the chosen option; -1 when there are no options.</summary>
    public int Value
    {
        get => _options.Count == 0 ? -1 : _value;
        set
        {
            if (_options.Count == 0)
            {
                return;
            }

            int clamped = Math.Clamp(value, 0, _options.Count - 1);
            if (clamped == _value)
            {
                return;
            }

            // Stored before the event, so handlers that read Value or SelectedText see the new
            // choice.
            _value = clamped;
            UiSystem.Raise(OnValueChanged, clamped);
        }
    }

    /// <summary>Text of the chosen option; empty when there are none.</summary>
    public string SelectedText => _options.Count == 0 ? string.Empty : _options[_value];

    public bool IsOpen => _openIn is not null;

    /// <summary>Most options shown at once; more scroll.</summary>
    public int MaxVisibleOptions { get; set; } = 7;

    /// <summary>Height of one option row in canvas units; 0 uses the drop-down's own height.</summary>
    public float OptionHeight { get; set; }

    public float FontSize { get; set; } = UiTheme.FontSize;

    public UiColor TextColor { get; set; } = UiTheme.Text;

    public void SetOptions(IEnumerable<string> options)
    {
        _options.Clear();
        _options.AddRange(options);
        _optionText = new UiCachedText[_options.Count];
        // The choice is kept by index, not by text: going from five options to three turns index 4
        // into 2.
        _value = Math.Clamp(_value, 0, Math.Max(0, _options.Count - 1));
    }

    public void SetValueWithoutNotify(int value) => _value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);

    /// <summary>Index of the option with this text, or -1.</summary>
    public int IndexOf(string text) => _options.IndexOf(text);

    /// <summary>
    /// Does nothing without options, while not interactable, or when no UI system is attached to
    /// the canvas.
    /// </summary>
    public void Open()
    {
        if (_options.Count == 0 || !EffectiveInteractable || Canvas?.UiSystem is not { } ui)
        {
            return;
        }

        _openIn = ui;
        _highlight = _value;
        // Starts from the current position so that a resting pointer does not take the highlight
        // on the first Tick.
        _lastPointer = ui.Input?.PointerPosition ?? default;
        // Puts the chosen option mid-list where possible. With 20 options and 7 rows, value 10
        // gives 10 - 3 = 7 (rows 7 to 13), while value 19 gives 16, clamped to 13.
        _firstVisible = Math.Clamp(_value - (MaxVisibleOptions / 2), 0, Math.Max(0, _options.Count - MaxVisibleOptions));
        ui.OpenPopupOf(this);
        ui.SetFocus(this);
    }

    public void ClosePopup()
    {
        UiSystem? ui = _openIn;
        // Cleared before the system is told, so a nested call, for instance through FocusLost,
        // finds the list closed and stops.
        _openIn = null;
        ui?.PopupClosed(this);
    }

    /// <summary>Where a click chooses the visible option with this text while the list is open; false otherwise.</summary>
    internal bool TryGetOptionPoint(string text, StringComparison comparison, out Vector2 point)
    {
        point = default;
        if (!IsOpen)
        {
            return false;
        }

        UiRect popup = PopupRect();
        int visible = Math.Min(MaxVisibleOptions, _options.Count);
        for (int k = 0; k < visible; k++)
        {
            if (string.Equals(_options[_firstVisible + k].Trim(), text, comparison))
            {
                // Aims at the middle of the row: for k = 2 and 60-pixel rows, 150 pixels below the
                // top.
                point = new Vector2(popup.Center.X, popup.Y + ((k + 0.5f) * RowHeight));
                return true;
            }
        }

        return false;
    }

    /// <summary>The options the open list shows now, in order; nothing while it is closed.</summary>
    internal IEnumerable<string> VisibleOptions()
    {
        // Runs when the result is enumerated, not when the method is called, so it reflects the
        // list's state at that moment.
        int visible = IsOpen ? Math.Min(MaxVisibleOptions, _options.Count) : 0;
        for (int k = 0; k < visible; k++)
        {
            yield return _options[_firstVisible + k];
        }
    }

    /// <summary>
    /// Counts the drop-down's own box as part of the pop-up, so a click there can reach PointerUp
    /// and close the list.
    /// </summary>
    internal bool PopupContains(Vector2 screen) => IsOpen && (PopupRect().Contains(screen) || ScreenRect.Contains(screen));

    protected internal override void PointerUp(UiSystem ui, Vector2 screen, bool inside)
    {
        if (!inside)
        {
            return;
        }

        if (!IsOpen)
        {
            UiSounds.PlayClick();
            Open();
            return;
        }

        // A click on the box itself while open gives -1, and so closes the list without choosing.
        int row = RowAt(screen);
        if (row >= 0)
        {
            Choose(row);
        }
        else
        {
            ClosePopup();
        }
    }

    protected internal override void Submit(UiSystem ui)
    {
        if (!IsOpen)
        {
            UiSounds.PlayClick();
            Open();
        }
        else
        {
            Choose(_highlight);
        }
    }

    protected internal override bool Navigate(UiSystem ui, UiDirection direction)
    {
        if (!IsOpen)
        {
            return false;
        }

        if (direction is UiDirection.Up or UiDirection.Down)
        {
            // Stops at the first and last option and does not wrap round.
            _highlight = Math.Clamp(_highlight + (direction == UiDirection.Down ? 1 : -1), 0, _options.Count - 1);
            KeepHighlightVisible();
            UiSounds.PlayMove();
        }

        // True for Left and Right too, although they move nothing while the list is open.
        return true;
    }

    protected internal override bool Scroll(UiSystem ui, float delta)
    {
        if (!IsOpen || _options.Count <= MaxVisibleOptions)
        {
            return false;
        }

        // Only the sign of delta counts, one row per call. The highlight stays put and may leave
        // the view; the next Up or Down brings it back through KeepHighlightVisible.
        int step = delta > 0f ? -1 : 1;
        _firstVisible = Math.Clamp(_firstVisible + step, 0, _options.Count - MaxVisibleOptions);
        return true;
    }

    protected internal override void FocusLost(UiSystem ui) => ClosePopup();

    protected internal override void OnDisable() => ClosePopup();

    protected internal override void Tick(UiSystem ui, float unscaledDeltaTime)
    {
        if (IsOpen && ui.Input is { } input && !input.CursorLocked)
        {
            // Only a moving pointer takes the highlight, so keys can move it while the pointer rests on the list.
            Vector2 pointer = input.PointerPosition;
            if (pointer != _lastPointer && RowAt(pointer) is >= 0 and var row)
            {
                _highlight = row;
            }

            _lastPointer = pointer;
        }
    }

    protected internal override void Draw(UiDrawContext context)
    {
        base.Draw(context);
        UiRect r = ScreenRect;
        float s = ScreenScale.Y;
        if (_options.Count > 0)
        {
            // The font size uses CanvasScale, which leaves out tween scaling, so the cached image
            // survives an animation and DrawText stretches it instead.
            TextImage image = _captionText.Get(_options[_value], UiText.Style(FontSize * context.CanvasScale, bold: false));
            // Leaves 16 units on the left and 40 on the right; the chevron takes up 20 to 36 from
            // the right edge.
            DrawText(context, image, new UiRect(r.X + (16f * s), r.Y, r.Width - (56f * s), r.Height), left: true);
        }

        // The chevron: a small accent bar turned into a down marker by two offset squares.
        float m = 8f * s;
        float cx = r.Right - (28f * s);
        float cy = r.Center.Y;
        // At scale 1 this bar is 16 by 4.8, from cy - 4 to cy + 0.8; the next is half as wide and
        // starts where this one ends.
        context.List.AddRoundedRect(new UiRect(cx - m, cy - (m * 0.5f), 2f * m, m * 0.6f), m * 0.3f, Shade(UiTheme.Accent));
        context.List.AddRoundedRect(new UiRect(cx - (m * 0.5f), cy + (m * 0.1f), m, m * 0.6f), m * 0.3f, Shade(UiTheme.Accent));
    }

    internal void DrawPopup(UiDrawContext context)
    {
        UiRect popup = PopupRect();
        float s = ScreenScale.Y;
        context.List.AddRoundedRect(popup, UiTheme.CornerRadius * s, UiTheme.Panel.WithAlpha(1f).Fade(EffectiveAlpha));
        context.List.AddRoundedRect(popup, UiTheme.CornerRadius * s, UiTheme.Accent.Fade(EffectiveAlpha), 2f * s);
        context.List.SetClip(popup);
        float rowHeight = RowHeight;
        int visible = Math.Min(MaxVisibleOptions, _options.Count);
        TextStyle style = UiText.Style(FontSize * context.CanvasScale, bold: false);
        for (int k = 0; k < visible; k++)
        {
            int i = _firstVisible + k;
            var row = new UiRect(popup.X, popup.Y + (k * rowHeight), popup.Width, rowHeight);
            if (i == _highlight)
            {
                // Inset by 3 units with the radius cut by the same 3, so its corners run parallel
                // to the frame.
                context.List.AddRoundedRect(row.Inflate(-3f * s), (UiTheme.CornerRadius - 3f) * s, UiTheme.ControlHover.Fade(EffectiveAlpha));
            }

            TextImage image = _optionText[i].Get(_options[i], style);
            UiColor color = i == _value ? UiTheme.Accent : TextColor;
            DrawText(context, image, new UiRect(row.X + (16f * s), row.Y, row.Width - (32f * s), row.Height), left: true, color);
        }

        // Ends clipping altogether and does not restore an outer rectangle, so the pop-up has to
        // be drawn with no clip in force.
        context.List.ClearClip();
    }

    private float RowHeight => (OptionHeight > 0f ? OptionHeight : LayoutRect.Height) * ScreenScale.Y;

    private UiRect PopupRect()
    {
        UiRect r = ScreenRect;
        int visible = Math.Min(MaxVisibleOptions, _options.Count);
        float height = visible * RowHeight;
        float screenBottom = (Canvas?.UiSystem?.ScreenSize.Y ?? float.MaxValue) - 4f;
        float below = r.Bottom + (4f * ScreenScale.Y);
        // Prefers below, and goes above only if below overflows and above fits. On a 720-pixel
        // screen at scale 1, a box from 600 to 660 with a 420-pixel list would end at 1084, so the
        // list goes to 600 - 420 - 4 = 176. If neither side fits it stays below.
        float y = below + height <= screenBottom || r.Top - height < 0f ? below : r.Top - height - (4f * ScreenScale.Y);
        return new UiRect(r.X, y, r.Width, height);
    }

    private int RowAt(Vector2 screen)
    {
        UiRect popup = PopupRect();
        if (!popup.Contains(screen))
        {
            return -1;
        }

        // With _firstVisible at 7 and 60-pixel rows, a point 130 pixels down is option 7 + 2 = 9.
        int row = _firstVisible + (int)((screen.Y - popup.Y) / RowHeight);
        return row >= 0 && row < _options.Count ? row : -1;
    }

    private void Choose(int index)
    {
        UiSounds.PlayClick();
        // Closes first, so OnValueChanged handlers find the list shut. Choosing the current option
        // just closes it, as Value ignores an unchanged index.
        ClosePopup();
        Value = index;
    }

    private void KeepHighlightVisible()
    {
        if (_highlight < _firstVisible)
        {
            _firstVisible = _highlight;
        }
        else if (_highlight >= _firstVisible + MaxVisibleOptions)
        {
            // Scrolls only as far as needed: with 7 rows from 0, highlight 7 gives 1, showing 1 to
            // 7.
            _firstVisible = _highlight - MaxVisibleOptions + 1;
        }
    }

    private void DrawText(UiDrawContext context, TextImage image, UiRect area, bool left, UiColor? color = null)
    {
        float stretch = ScreenScale.Y / context.CanvasScale;
        float w = image.Width * stretch;
        float h = image.Height * stretch;
        float pad = image.Padding * stretch;
        float x = left ? area.X - pad : area.X + ((area.Width - w) * 0.5f);
        // Centres by the text's own height and then steps back over the image's padding. At
        // stretch 1, a 60-pixel area, 20-pixel text and padding of 2 give an offset of 20 - 2 =
        // 18.
        float y = area.Y + ((area.Height - (image.Metrics.Height * stretch)) * 0.5f) - pad;
        // Rounded to whole pixels so that unscaled text maps one image pixel to one window pixel
        // and stays sharp.
        context.List.AddText(new UiRect(MathF.Round(x), MathF.Round(y), w, h), image, Shade(color ?? TextColor));
    }
}
