using System.Globalization;
using System.Net;
using Microsoft.Extensions.Configuration;
using Rooftrek.Rooms;

namespace Rooftrek.Server;

/// <summary>
/// The room service's settings, later sources winning: an optional JSON file (rooftrek-rooms.json, or
/// --rooms-settings FILE), environment variables (ROOFTREK_Rooms__MaxConnectionsPerAddress=64), then the
/// command line (--port, --rooms-port, --bind, --app-version, --default-region, and any --Rooms:Name=value
/// for every setting of <see cref="RoomServerOptions"/>). Times are written as 00:00:05. Also
/// --stats-interval S (a JSON line of figures every S seconds) and --metrics-port N (figures over HTTP).
/// </summary>
internal static class RoomsSettings
{
    public const string Section = "Rooms";
    public const string DefaultSettingsFile = "rooftrek-rooms.json";

    private static readonly Dictionary<string, string> Switches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["--port"] = "Rooms:Port",
        ["--bind"] = "Rooms:BindAddress",
        ["--app-version"] = "Rooms:AppVersion",
        ["--default-region"] = "Rooms:DefaultRegion",
    };

    /// <summary>Options of this command that are not settings of the server.</summary>
    public static readonly string[] OwnOptions = ["--stats-interval", "--rooms-port", "--rooms-settings", "--metrics-port"];

    /// <summary>
    /// Reads the settings. With <paramref name="alone"/> an option nobody knows is an error; otherwise it
    /// may belong to the service that shares the command line and is skipped.
    /// </summary>
    public static RoomServerOptions Read(string[] args, bool alone, out double statsInterval, out int metricsPort)
    {
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        string? file = null, roomsPort = null, interval = null, metrics = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (alone)
                    throw new ArgumentException($"unexpected argument '{arg}'");
                continue;
            }
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name = equals > 0 ? arg[..equals] : arg;
            string? value = equals > 0 ? arg[(equals + 1)..] : null;
            if (value is null && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                value = args[++i];

            bool known = Switches.ContainsKey(name) || OwnOptions.Contains(name, StringComparer.OrdinalIgnoreCase)
                || name.StartsWith("--Rooms:", StringComparison.OrdinalIgnoreCase);
            if (!known)
            {
                if (alone)
                    throw new ArgumentException($"unknown option '{name}'");
                continue;
            }
            if (value is null)
                throw new ArgumentException($"option '{name}' needs a value");
            if (Switches.TryGetValue(name, out string? key))
                values[key] = value;
            else if (name.Equals("--rooms-port", StringComparison.OrdinalIgnoreCase))
                roomsPort = value;
            else if (name.Equals("--rooms-settings", StringComparison.OrdinalIgnoreCase))
                file = value;
            else if (name.Equals("--stats-interval", StringComparison.OrdinalIgnoreCase))
                interval = value;
            else if (name.Equals("--metrics-port", StringComparison.OrdinalIgnoreCase))
                metrics = value;
            else
                values[name[2..]] = value;
        }
        if (roomsPort is not null)
            values["Rooms:Port"] = roomsPort;
        if (file is not null && !File.Exists(file))
            throw new ArgumentException($"settings file '{file}' not found");

        IConfiguration configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.GetFullPath(file ?? DefaultSettingsFile), optional: file is null)
            .AddEnvironmentVariables("ROOFTREK_")
            .AddInMemoryCollection(values)
            .Build();
        IConfigurationSection section = configuration.GetSection(Section);

        // A deployment is reachable only where the operator says so: loopback unless --bind names more.
        // A deployment uses every core unless told otherwise.
        var options = new RoomServerOptions { Port = 5055, BindAddress = IPAddress.Loopback, NetworkLoops = Environment.ProcessorCount };
        string? bind = section["BindAddress"];
        var rest = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyValuePair<string, string?> pair in section.AsEnumerable(makePathsRelative: true))
        {
            if (pair.Value is not null && !pair.Key.Equals("BindAddress", StringComparison.OrdinalIgnoreCase))
                rest[pair.Key] = pair.Value;
        }
        new ConfigurationBuilder().AddInMemoryCollection(rest).Build()
            .Bind(options, o => o.ErrorOnUnknownConfiguration = true);
        if (bind is not null)
            options.BindAddress = IPAddress.TryParse(bind, out IPAddress? address)
                ? address
                : throw new ArgumentException($"'{bind}' is not an address to bind");
        statsInterval = interval is null ? 0 : double.Parse(interval, CultureInfo.InvariantCulture);
        metricsPort = metrics is null ? 0 : int.Parse(metrics, CultureInfo.InvariantCulture);
        return options;
    }
}
