using System.Numerics;
using Rooftrek.Engine.Text;

namespace Rooftrek.Engine.Ui;

/// <summary>Horizontal placement of text in a label.</summary>
public enum UiTextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>Vertical placement of text in a label.</summary>
public enum UiVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// A piece of text in the rectangle. The game passes finished (localised) strings. The text is rasterised
/// once per text, size and wrap width, white, and tinted when drawn, so colour changes and fades are free.
/// Text that does not fit overflows the rectangle; it is not clipped.
/// </summary>
public class UiLabel : UiElement, IColorTarget
{
    private string _text = string.Empty;
    private TextImage? _image;
    private TextStyle _imageStyle;
    private string? _imageText;
    private string? _measuredText;
    private float _measuredWrap;
    private float _measuredScale;
    private float _measuredSize;
    private float _measuredHeight;
    private bool _measuredBold;
    private string? _directionText;
    private bool _rightToLeft;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = UiTheme.FontSize;

    public UiColor Color { get; set; } = UiTheme.Text;

    public bool Bold { get; set; }

    public UiTextAlign Align { get; set; } = UiTextAlign.Center;

    public UiVerticalAlign VerticalAlign { get; set; } = UiVerticalAlign.Middle;

    /// <summary>Wraps lines at the rectangle's width; otherwise one line per paragraph.</summary>
    public bool Wrap { get; set; }

    /// <summary>In a <see cref="UiStack"/>, the label's height follows its (wrapped) text.</summary>
    public bool FitHeight { get; set; }

    /// <summary>The cached image drawn last, if any (for tests and the renderer's statistics).</summary>
    public TextImage? Image => _image;

    /// <summary>The text's layout box in canvas units at a wrap width (canvas units; 0 or less for no wrapping).</summary>
    public Vector2 Measure(float wrapWidth = 0f)
    {
        float scale = CanvasScale;
        TextStyle style = StyleFor(scale, wrapWidth);
        TextMetrics m = UiText.Cache.Measure(_text, style);
        return new Vector2(m.Width, m.Height) / scale;
    }

    /// <summary>Height the text needs at the label's current width (wrapping when <see cref="Wrap"/> is on).</summary>
    public float PreferredHeight(float width)
    {
        float wrap = Wrap ? width : 0f;
        float scale = CanvasScale;
        if (!ReferenceEquals(_measuredText, _text) || wrap != _measuredWrap || scale != _measuredScale || FontSize != _measuredSize || Bold != _measuredBold)
        {
            _measuredHeight = Measure(wrap).Y;
            _measuredText = _text;
            _measuredWrap = wrap;
            _measuredScale = scale;
            _measuredSize = FontSize;
            _measuredBold = Bold;
        }

        return _measuredHeight;
    }

    internal float CanvasScale => Canvas?.ScaleFactor is > 0f and var s ? s : 1f;

    protected internal override void Draw(UiDrawContext context)
    {
        if (_text.Length == 0)
        {
            return;
        }

        TextImage image = ImageFor(context.CanvasScale, Wrap ? LayoutRect.Width : 0f);
        UiColor tint = Shade(Color);
        context.List.AddText(PlaceImage(image, context.CanvasScale), image, tint);
    }

    /// <summary>
    /// The alignment the label draws with: a left-aligned label whose text reads right to left (its first
    /// strong letter is Arabic or Hebrew) starts at the right edge instead, as such text is read.
    /// </summary>
    public UiTextAlign EffectiveAlign
    {
        get
        {
            if (Align != UiTextAlign.Left)
            {
                return Align;
            }

            if (!ReferenceEquals(_directionText, _text))
            {
                _directionText = _text;
                _rightToLeft = Text.Length > 0 && Rooftrek.Engine.Text.Bidi.IsRightToLeftParagraph(_text, 0, _text.Length);
            }

            return _rightToLeft ? UiTextAlign.Right : UiTextAlign.Left;
        }
    }

    /// <summary>Where the image goes on the window for the label's alignment.</summary>
    internal UiRect PlaceImage(TextImage image, float canvasScale)
    {
        // Text is rasterised at the canvas scale; a tween's scale stretches the image.
        Vector2 stretch = ScreenScale / canvasScale;
        UiRect r = ScreenRect;
        float boxW = image.Metrics.Width * stretch.X;
        float boxH = image.Metrics.Height * stretch.Y;
        float x = EffectiveAlign switch
        {
            UiTextAlign.Left => r.X,
            UiTextAlign.Right => r.Right - boxW,
            _ => r.X + ((r.Width - boxW) * 0.5f),
        };
        float y = VerticalAlign switch
        {
            UiVerticalAlign.Top => r.Y,
            UiVerticalAlign.Bottom => r.Bottom - boxH,
            _ => r.Y + ((r.Height - boxH) * 0.5f),
        };
        float pad = image.Padding;
        // Whole pixels keep unscaled text crisp.
        return new UiRect(MathF.Round(x - (pad * stretch.X)), MathF.Round(y - (pad * stretch.Y)), image.Width * stretch.X, image.Height * stretch.Y);
    }

    /// <summary>The cached image for the current text at a canvas scale; rasterises only when something changed.</summary>
    internal TextImage ImageFor(float canvasScale, float wrapWidth)
    {
        TextStyle style = StyleFor(canvasScale, wrapWidth);
        if (_image is null || !ReferenceEquals(_imageText, _text) || style != _imageStyle)
        {
            _image = UiText.Cache.Get(_text, style);
            _imageText = _text;
            _imageStyle = style;
        }

        return _image;
    }

    private TextStyle StyleFor(float canvasScale, float wrapWidth)
    {
        TextAlignment alignment = EffectiveAlign switch
        {
            UiTextAlign.Left => TextAlignment.Left,
            UiTextAlign.Right => TextAlignment.Right,
            _ => TextAlignment.Center,
        };
        int maxWidth = wrapWidth > 0f ? Math.Max(1, (int)MathF.Floor(wrapWidth * canvasScale)) : 0;
        return UiText.Style(FontSize * canvasScale, Bold, maxWidth, alignment);
    }
}
