using System.Text.Json;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Platform;
using Rooftrek.Platform;

namespace Rooftrek.Menu;

/// <summary>
/// The link targets the menu opens (store page, social pages, the studio's site). They are settings: the
/// defaults below, each replaceable by an entry of <c>links.json</c> in the data folder
/// (<c>{"store": "https://…", "vk": …, "facebook": …, "twitter": …, "studio": …, "policy": …,
/// "supportMail": "mailto:…", "discord": …}</c>).
/// </summary>
public static class MenuLinks
{
    public const string FileName = "links.json";

    public const string Store = "store";
    public const string Vk = "vk";
    public const string Facebook = "facebook";
    public const string Twitter = "twitter";
    public const string Studio = "studio";

    private static readonly Dictionary<string, string> Defaults = new(StringComparer.Ordinal)
    {
        [Store] = "https://rooftrek.example.org/store",
        [Vk] = "https://rooftrek.example.org/vk",
        [Facebook] = "https://rooftrek.example.org/facebook",
        [Twitter] = "https://rooftrek.example.org/twitter",
        [Studio] = "https://rooftrek.example.org/",
        ["policy"] = "https://rooftrek.example.org/privacy",
        ["supportMail"] = "mailto:support@rooftrek.example.org",
        ["discord"] = "https://rooftrek.example.org/chat",
    };

    /// <summary>Replaces the opener (tests): receives the link, returns whether it opened.</summary>
    public static Func<string, bool>? OpenOverride { get => _openOverride; set => _openOverride = value; }

    [ThreadStatic]
    private static Func<string, bool>? _openOverride;

    /// <summary>The target of a link name: the data folder's setting when it is a usable link, else the default.</summary>
    public static string Target(string name)
    {
        string? configured = ReadSetting(name);
        if (configured is not null && UrlOpener.IsAllowed(configured))
        {
            return configured;
        }

        if (configured is not null)
        {
            Log.Warning($"menu: link setting '{name}' is not an http, https or mailto link; using the default");
        }

        return Defaults.TryGetValue(name, out string? target) ? target : Defaults[Studio];
    }

    public static bool Open(string name) => OpenTarget(Target(name));

    /// <summary>Opens a link built from a setting (a mail link with its fields); refused unless http, https or mailto.</summary>
    public static bool OpenTarget(string target) => OpenOverride is { } open ? open(target) : UrlOpener.Open(target);

    private static string? ReadSetting(string name)
    {
        string? folder = RunningGame.Host?.Options.DataFolder;
        if (folder is null)
        {
            return null;
        }

        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out JsonElement value)
                && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"menu: {path} cannot be read ({e.Message}); using the default links");
            return null;
        }
    }
}
