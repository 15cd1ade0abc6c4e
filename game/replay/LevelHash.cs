using System.Security.Cryptography;
using System.Text;

namespace Rooftrek.Replay;

/// <summary>The content hash of a level file: a run is only replayed on the level it was played on.</summary>
public static class LevelHash
{
    /// <summary>16 hex digits of the SHA-256 of the file's text.</summary>
    public static string Of(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)).AsSpan(0, 8));
}
