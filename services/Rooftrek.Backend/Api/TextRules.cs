using System.Globalization;
using System.Text;
using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Api;

/// <summary>Checks on the strings players and clients send.</summary>
internal static class TextRules
{
    public const int MinDisplayName = 3;
    public const int MaxDisplayName = 25;
    public const int MaxExternalId = 100;
    public const int MaxUserDataKey = 64;
    public const int MaxRequestKey = 64;

    /// <summary>An idempotency key: 1 to 64 visible ASCII characters.</summary>
    public static bool IsRequestKey(string key) => key.Length is > 0 and <= MaxRequestKey && key.All(c => c is > ' ' and < (char)127);

    /// <summary>More marks than this on one character stack into a smear over the names around it.</summary>
    public const int MaxMarksInARow = 2;

    /// <summary>
    /// The trimmed name, or a 400 refusal: 3 to 25 characters (code points), no control or line-break characters, and
    /// nothing that shows as nothing or changes how the text around it shows: no format characters (zero-width
    /// spaces and joiners, byte order marks, direction overrides, tags), no private-use, unassigned or non-characters,
    /// at most two combining marks in a row, and at least three characters one can see.
    /// </summary>
    public static string DisplayName(string? raw)
    {
        if (raw is null)
            throw ApiException.BadRequest(ErrorCodes.InvalidDisplayName, "displayName is required.");
        string name = raw.Trim();
        if (!IsCleanText(name, out int length))
            throw ApiException.BadRequest(ErrorCodes.InvalidDisplayName, "A display name may not hold control or line-break characters.");
        if (length is < MinDisplayName or > MaxDisplayName)
            throw ApiException.BadRequest(ErrorCodes.InvalidDisplayName,
                $"A display name has {MinDisplayName} to {MaxDisplayName} characters after trimming.");
        int visible = 0;
        int marks = 0;
        foreach (Rune rune in name.EnumerateRunes())
        {
            UnicodeCategory category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Format or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate)
                throw ApiException.BadRequest(ErrorCodes.InvalidDisplayName,
                    "A display name may not hold invisible, formatting, private-use or unassigned characters.");
            bool mark = category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
            marks = mark ? marks + 1 : 0;
            if (marks > MaxMarksInARow)
                throw ApiException.BadRequest(ErrorCodes.InvalidDisplayName,
                    $"A display name may stack at most {MaxMarksInARow} marks on a character.");
            if (!mark && !Rune.IsWhiteSpace(rune) && !IsBlankLetter(rune.Value))
                visible++;
        }
        if (visible < MinDisplayName)
            throw ApiException.BadRequest(ErrorCodes.InvalidDisplayName,
                $"A display name shows at least {MinDisplayName} visible characters.");
        return name;
    }

    /// <summary>Letters and symbols that draw as empty space (the Hangul fillers, the blank braille pattern, Khmer inherent vowels).</summary>
    private static bool IsBlankLetter(int codePoint) =>
        codePoint is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x17B4 or 0x17B5;

    /// <summary>A device or custom id: 1 to 100 characters, no control characters.</summary>
    public static string ExternalId(string? raw, string field)
    {
        if (string.IsNullOrEmpty(raw))
            throw ApiException.BadRequest(ErrorCodes.InvalidRequest, $"{field} is required.");
        if (!IsCleanText(raw, out int length) || length > MaxExternalId)
            throw ApiException.BadRequest(ErrorCodes.InvalidRequest, $"{field} has 1 to {MaxExternalId} printable characters.");
        return raw;
    }

    public static bool IsUserDataKey(string key) =>
        key.Length is > 0 and <= MaxUserDataKey && IsCleanText(key, out _) && key.Trim().Length == key.Length;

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

    /// <summary>True when the value holds no lone surrogate (it may hold line breaks and tabs).</summary>
    public static bool IsWellFormed(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out _, out int used) != System.Buffers.OperationStatus.Done)
                return false;
            i += used;
        }
        return true;
    }
}
