using System.Text;

namespace Rooftrek.Engine.Storage;

/// <summary>
/// Turns a save key into a file name that stays inside the save folder whatever the key holds, and that
/// no two keys share even on a case-insensitive file system. Lower-case letters, digits, '-' and '_' stay
/// as they are; an upper-case letter becomes '!' and the letter in lower case; every other character is
/// written as '%' and the two upper-case hex digits of each of its UTF-8 bytes. So "PlayerSaves" is
/// "!player!saves", "a/../b" is "a%2F%2E%2E%2Fb", and no name can contain a separator or start with '.'.
/// </summary>
internal static class SaveKey
{
    /// <summary>Longest encoded name; keeps file names well under the usual 255-byte limit.</summary>
    public const int MaxEncodedLength = 200;

    public static string ToFileStem(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0)
        {
            throw new ArgumentException("A save key cannot be empty.", nameof(key));
        }

        var stem = new StringBuilder(key.Length + 8);
        Span<byte> utf8 = stackalloc byte[4];
        for (int index = 0; index < key.Length; index++)
        {
            char character = key[index];
            if (character is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_')
            {
                stem.Append(character);
            }
            else if (character is >= 'A' and <= 'Z')
            {
                stem.Append('!').Append((char)(character + ('a' - 'A')));
            }
            else
            {
                if (Rune.DecodeFromUtf16(key.AsSpan(index), out Rune rune, out int consumed) != System.Buffers.OperationStatus.Done)
                {
                    throw new ArgumentException("A save key must be valid text (it holds a lone surrogate).", nameof(key));
                }

                int written = rune.EncodeToUtf8(utf8);
                for (int byteIndex = 0; byteIndex < written; byteIndex++)
                {
                    stem.Append('%').Append(utf8[byteIndex].ToString("X2"));
                }

                index += consumed - 1;
            }
        }

        if (stem.Length > MaxEncodedLength)
        {
            throw new ArgumentException("The save key \"" + key[..Math.Min(key.Length, 40)] + "…\" is too long.", nameof(key));
        }

        return stem.ToString();
    }
}
