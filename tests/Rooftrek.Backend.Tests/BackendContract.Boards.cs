using Rooftrek.Backend.Api;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;
using Rooftrek.Backend.Storage;

namespace Rooftrek.Backend.Tests;

public abstract partial class BackendContract
{
    /// <summary>
    /// A board of 1,300 players whose values cluster on a few hundred values over several blocks, with players moving
    /// up, down, across blocks and off a value they shared: every deep page and every around-me page must match
    /// the board sorted the plain way.
    /// </summary>
    [SkippableFact]
    public async Task Deep_pages_and_around_me_match_the_plainly_sorted_board_as_players_move()
    {
        SkipWithoutStore();
        string title = Fixture.NewTitle();
        BackendStore store = Fixture.Host.Store;
        const int Players = 1300;
        var ids = new string[Players];
        var value = new int[Players];
        var reached = new long[Players];
        long step = 0;
        async Task SetAsync(int player, int money)
        {
            List<(string Name, int Value)> stored = await store.UpdateStatisticsAsync(title, ids[player],
                [("MoneyNew", money, StatisticAggregation.Last)], CancellationToken.None);
            Assert.Equal(money, stored.Single().Value);
            if (money != value[player])
                reached[player] = ++step;
            value[player] = money;
        }

        for (int i = 0; i < Players; i++)
        {
            LoginOutcome login = (await store.LoginAsync(title, LoginKind.Custom, $"board-{i}", true, Sessions.Hash($"t{title}{i}"),
                long.MaxValue, false, CancellationToken.None))!;
            ids[i] = login.AccountId;
            await SetAsync(i, 50 + (i * 37 % 3000)); // three blocks of values, most values shared by several players
        }
        for (int i = 0; i < Players; i += 7)
            await SetAsync(i, i % 2 == 0 ? 2900 - i % 50 : 60 + i % 40); // jumps up and down across blocks
        for (int i = 3; i < Players; i += 11)
            await SetAsync(i, value[i]); // an unchanged value keeps its place
        await SetAsync(5, 999_999); // alone on top, in a block of its own
        await SetAsync(5, 1_000);

        int[] expected = Enumerable.Range(0, Players)
            .OrderByDescending(p => value[p]).ThenBy(p => reached[p]).ToArray();
        using BackendClient reader = await PlayerAsync(title);
        foreach (int start in new[] { 0, 999, 1000, 1001, 1150, 1290 })
        {
            LeaderboardResponse page = Ok(await reader.GetLeaderboardAsync("MoneyNew", start, 20));
            Assert.Equal(expected.Skip(start).Take(20).Select(p => ids[p]), page.Entries.Select(e => e.AccountId));
            Assert.Equal(Enumerable.Range(start, page.Entries.Count), page.Entries.Select(e => e.Position));
        }
        Assert.Empty(Ok(await reader.GetLeaderboardAsync("MoneyNew", Players, 20)).Entries);
        Assert.Empty(Ok(await reader.GetLeaderboardAsync("MoneyNew", int.MaxValue, 100)).Entries);

        foreach (int place in new[] { 0, 1, 9, 10, 640, 1000, 1299 })
        {
            int player = expected[place];
            LeaderboardResponse around = Ok(await reader.GetLeaderboardAroundAsync("MoneyNew", ids[player], 21));
            int first = Math.Max(0, place - 10);
            Assert.Equal(first, around.Entries[0].Position);
            Assert.Equal(expected.Skip(first).Take(21).Select(p => ids[p]), around.Entries.Select(e => e.AccountId));
        }
    }
}
