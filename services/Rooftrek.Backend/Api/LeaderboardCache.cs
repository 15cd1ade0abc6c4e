using System.Collections.Concurrent;
using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Api;

/// <summary>
/// Keeps the top pages of each board for a second: every menu opening asks for the same top 20. A statistics
/// update through this process drops its boards at once, so a player sees their own new time; updates through
/// another process (several servers on one PostgreSQL) show within the second. Only pages from the top are kept,
/// one per page size: those are what the game asks for, and any other page would only push them out.
/// </summary>
internal sealed class LeaderboardCache
{
    private const int MaxCachedRow = 100;
    private const int MaxEntries = 10_000;
    private const long LifetimeMs = 1000;

    private readonly ConcurrentDictionary<(string Title, string Statistic, int Start, int Max), Entry> _pages = new();
    private readonly ConcurrentDictionary<(string Title, string Statistic), long> _versions = new();

    private sealed record Entry(long Version, long UntilMs, List<LeaderboardEntry> Rows);

    public static bool Caches(int start, int max) => start == 0 && max is > 0 and <= MaxCachedRow;

    /// <summary>The version to pass to <see cref="Store"/> for a read that starts now.</summary>
    public long Version(string title, string statistic) => _versions.GetValueOrDefault((title, statistic));

    public bool TryGet(string title, string statistic, int start, int max, out List<LeaderboardEntry> rows)
    {
        if (_pages.TryGetValue((title, statistic, start, max), out Entry? entry)
            && entry.UntilMs > Environment.TickCount64
            && entry.Version == Version(title, statistic))
        {
            rows = entry.Rows;
            return true;
        }
        rows = [];
        return false;
    }

    /// <summary>Keeps rows read at <paramref name="version"/>; a board changed since then is not kept.</summary>
    public void Store(string title, string statistic, int start, int max, long version, List<LeaderboardEntry> rows)
    {
        if (version != Version(title, statistic))
            return;
        if (_pages.Count >= MaxEntries)
            _pages.Clear();
        _pages[(title, statistic, start, max)] = new Entry(version, Environment.TickCount64 + LifetimeMs, rows);
    }

    public void Invalidate(string title, string statistic) =>
        _versions.AddOrUpdate((title, statistic), 1, static (_, v) => v + 1);
}
