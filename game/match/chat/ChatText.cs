using System.Text;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Match.Chat;

/// <summary>
/// What a chat message may hold: plain text of one line, at most <see cref="MaxLength"/> characters. The
/// same cleaning runs before sending and again on receipt, since another client may send anything.
/// </summary>
public static class ChatText
{
    /// <summary>Characters of one message; the input stops there and longer received text is cut.</summary>
    public const int MaxLength = 120;

    /// <summary>The text without markup codes or control characters, trimmed and cut to <see cref="MaxLength"/>.</summary>
    public static string Clean(string? text)
    {
        string stripped = UiMarkup.Strip(text);
        bool clean = stripped.Length <= MaxLength;
        foreach (char c in stripped)
        {
            clean &= !char.IsControl(c);
        }

        if (!clean)
        {
            var sb = new StringBuilder(Math.Min(stripped.Length, MaxLength));
            foreach (char c in stripped)
            {
                if (sb.Length >= MaxLength)
                {
                    break;
                }

                sb.Append(char.IsControl(c) ? ' ' : c);
            }

            // A cut between the halves of a surrogate pair would leave half a character.
            if (sb.Length > 0 && char.IsHighSurrogate(sb[^1]))
            {
                sb.Length--;
            }

            stripped = sb.ToString();
        }

        return stripped.Trim();
    }

    /// <summary>The line every client shows: the sender's plain nickname, ": " and the message.</summary>
    public static string Line(string? nick, string text) => MatchText.Name(nick) + ": " + text;
}
