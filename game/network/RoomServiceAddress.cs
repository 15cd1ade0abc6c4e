using System.Globalization;

namespace Rooftrek.Network;

/// <summary>
/// Where the game finds its room service: <c>--rooms HOST:PORT</c>, else the region's own stored address,
/// else the stored <c>rooms</c> setting, else the embedded default on this machine.
/// </summary>
public readonly record struct RoomServiceAddress(string Host, int Port, bool Embedded)
{
    public const string DefaultHost = "127.0.0.1";
    public const int DefaultPort = 5055;

    public static RoomServiceAddress EmbeddedDefault => new(DefaultHost, DefaultPort, Embedded: true);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Host}:{Port}");

    /// <summary>The address to use; a malformed setting is skipped for the next one (and named in <paramref name="problem"/>).</summary>
    public static RoomServiceAddress Resolve(string? commandLine, string? regionSetting, string? setting, out string? problem)
    {
        problem = null;
        foreach (string? text in (ReadOnlySpan<string?>)[commandLine, regionSetting, setting])
        {
            if (string.IsNullOrWhiteSpace(text))
            {
                continue;
            }

            if (TryParse(text, out RoomServiceAddress address))
            {
                return address;
            }

            problem ??= $"the room service address '{text}' is not host:port";
        }

        return EmbeddedDefault;
    }

    /// <summary>"host:port" or "[v6]:port", port 1–65535.</summary>
    public static bool TryParse(string text, out RoomServiceAddress address)
    {
        address = default;
        string value = text.Trim();
        int colon = value.LastIndexOf(':');
        if (colon <= 0 || colon == value.Length - 1)
        {
            return false;
        }

        string host = value[..colon];
        if (host.StartsWith('[') && host.EndsWith(']'))
        {
            host = host[1..^1];
        }

        if (host.Length == 0 || host.Contains(' ', StringComparison.Ordinal)
            || !int.TryParse(value[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
        {
            return false;
        }

        address = new RoomServiceAddress(host, port, Embedded: false);
        return true;
    }
}
