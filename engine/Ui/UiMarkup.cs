using System.Text;

namespace Rooftrek.Engine.Ui;

/// <summary>
/// The toolkit's inline markup: colour codes "[RRGGBB]" or "[RRGGBBAA]", "[-]" to end a colour, and the style
/// codes [b] [i] [u] [s] [sub] [sup] and their closing forms. Labels do not draw markup: a text list takes the
/// first colour code of a line as the line's colour, and chat strips codes before sending.
/// </summary>
public static class UiMarkup
{
    private static readonly string[] StyleCodes = ["b", "/b", "i", "/i", "u", "/u", "s", "/s", "sub", "/sub", "sup", "/sup", "-"];

    /// <summary>The text without any markup code; other bracketed text is kept as typed.</summary>
    public static string Strip(string? text) => Parse(text, out _);

    /// <summary>The text without markup, and the first colour code's colour (null when there is none).</summary>
    public static string Parse(string? text, out UiColor? firstColor)
    {
        firstColor = null;
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        if (text.IndexOf('[', StringComparison.Ordinal) < 0)
        {
            return text;
        }

        var result = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[' && TryReadCode(text, i, out int length, out UiColor? color))
            {
                firstColor ??= color;
                i += length;
                continue;
            }

            result.Append(text[i]);
            i++;
        }

        return result.ToString();
    }

    private static bool TryReadCode(string text, int start, out int length, out UiColor? color)
    {
        length = 0;
        color = null;
        int close = text.IndexOf(']', start + 1);
        if (close < 0)
        {
            return false;
        }

        ReadOnlySpan<char> inner = text.AsSpan(start + 1, close - start - 1);
        if (UiColor.TryParseHex(inner, out UiColor parsed))
        {
            color = parsed;
            length = close - start + 1;
            return true;
        }

        foreach (string code in StyleCodes)
        {
            if (inner.Equals(code, StringComparison.OrdinalIgnoreCase))
            {
                length = close - start + 1;
                return true;
            }
        }

        return false;
    }
}
