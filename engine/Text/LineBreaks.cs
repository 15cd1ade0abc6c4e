namespace Rooftrek.Engine.Text;

/// <summary>
/// Where a line may wrap: after blanks, around Chinese and Japanese characters (but not before closing or
/// after opening punctuation), and between Thai syllables (Thai writes no blanks between words; we break
/// before a consonant or a leading vowel, never right after a leading vowel).
/// </summary>
internal static class LineBreaks
{
    public static bool CanBreakBefore(string text, int index)
    {
        if (index <= 0 || index >= text.Length || !IsClusterStart(text, index))
        {
            return false;
        }

        int current = Scripts.CodepointAt(text, index, out _);
        int previous = PreviousCodepoint(text, index);
        if (Scripts.IsBlank(current))
        {
            return false;
        }

        if (Scripts.IsBlank(previous))
        {
            return true;
        }

        if (IsClosing(current) || IsOpening(previous))
        {
            return false;
        }

        TextScript currentScript = Scripts.Classify(current);
        TextScript previousScript = Scripts.Classify(previous);
        if (currentScript is TextScript.Han or TextScript.Kana || previousScript is TextScript.Han or TextScript.Kana
            || IsFullWidthPunctuation(previous))
        {
            return true;
        }

        if (currentScript == TextScript.Thai && previousScript == TextScript.Thai)
        {
            bool startsSyllable = current is (>= 0x0E01 and <= 0x0E2E) or (>= 0x0E40 and <= 0x0E44);
            bool previousIsLeadingVowel = previous is >= 0x0E40 and <= 0x0E44;
            return startsSyllable && !previousIsLeadingVowel;
        }

        return false;
    }

    /// <summary>False inside a surrogate pair and before combining marks, where a line must not end.</summary>
    public static bool IsClusterStart(string text, int index)
    {
        if (char.IsLowSurrogate(text[index]))
        {
            return false;
        }

        return !Scripts.IsMark(Scripts.CodepointAt(text, index, out _));
    }

    private static int PreviousCodepoint(string text, int index)
    {
        if (index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2]))
        {
            return char.ConvertToUtf32(text[index - 2], text[index - 1]);
        }

        return text[index - 1];
    }

    private static bool IsClosing(int c) => c is ',' or '.' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%'
        or '，' or '。' or '！' or '？' or '、' or '：' or '；' or '）' or '」' or '』' or '》' or '〉' or '】';

    private static bool IsOpening(int c) => c is '(' or '[' or '{' or '（' or '「' or '『' or '《' or '〈' or '【';

    private static bool IsFullWidthPunctuation(int c) => c is >= 0x3000 and <= 0x303F or >= 0xFF00 and <= 0xFFEF;
}
