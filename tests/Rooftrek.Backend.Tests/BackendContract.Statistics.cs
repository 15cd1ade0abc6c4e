using System.Net;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Tests;

public abstract partial class BackendContract
{
    private static StatisticValue[] Stat(string name, int value) => [new(name, value)];

    [SkippableFact]
    public async Task Level_times_keep_the_best_and_money_keeps_the_last()
    {
        SkipWithoutStore();
        using BackendClient player = await PlayerAsync(Fixture.NewTitle());

        (string Name, int Sent, int Stored)[] steps =
        [
            ("Indast_03", -90, -90),
            ("Indast_03", -120, -90),  // a slower later run does not erase the faster one
            ("Indast_03", -60, -60),
            ("indast_04", -75, -75),   // level ids are exact, letter case included
            ("MoneyNew", 5000, 5000),
            ("MoneyNew", 200, 200),
            ("MoneyNew", 1_000_000, 1_000_000),
            ("MoneyNew", 50, 50),
            ("Hell_01", -86_400, -86_400),
        ];
        foreach ((string name, int sent, int stored) in steps)
            Assert.Equal(stored, Ok(await player.UpdateStatisticsAsync(Stat(name, sent))).Statistics.Single().Value);

        // Each statistic has its range: nothing outside it tops a board or sinks it, and the stored value stays.
        (string Name, int Sent)[] refused =
        [
            ("MoneyNew", 49), ("MoneyNew", 1_000_001), ("MoneyNew", int.MinValue), ("MoneyNew", int.MaxValue),
            ("Indast_03", 0), ("Indast_03", int.MaxValue), ("Indast_03", 5),
            ("Indast_03", -41),  // faster than the level can be run ("Indast_03", -86_401), ("Indast_03", int.MinValue),
        ];
        foreach ((string name, int sent) in refused)
            Fails(await player.UpdateStatisticsAsync(Stat(name, sent)), ErrorCodes.StatisticOutOfRange);
        Assert.Equal(50, Ok(await player.UpdateStatisticsAsync(Stat("MoneyNew", 50))).Statistics.Single().Value);

        // An unknown name refuses the whole request; the known one in it is not applied either.
        Fails(await player.UpdateStatisticsAsync([new("Indast_03", -50), new("INDAST_03", -5)]), ErrorCodes.UnknownStatistic);
        Fails(await player.UpdateStatisticsAsync(Stat("Nope", 1)), ErrorCodes.UnknownStatistic);
        LeaderboardEntry mine = Ok(await player.GetLeaderboardAsync("Indast_03")).Entries.Single();
        Assert.Equal(-60, mine.Value);

        (HttpStatusCode status, ErrorResponse? _) = await RawAsync(HttpMethod.Post, "/v1/statistics",
            """{"statistics":[{"name":"MoneyNew","value":4294967296}]}""", player.SessionTicket);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        (status, _) = await RawAsync(HttpMethod.Post, "/v1/statistics", """{"statistics":[]}""", player.SessionTicket);
        Assert.Equal(HttpStatusCode.BadRequest, status);
    }

    [SkippableFact]
    public async Task Leaderboards_order_by_value_then_by_who_reached_it_first()
    {
        SkipWithoutStore();
        string title = Fixture.NewTitle();
        var players = new List<BackendClient>();
        try
        {
            // Sent in this order: B reaches 500 before C and D do; A is best; E is last.
            (string Name, int Money)[] sends = [("B", 500), ("A", 900), ("C", 500), ("E", 60), ("D", 500)];
            foreach ((string name, int money) in sends)
            {
                BackendClient p = await PlayerAsync(title);
                Ok(await p.SetDisplayNameAsync("Player " + name));
                Ok(await p.UpdateStatisticsAsync(Stat("MoneyNew", money)));
                players.Add(p);
            }
            // B sends the same value again: an unchanged value keeps its place.
            Ok(await players[0].UpdateStatisticsAsync(Stat("MoneyNew", 500)));
            // C drops and comes back to 500: it reached this value last now.
            Ok(await players[2].UpdateStatisticsAsync(Stat("MoneyNew", 400)));
            Ok(await players[2].UpdateStatisticsAsync(Stat("MoneyNew", 500)));

            LeaderboardResponse board = Ok(await players[0].GetLeaderboardAsync("MoneyNew", 0, 20));
            Assert.Equal(["Player A", "Player B", "Player D", "Player C", "Player E"], board.Entries.Select(e => e.DisplayName));
            Assert.Equal([0, 1, 2, 3, 4], board.Entries.Select(e => e.Position));
            Assert.Equal([900, 500, 500, 500, 60], board.Entries.Select(e => e.Value));
            Assert.Equal(players[1].AccountId, board.Entries[0].AccountId);

            // A board just read (and kept for a moment) shows a change made right after.
            Ok(await players[3].UpdateStatisticsAsync(Stat("MoneyNew", 1000)));
            Assert.Equal(["Player E", "Player A"], Ok(await players[0].GetLeaderboardAsync("MoneyNew", 0, 20)).Entries.Take(2).Select(e => e.DisplayName));
            Ok(await players[3].UpdateStatisticsAsync(Stat("MoneyNew", 60)));

            LeaderboardResponse page = Ok(await players[0].GetLeaderboardAsync("MoneyNew", 2, 2));
            Assert.Equal([(2, "Player D"), (3, "Player C")], page.Entries.Select(e => (e.Position, e.DisplayName!)));
            Assert.Empty(Ok(await players[0].GetLeaderboardAsync("MoneyNew", 50, 20)).Entries);
            Assert.Empty(Ok(await players[0].GetLeaderboardAsync("Hell_01")).Entries);

            LeaderboardResponse around = Ok(await players[0].GetLeaderboardAroundAsync("MoneyNew", players[2].AccountId!, 3));
            Assert.Equal(["Player D", "Player C", "Player E"], around.Entries.Select(e => e.DisplayName));
            Assert.Equal(2, around.Entries[0].Position);

            Fails(await players[0].GetLeaderboardAsync("MoneyNew", 0, 101), ErrorCodes.InvalidRange);
            Fails(await players[0].GetLeaderboardAsync("MoneyNew", 0, 0), ErrorCodes.InvalidRange);
            Fails(await players[0].GetLeaderboardAsync("MoneyNew", -1, 20), ErrorCodes.InvalidRange);
            Fails(await players[0].GetLeaderboardAsync("Unknown", 0, 20), ErrorCodes.StatisticNotFound);
            Assert.Equal(5, Ok(await players[0].GetLeaderboardAsync("MoneyNew", 0, 100)).Entries.Count);
            (HttpStatusCode status, ErrorResponse? error) =
                await RawAsync(HttpMethod.Get, "/v1/leaderboards/MoneyNew?start=abc", null, players[0].SessionTicket);
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Equal(ErrorCodes.InvalidRequest, error!.Error);
        }
        finally
        {
            foreach (BackendClient p in players)
                p.Dispose();
        }
    }
}
