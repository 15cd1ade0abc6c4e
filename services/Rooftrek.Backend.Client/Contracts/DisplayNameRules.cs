using System.Globalization;
using System.Text;

namespace Rooftrek.Backend.Contracts;

/// <summary>
/// What makes a display name acceptable, shared by the game's nickname field and the service, so both take the
/// same names: 3 to 25 characters (code points) after trimming, no control or line-break characters, and nothing
/// that shows as nothing or changes how the text around it shows: no format characters (zero-width spaces and
/// joiners, byte order marks, direction overrides, tags), no private-use, unassigned or non-characters, at most
/// two combining marks in a row, and at least three characters one can see.
/// </summary>
public static class DisplayNameRules
{
    public const int MinLength = 3;
    public const int MaxLength = 25;

    /// <summary>More marks than this on one character stack into a smear over the names around it.</summary>
    public const int MaxMarksInARow = 2;

    /// <summary>Null when <paramref name="raw"/> is acceptable (then <paramref name="name"/> is it trimmed); otherwise why not.</summary>
    public static string? Problem(string? raw, out string name)
    {
        name = raw?.Trim() ?? "";
        if (raw is null)
            return "displayName is required.";
        if (!IsCleanText(name, out int length))
            return "A display name may not hold control or line-break characters.";
        if (length is < MinLength or > MaxLength)
            return $"A display name has {MinLength} to {MaxLength} characters after trimming.";
        int visible = 0;
        int marks = 0;
        foreach (Rune rune in name.EnumerateRunes())
        {
            UnicodeCategory category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Format or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate)
                return "A display name may not hold invisible, formatting, private-use or unassigned characters.";
            bool mark = category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
            marks = mark ? marks + 1 : 0;
            if (marks > MaxMarksInARow)
                return $"A display name may stack at most {MaxMarksInARow} marks on a character.";
            if (!mark && !Rune.IsWhiteSpace(rune) && !IsBlankLetter(rune.Value))
                visible++;
        }
        if (visible < MinLength)
            return $"A display name shows at least {MinLength} visible characters.";
        return null;
    }

    /// <summary>True when the text is well-formed UTF-16 without control or line/paragraph separator characters.</summary>
    public static bool IsCleanText(string text, out int codePoints)
    {
        codePoints = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out Rune rune, out int used) != System.Buffers.OperationStatus.Done)
                return false;
            UnicodeCategory category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                return false;
            codePoints++;
            i += used;
        }
        return true;
    }

    /// <summary>Letters and symbols that draw as empty space (the Hangul fillers, the blank braille pattern, Khmer inherent vowels).</summary>
    private static bool IsBlankLetter(int codePoint) =>
        codePoint is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x17B4 or 0x17B5;
}
