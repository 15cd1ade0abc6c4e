/*
 * Turns command-line arguments, environment variables and a JSON file into a checked
 * BackendOptions. BuildConfiguration first parses the arguments into configuration keys, then
 * layers the sources so that the command line overrides the rest. ToOptions reads the merged
 * strings one setting at a time, converts them with strict parsers and validates the result as a
 * whole. The two steps share only the key names under the section, so ToOptions also works on a
 * configuration built elsewhere.
 */
using System.Globalization;
using System.Net;
using Microsoft.Extensions.Configuration;

namespace Rooftrek.Backend.Hosting;

/// <summary>
/// Reads the back-end's settings the ASP.NET Core way, later sources winning: an optional JSON settings file,
/// environment variables (ROOFTREK_Backend__Port=5080), then the command line. Settings live under "Backend".
/// </summary>
/// <remarks>
/// Command line: --port N (or --backend-port N, which wins when both services share one command line), --bind ADDRESS, --data DIR, --postgres CONNSTR, --title-id ID (repeatable),
/// --settings FILE, and any --Backend:Key=value or --Logging:Key=value. Options meant for another service
/// are skipped, with their values, so one command line can serve both.
/// </remarks>
public static class BackendSettings
{
    public const string Section = "Backend";
    /// <summary>
    /// The environment provider strips this prefix and reads a double underscore as the colon
    /// between key levels.
    /// </summary>
    public const string EnvironmentPrefix = "ROOFTREK_";
    public const string DefaultSettingsFile = "rooftrek-backend.json";

    /// <summary>
    /// Short switches and the configuration keys they stand for; the lookup ignores case, so --PORT
    /// works too.
    /// </summary>
    private static readonly Dictionary<string, string> Switches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["--port"] = "Backend:Port",
        ["--bind"] = "Backend:BindAddress",
        ["--data"] = "Backend:DataDirectory",
        ["--postgres"] = "Backend:Postgres",
    };

    public static IConfiguration BuildConfiguration(string[] args)
    {
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        string? settingsFile = null;
        string? backendPort = null;
        // Numbers the repeated option: two --title-id arguments become Backend:TitleIds:0 and
        // Backend:TitleIds:1. Configuration merges by key, so they replace the file's entries at
        // those positions and leave its later ones in place.
        int titleIds = 0;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                continue;
            // Splits at the first equals sign only, so --postgres=Host=db gives the name
            // --postgres and the value Host=db.
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name = equals > 0 ? arg[..equals] : arg;
            string? value = equals > 0 ? arg[(equals + 1)..] : null;
            // Without an equals sign the next argument is the value, unless it starts with two
            // dashes; a single dash, as in -1, still counts as a value. This happens before the
            // name is looked up, which is how an unknown option is skipped together with its
            // value.
            if (value is null && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                value = args[++i];
            // A bare switch at the end of the line or before another option has nothing to store
            // and is ignored.
            if (value is null)
                continue;

            // Both the short form and the --Backend: form write to the same case-insensitive map,
            // so when a setting is given twice the later argument wins.
            if (Switches.TryGetValue(name, out string? key))
                values[key] = value;
            else if (name.Equals("--backend-port", StringComparison.OrdinalIgnoreCase))
                backendPort = value;
            else if (name.Equals("--title-id", StringComparison.OrdinalIgnoreCase))
                values[$"Backend:TitleIds:{titleIds++}"] = value;
            else if (name.Equals("--settings", StringComparison.OrdinalIgnoreCase))
                settingsFile = value;
            else if (name.StartsWith("--Backend:", StringComparison.OrdinalIgnoreCase) || name.StartsWith("--Logging:", StringComparison.OrdinalIgnoreCase))
                values[name[2..]] = value;
        }

        // Applied after the loop, so it beats --port wherever the two stand on the line.
        if (backendPort is not null)
            values["Backend:Port"] = backendPort;

        var builder = new ConfigurationBuilder();
        // A file named on the command line must exist, or Build throws; the default file in the
        // working directory may be missing.
        if (settingsFile is not null)
            builder.AddJsonFile(Path.GetFullPath(settingsFile), optional: false);
        else
            builder.AddJsonFile(Path.Combine(Directory.GetCurrentDirectory(), DefaultSettingsFile), optional: true);
        // The order of the Add calls is the precedence: a source added later overrides the earlier
        // ones key by key.
        builder.AddEnvironmentVariables(EnvironmentPrefix);
        builder.AddInMemoryCollection(values);
        return builder.Build();
    }

    /// <summary>Options from the "Backend" section; missing settings keep their defaults. Throws <see cref="ArgumentException"/> for a bad value.</summary>
    public static BackendOptions ToOptions(IConfiguration configuration, BackendOptions? defaults = null)
    {
        // A passed-in defaults object is changed in place and returned, not copied.
        BackendOptions options = defaults ?? new BackendOptions();
        IConfigurationSection s = configuration.GetSection(Section);

        // An absent key reads as null and leaves the option alone, but a key that is present with
        // empty text reaches the parser and throws.
        if (s["Port"] is { } port)
            options.Port = ParseInt(port, "Port");
        if (s["BindAddress"] is { } bind)
            options.BindAddress = IPAddress.TryParse(bind, out IPAddress? address) ? address : throw new ArgumentException($"bind address '{bind}' is not an IP address");
        // For this setting, Postgres and AdminKey an empty string counts as not set, so the
        // earlier value stays.
        if (s["DataDirectory"] is { Length: > 0 } data)
            options.DataDirectory = data;
        if (s["Postgres"] is { Length: > 0 } postgres)
            options.PostgresConnectionString = postgres;
        // A configured list replaces the default one entirely; an empty list keeps the default.
        if (List(s.GetSection("TitleIds")) is { Count: > 0 } titles)
            options.TitleIds = titles;
        if (List(s.GetSection("Currencies")) is { Count: > 0 } currencies)
            options.Currencies = currencies;
        // Unlike the lists, these entries are merged by name into the existing dictionary, so the
        // default statistics remain unless overridden.
        foreach (IConfigurationSection statistic in s.GetSection("Statistics").GetChildren())
        {
            options.Statistics[statistic.Key] = Enum.TryParse(statistic.Value, ignoreCase: true, out StatisticAggregation aggregation)
                ? aggregation
                : throw new ArgumentException($"statistic '{statistic.Key}' has aggregation '{statistic.Value}'; use Last, Max or Min");
        }
        // TimeSpan syntax applies: 12:00:00 is twelve hours, while a plain 12 means twelve days.
        if (s["SessionLifetime"] is { } lifetime)
            options.SessionLifetime = TimeSpan.TryParse(lifetime, CultureInfo.InvariantCulture, out TimeSpan span) ? span : throw new ArgumentException($"session lifetime '{lifetime}' is not a time span (hh:mm:ss)");
        // The option is a long, but the text passes through ParseInt, so 2,147,483,647 is the
        // largest value a setting can give.
        if (s["MaxRequestBodyBytes"] is { } body)
            options.MaxRequestBodyBytes = ParseInt(body, "MaxRequestBodyBytes");
        if (s["MaxUserDataKeys"] is { } keys)
            options.MaxUserDataKeys = ParseInt(keys, "MaxUserDataKeys");
        if (s["MaxUserDataValueLength"] is { } valueLength)
            options.MaxUserDataValueLength = ParseInt(valueLength, "MaxUserDataValueLength");
        if (s["OpenApi"] is { } openApi)
            options.OpenApi = ParseBool(openApi, "OpenApi");
        if (s["Metrics"] is { } metrics)
            options.Metrics = ParseBool(metrics, "Metrics");
        if (s["AccessLog"] is { } accessLog)
            options.AccessLog = ParseBool(accessLog, "AccessLog");
        if (s["RunWorkers"] is { } runWorkers)
            options.RunWorkers = ParseInt(runWorkers, "RunWorkers");
        if (s["MaxPendingRunsPerAccount"] is { } pendingRuns)
            options.MaxPendingRunsPerAccount = ParseInt(pendingRuns, "MaxPendingRunsPerAccount");
        if (s["MaxRunLogBytes"] is { } runLog)
            options.MaxRunLogBytes = ParseInt(runLog, "MaxRunLogBytes");
        if (s["AdminKey"] is { Length: > 0 } adminKey)
            options.AdminKey = adminKey;
        if (s["RevokeOlderDeviceTickets"] is { } revoke)
            options.RevokeOlderDeviceTickets = ParseBool(revoke, "RevokeOlderDeviceTickets");
        if (List(s.GetSection("TrustedProxies")) is { Count: > 0 } proxies)
            options.TrustedProxies = proxies;
        foreach (IConfigurationSection range in s.GetSection("StatisticRanges").GetChildren())
        {
            // Either end may be set alone. With only Max = 500 for MoneyNew, the default range of
            // 50 to 1,000,000 becomes 50 to 500; a name without a range starts from the full
            // 32-bit span.
            StatisticRange current = options.StatisticRanges.GetValueOrDefault(range.Key, new StatisticRange(int.MinValue, int.MaxValue));
            options.StatisticRanges[range.Key] = new StatisticRange(
                range["Min"] is { } min ? ParseInt(min, $"StatisticRanges:{range.Key}:Min") : current.Min,
                range["Max"] is { } max ? ParseInt(max, $"StatisticRanges:{range.Key}:Max") : current.Max);
        }

        IConfigurationSection limits = s.GetSection("RateLimits");
        if (limits["PerAddressPerSecond"] is { } a)
            options.RateLimits.PerAddressPerSecond = ParseInt(a, "RateLimits:PerAddressPerSecond");
        if (limits["PerAddressBurst"] is { } ab)
            options.RateLimits.PerAddressBurst = ParseInt(ab, "RateLimits:PerAddressBurst");
        if (limits["PerTicketPerSecond"] is { } t)
            options.RateLimits.PerTicketPerSecond = ParseInt(t, "RateLimits:PerTicketPerSecond");
        if (limits["PerTicketBurst"] is { } tb)
            options.RateLimits.PerTicketBurst = ParseInt(tb, "RateLimits:PerTicketBurst");
        if (limits["PerAccountPerSecond"] is { } ac)
            options.RateLimits.PerAccountPerSecond = ParseInt(ac, "RateLimits:PerAccountPerSecond");
        if (limits["PerAccountBurst"] is { } acb)
            options.RateLimits.PerAccountBurst = ParseInt(acb, "RateLimits:PerAccountBurst");

        // Runs after all assignments because some rules compare settings: lowering
        // MaxRequestBodyBytes to 5000 alone is refused, since the default value length of 10,000
        // no longer fits.
        options.Validate();
        return options;
    }

    /// <summary>
    /// Collects the trimmed values of the section's children, dropping blank ones. A section that
    /// holds a single plain value has no children and gives an empty list, never null.
    /// </summary>
    private static List<string> List(IConfigurationSection section)
    {
        var items = new List<string>();
        foreach (IConfigurationSection child in section.GetChildren())
        {
            if (!string.IsNullOrWhiteSpace(child.Value))
                items.Add(child.Value.Trim());
        }
        return items;
    }

    /// <summary>
    /// Accepts true and false in any letter case; 1, 0 or yes throw.
    /// </summary>
    private static bool ParseBool(string text, string name) =>
        bool.TryParse(text, out bool value) ? value : throw new ArgumentException($"{name} is true or false");

    /// <summary>
    /// Allows a sign and surrounding spaces but no digit grouping, whatever the machine's culture:
    /// 5080 passes, 5,080 throws, and so does a number beyond 32 bits.
    /// </summary>
    private static int ParseInt(string text, string name) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new ArgumentException($"{name} '{text}' is not a whole number");
}
