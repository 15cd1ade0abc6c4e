using System.Globalization;
using System.Text;
using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Api;

/// <summary>Checks on the strings players and clients send.</summary>
internal static class TextRules
{
    public const int MinDisplayName = DisplayNameRules.MinLength;
    public const int MaxDisplayName = DisplayNameRules.MaxLength;
    public const int MaxExternalId = 100;
    public const int MaxUserDataKey = 64;
    public const int MaxRequestKey = 64;

    /// <summary>An idempotency key: 1 to 64 visible ASCII characters.</summary>
    public static bool IsRequestKey(string key) => key.Length is > 0 and <= MaxRequestKey && key.All(c => c is > ' ' and < (char)127);

    /// <summary>The trimmed name, or a 400 refusal (the rules are the game's as well: <see cref="DisplayNameRules"/>).</summary>
    public static string DisplayName(string? raw) =>
        DisplayNameRules.Problem(raw, out string name) is { } problem
            ? throw ApiException.BadRequest(ErrorCodes.InvalidDisplayName, problem)
            : name;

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
    public static bool IsCleanText(string text, out int codePoints) => DisplayNameRules.IsCleanText(text, out codePoints);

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
