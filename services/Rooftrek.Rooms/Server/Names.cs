using System.Text;

namespace Rooftrek.Rooms.Server;

/// <summary>Checks on the names and keys clients send.</summary>
internal static class Names
{
    public const int MaxNickname = 32;
    public const int MaxName = 64;

    /// <summary>A nickname without control characters, at most 32 characters; never empty.</summary>
    public static string CleanNickname(string? raw, int sessionId)
    {
        var sb = new StringBuilder();
        foreach (char c in (raw ?? "").Trim())
        {
            if (!char.IsControl(c))
                sb.Append(c);
            if (sb.Length >= MaxNickname)
                break;
        }
        string name = sb.ToString().Trim();
        return name.Length == 0 ? "Player" + sessionId : name;
    }

    /// <summary>Room, template, call, scene and property names: 1–64 characters, no control characters.</summary>
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxName)
            return false;
        foreach (char c in name)
        {
            if (char.IsControl(c))
                return false;
        }
        return true;
    }
}
