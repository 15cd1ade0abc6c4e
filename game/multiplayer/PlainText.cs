/*
 * Prepares a name for display: each control character becomes a space and only the first MaxShown
 * chars are kept, with null or empty giving an empty string.
 */
using System.Text;

namespace Rooftrek.Multiplayer;

/// <summary>Names that come from other players, made safe to show: no control characters, a bounded length.</summary>
public static class PlainText
{
    public const int MaxShown = 40;

    public static string Of(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        bool clean = text.Length <= MaxShown;
        foreach (char c in text)
        {
            clean &= !char.IsControl(c);
        }

        // Text that needs no change is returned as it is, without building a new string.
        if (clean)
        {
            return text;
        }

        var sb = new StringBuilder(Math.Min(text.Length, MaxShown));
        foreach (char c in text)
        {
            if (sb.Length >= MaxShown)
            {
                break;
            }

            sb.Append(char.IsControl(c) ? ' ' : c);
        }

        return sb.ToString();
    }
}
