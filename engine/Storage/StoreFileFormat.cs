using System.Security.Cryptography;
using System.Text;

namespace Rooftrek.Engine.Storage;

/// <summary>
/// The envelope around every store file: one ASCII header line, then the payload bytes.
/// <code>ROOFTREK-STORE 1 &lt;payload length in bytes&gt; &lt;SHA-256 of the payload, 64 lower-case hex digits&gt;\n</code>
/// A file whose header is missing, whose length does not match or whose digest differs is damaged: that
/// catches a torn write, a truncated copy, flipped bytes and a file that was never ours.
/// </summary>
internal static class StoreFileFormat
{
    private const string Magic = "ROOFTREK-STORE";
    private const int Version = 1;

    /// <summary>Longest header we accept; anything longer is not one of our files.</summary>
    private const int MaxHeaderLength = 128;

    public static byte[] Encode(ReadOnlySpan<byte> payload)
    {
        string header = Magic + " " + Version + " " + payload.Length + " "
            + Convert.ToHexStringLower(SHA256.HashData(payload)) + "\n";
        byte[] file = new byte[Encoding.ASCII.GetByteCount(header) + payload.Length];
        int headerLength = Encoding.ASCII.GetBytes(header, file);
        payload.CopyTo(file.AsSpan(headerLength));
        return file;
    }

    /// <summary>
    /// Returns the payload of an intact file, or null with <paramref name="problem"/> saying what is wrong.
    /// </summary>
    public static byte[]? Decode(ReadOnlySpan<byte> file, out string problem)
    {
        int newline = file[..Math.Min(file.Length, MaxHeaderLength)].IndexOf((byte)'\n');
        if (newline < 0)
        {
            problem = file.Length == 0 ? "the file is empty" : "the file has no store header";
            return null;
        }

        string[] parts = Encoding.ASCII.GetString(file[..newline]).Split(' ');
        if (parts.Length != 4 || parts[0] != Magic)
        {
            problem = "the file has no store header";
            return null;
        }

        if (parts[1] != Version.ToString())
        {
            problem = "the file has an unknown format version " + parts[1];
            return null;
        }

        ReadOnlySpan<byte> payload = file[(newline + 1)..];
        if (!int.TryParse(parts[2], out int length) || length != payload.Length)
        {
            problem = "the file is " + payload.Length + " payload bytes long, its header says " + parts[2];
            return null;
        }

        string digest = Convert.ToHexStringLower(SHA256.HashData(payload));
        if (!string.Equals(digest, parts[3], StringComparison.Ordinal))
        {
            problem = "the file's checksum does not match its content";
            return null;
        }

        problem = string.Empty;
        return payload.ToArray();
    }
}
