namespace Rooftrek.Engine.Ui;

/// <summary>
/// A scrolling list of text lines (chat, logs): <see cref="Add"/> appends a line at the end, wrapping it at
/// the list's width; past <see cref="MaxLines"/> the oldest line goes. A leading colour code ("[AAAAAA]")
/// colours the line; markup is never drawn. Starts stuck to the end, so new lines stay in view unless the
/// player scrolled back.
/// </summary>
public class UiTextList : UiScrollView
{
    private readonly List<UiLabel> _lines = [];
    private int _maxLines = 100;

    /// <summary>Lines kept; the oldest are dropped first. At least 1.</summary>
    public int MaxLines
    {
        get => _maxLines;
        set
        {
            _maxLines = Math.Max(1, value);
            while (_lines.Count > _maxLines)
            {
                RemoveFirst();
            }
        }
    }

    public float FontSize { get; set; } = 24f;

    /// <summary>Colour of lines without a colour code.</summary>
    public UiColor LineColor { get; set; } = UiTheme.Text;

    public int Count => _lines.Count;

    /// <summary>The text of line <paramref name="index"/> (0 is the oldest kept), markup removed.</summary>
    public string this[int index] => _lines[index].Text;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        StickToEnd = true;
        Content.Padding = new UiPadding(8f, 6f, 16f, 6f);
    }

    /// <summary>Adds a line at the end. Null or empty lines add an empty line.</summary>
    public void Add(string? line)
    {
        string text = UiMarkup.Parse(line, out UiColor? color);
        UiLabel label;
        if (_lines.Count >= _maxLines)
        {
            // Reuse the oldest label: shift the texts up and write the new one last.
            for (int i = 0; i < _lines.Count - 1; i++)
            {
                _lines[i].Text = _lines[i + 1].Text;
                _lines[i].Color = _lines[i + 1].Color;
            }

            label = _lines[^1];
        }
        else
        {
            label = Create<UiLabel>(Content, "Line");
            label.Wrap = true;
            label.FitHeight = true;
            label.Align = UiTextAlign.Left;
            label.VerticalAlign = UiVerticalAlign.Top;
            _lines.Add(label);
        }

        label.FontSize = FontSize;
        label.Text = text;
        label.Color = color ?? LineColor;
    }

    public void Clear()
    {
        while (_lines.Count > 0)
        {
            RemoveFirst();
        }

        ScrollOffset = 0f;
    }

    private void RemoveFirst()
    {
        UiLabel first = _lines[0];
        _lines.RemoveAt(0);
        first.SceneObject.SetActive(false);
        Core.SceneObject.Destroy(first.SceneObject);
    }
}
