using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Rooftrek.Backend.Runs;

namespace Rooftrek.Server;

/// <summary>
/// The back-end's run verifier: workers of the game build(s) named by Backend:ReplayGame (one path, or several
/// separated by ';': rooftrek.dll or the game's executable), else of the game found beside the server or in the source
/// checkout. Without a game, runs are not verified and level times are taken as sent.
/// </summary>
internal static class RunVerification
{
    private const string GameFile = "rooftrek.dll";

    public static async Task<ProcessRunVerifier?> StartAsync(IConfiguration configuration, int workers, ILogger logger, CancellationToken ct)
    {
        IConfigurationSection s = configuration.GetSection("Backend");
        var games = new List<string>();
        foreach (string path in (s["ReplayGame"] ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            games.Add(Path.GetFullPath(path));
        if (games.Count == 0 && Found() is { } found)
            games.Add(found);
        if (games.Count == 0)
        {
            logger.LogWarning("No game to replay runs with (Backend:ReplayGame): level times are taken as sent, unverified");
            return null;
        }

        double seconds = double.TryParse(s["ReplayLimitSeconds"], System.Globalization.CultureInfo.InvariantCulture, out double limit) && limit > 0 ? limit : 40;
        return await ProcessRunVerifier.StartAsync(games, workers, TimeSpan.FromSeconds(seconds), logger, ct);
    }

    /// <summary>The game beside the server, else the game of a source checkout's build of the same configuration.</summary>
    private static string? Found()
    {
        string here = AppContext.BaseDirectory;
        var candidates = new List<string> { Path.Combine(here, GameFile) };
        // server/bin/<configuration>/<framework>/ → game/bin/<configuration>/<framework>/
        DirectoryInfo framework = new(here.TrimEnd(Path.DirectorySeparatorChar));
        if (framework.Parent?.Parent?.Parent?.Parent is { } root)
            candidates.Add(Path.Combine(root.FullName, "game", "bin", framework.Parent.Name, framework.Name, GameFile));
        return candidates.Find(File.Exists);
    }
}
