using Rooftrek.Engine.Text;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Level.Hud;

/// <summary>
/// The run timer drawn from digit cells: the ten digits and the two separators are rasterised once per
/// size, and each frame places the cells of "mm : ss.t" side by side. A new tenth costs no string and no
/// rasterising, in a window as well as headless. Digits share one cell width so the time does not shake.
/// Until it is given <see cref="Seconds"/> it draws its <see cref="UiLabel.Text"/> like any label.
/// </summary>
public sealed class HudTimerDigits : UiLabel
{
    private static readonly string[] DigitTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private const string ColonText = ":";
    private const string DotText = ".";

    private readonly TextImage?[] _digits = new TextImage?[10];
    private TextImage? _colon;
    private TextImage? _dot;
    private TextStyle _style;
    private float _cellWidth;
    private float _colonAdvance;
    private float _seconds;

    /// <summary>True once a time was given; from then on the cells are drawn.</summary>
    public bool HasTime { get; private set; }

    /// <summary>The shown time in seconds ("mm : ss.t", truncated, negative as zero).</summary>
    public float Seconds
    {
        get => _seconds;
        set
        {
            _seconds = value;
            HasTime = true;
        }
    }

    /// <summary>Like <see cref="HudBuild.LogicLabel"/>, with the timer's digit cells as its widget.</summary>
    public static (HudLabel Source, UiLabel Label) LogicLabel(UiElement parent, string name, string text, float size, float width, float height, bool keepColor = false)
    {
        HudTimerDigits label = UiElement.Create<HudTimerDigits>(parent, name).Sized(width, height);
        label.Text = text;
        label.FontSize = size;
        HudLabel source = label.SceneObject.AddComponent(new HudLabel { text = text });
        label.SceneObject.AddComponent(new HudLabelView { source = source, target = label, keepColor = keepColor });
        return (source, label);
    }

    protected override void Draw(UiDrawContext context)
    {
        if (!HasTime)
        {
            base.Draw(context);
            return;
        }

        float canvasScale = context.CanvasScale;
        TakeCells(UiText.Style(FontSize * canvasScale, Bold));
        RunTimerText.Split(_seconds, out int minutes, out int seconds, out int fraction);
        minutes = Math.Min(minutes, 99);

        TextImage colon = _colon!;
        TextImage dot = _dot!;
        float stretchX = ScreenScale.X / canvasScale;
        float stretchY = ScreenScale.Y / canvasScale;
        float cell = _cellWidth * stretchX;
        float colonAdvance = _colonAdvance * stretchX;
        float width = (5f * cell) + colonAdvance + (dot.Metrics.Width * stretchX);
        UiRect r = ScreenRect;
        float x = Align switch
        {
            UiTextAlign.Left => r.X,
            UiTextAlign.Right => r.Right - width,
            _ => r.X + ((r.Width - width) * 0.5f),
        };
        float height = colon.Metrics.Height * stretchY;
        float y = VerticalAlign switch
        {
            UiVerticalAlign.Top => r.Y,
            UiVerticalAlign.Bottom => r.Bottom - height,
            _ => r.Y + ((r.Height - height) * 0.5f),
        };

        UiColor tint = Shade(Color);
        x = Digit(context, minutes / 10, x, y, cell, stretchX, stretchY, tint);
        x = Digit(context, minutes % 10, x, y, cell, stretchX, stretchY, tint);
        x = Cell(context, colon, x, y, colonAdvance, stretchX, stretchY, tint);
        x = Digit(context, seconds / 10, x, y, cell, stretchX, stretchY, tint);
        x = Digit(context, seconds % 10, x, y, cell, stretchX, stretchY, tint);
        x = Cell(context, dot, x, y, dot.Metrics.Width * stretchX, stretchX, stretchY, tint);
        Digit(context, fraction / 100, x, y, cell, stretchX, stretchY, tint);
    }

    private void TakeCells(in TextStyle style)
    {
        if (_colon is not null && style == _style)
        {
            return;
        }

        _style = style;
        _cellWidth = 0f;
        for (int i = 0; i < DigitTexts.Length; i++)
        {
            TextImage image = UiText.Cache.Get(DigitTexts[i], style);
            _digits[i] = image;
            _cellWidth = MathF.Max(_cellWidth, image.Metrics.Width);
        }

        _colon = UiText.Cache.Get(ColonText, style);

        // " : " as the label writes it: a space's advance on each side of the colon.
        _colonAdvance = _colon.Metrics.Width + (2f * UiText.AdvanceWidth(" ", style));
        _dot = UiText.Cache.Get(DotText, style);
    }

    private float Digit(UiDrawContext context, int digit, float x, float y, float cell, float stretchX, float stretchY, UiColor tint) =>
        Cell(context, _digits[digit]!, x, y, cell, stretchX, stretchY, tint);

    // Each cell's glyph is centred in its advance; whole pixels keep unscaled text crisp.
    private static float Cell(UiDrawContext context, TextImage image, float x, float y, float advance, float stretchX, float stretchY, UiColor tint)
    {
        float glyph = image.Metrics.Width * stretchX;
        float left = x + ((advance - glyph) * 0.5f);
        float pad = image.Padding;
        var rect = new UiRect(MathF.Round(left - (pad * stretchX)), MathF.Round(y - (pad * stretchY)), image.Width * stretchX, image.Height * stretchY);
        context.List.AddText(rect, image, tint);
        return x + advance;
    }
}
