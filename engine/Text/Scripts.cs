using System.Globalization;

namespace Rooftrek.Engine.Text;

/// <summary>The writing systems the text layer treats differently (fonts, direction, line breaks).</summary>
internal enum TextScript
{
    /// <summary>Blanks, punctuation, digits, symbols: they take the script of their neighbours.</summary>
    Common,

    /// <summary>Combining marks, joiners and selectors: they stay with the character before them.</summary>
    Inherited,
    Latin,
    Cyrillic,
    Greek,
    Arabic,
    Hebrew,
    Thai,
    Han,
    Kana,
    Hangul,
    Other,
}

/// <summary>Direction class of a character, reduced to what our paragraph reordering needs.</summary>
internal enum BidiClass
{
    LeftToRight,
    RightToLeft,
    Number,
    Neutral,
    NonSpacingMark,
}

/// <summary>Character classification by Unicode block; enough for the scripts the game's languages use.</summary>
internal static class Scripts
{
    public static TextScript Classify(int c)
    {
        if (c < 0x80)
        {
            return IsAsciiLetter(c) ? TextScript.Latin : TextScript.Common;
        }

        if (c is 0x200C or 0x200D or (>= 0xFE00 and <= 0xFE0F) or (>= 0x0300 and <= 0x036F)
            or (>= 0x1AB0 and <= 0x1AFF) or (>= 0x1DC0 and <= 0x1DFF) or (>= 0x20D0 and <= 0x20FF))
        {
            return TextScript.Inherited;
        }

        return c switch
        {
            (>= 0x00C0 and <= 0x024F) and not 0x00D7 and not 0x00F7 => TextScript.Latin,
            >= 0x1E00 and <= 0x1EFF => TextScript.Latin,
            >= 0x0370 and <= 0x03FF => TextScript.Greek,
            (>= 0x0400 and <= 0x052F) or (>= 0x2DE0 and <= 0x2DFF) or (>= 0xA640 and <= 0xA69F) => TextScript.Cyrillic,
            >= 0x0590 and <= 0x05FF => TextScript.Hebrew,
            (>= 0x0600 and <= 0x06FF) or (>= 0x0750 and <= 0x077F) or (>= 0x08A0 and <= 0x08FF)
                or (>= 0xFB50 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF) => TextScript.Arabic,
            >= 0x0E00 and <= 0x0E7F => TextScript.Thai,
            (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F) or (>= 0xAC00 and <= 0xD7AF) => TextScript.Hangul,
            (>= 0x3040 and <= 0x30FF) or (>= 0x31F0 and <= 0x31FF) => TextScript.Kana,
            (>= 0x2E80 and <= 0x2FDF) or (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF)
                or (>= 0xF900 and <= 0xFAFF) or (>= 0x20000 and <= 0x3FFFF) => TextScript.Han,
            _ => ClassifyByCategory(c),
        };
    }

    public static BidiClass Direction(int c)
    {
        if (c is (>= '0' and <= '9') or (>= 0x0660 and <= 0x0669) or (>= 0x06F0 and <= 0x06F9))
        {
            return BidiClass.Number;
        }

        // Arabic marks (harakat) are combining but sit inside the Arabic block.
        if (c is (>= 0x064B and <= 0x065F) or 0x0670 or (>= 0x06D6 and <= 0x06ED))
        {
            return BidiClass.NonSpacingMark;
        }

        return Classify(c) switch
        {
            TextScript.Arabic or TextScript.Hebrew => BidiClass.RightToLeft,
            TextScript.Common => BidiClass.Neutral,
            TextScript.Inherited => BidiClass.NonSpacingMark,
            _ => IsMark(c) ? BidiClass.NonSpacingMark : BidiClass.LeftToRight,
        };
    }

    /// <summary>True for characters that never start a glyph cluster of their own.</summary>
    public static bool IsMark(int c)
    {
        if (c < 0x300)
        {
            return false;
        }

        UnicodeCategory category = CharUnicodeInfo.GetUnicodeCategory(c);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.EnclosingMark || c is 0x200C or 0x200D or (>= 0xFE00 and <= 0xFE0F);
    }

    public static bool IsBlank(int c) => c is ' ' or '\t' or 0x00A0 or 0x3000 or (>= 0x2000 and <= 0x200A);

    /// <summary>Reads the code point at <paramref name="index"/>, joining a surrogate pair.</summary>
    public static int CodepointAt(string text, int index, out int length)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }

        length = 1;
        return c;
    }

    private static bool IsAsciiLetter(int c) => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z');

    private static TextScript ClassifyByCategory(int c)
    {
        if (IsMark(c))
        {
            return TextScript.Inherited;
        }

        UnicodeCategory category = CharUnicodeInfo.GetUnicodeCategory(c);
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter => TextScript.Other,
            _ => TextScript.Common,
        };
    }
}
