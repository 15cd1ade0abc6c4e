/*
 * Plays Lava King rounds between the seats of a MatchRoom and compares what each client recorded:
 * the fallen in order, the winners and the prizes. A test starts the seats, reports falls through
 * LocalFell or sends raw calls through SendOn, waits with Until for the expected event, and often
 * settles the room before checking the final counts. Each seat holds its own view of the round, so
 * agreement is shown by comparing seats, not by reading one.
 */
using Rooftrek.Match.King;

namespace Rooftrek.Game.Tests.Match;

/// <summary>Lava King rounds against a real room service: falls, the end, the prize, leavers and who may send what.</summary>
public sealed class KingRoundTests
{
    /// <summary>
    /// A seat lists no falls until its own King has started, so a test that skips one seat gets a
    /// client still waiting for its round.
    /// </summary>
    private static void StartRound(MatchRoom room)
    {
        foreach (Seat seat in room.Seats)
        {
            seat.King.Start();
        }
    }

    [Fact]
    public void With_four_players_the_third_fall_ends_the_round_on_every_client_with_one_prize()
    {
        using var room = new MatchRoom("Ann", "Bob", "Cid", "Dee");
        StartRound(room);

        Assert.True(room["Bob"].King.LocalFell());
        // Bob's fall gets through before the others are sent, which makes "1 Bob" a certain first
        // entry; the order of Dee and Cid is only compared between seats.
        room.Settle();
        // A second fall of the same player in the round is neither sent nor counted.
        Assert.False(room["Bob"].King.LocalFell());
        // LocalFell has just refused the repeat on Bob's own client, so the raw call goes round it
        // to make the receivers face the duplicate too.
        room["Bob"].SendOn(room["Bob"], KingMatch.FallCall);
        room.Settle();

        // Two falls at the same moment: the server's order is everyone's order.
        room["Dee"].King.LocalFell();
        room["Cid"].King.LocalFell();
        room.Until(() => room.Seats.TrueForAll(s => s.Winners.Count == 1), "every client ends the round");
        // Settling after the first winner gives a second end or a second prize time to show up in
        // the counts below.
        room.Settle();

        string[] order = [.. room["Ann"].Fallen];
        Assert.Equal(3, order.Length);
        Assert.Equal("1 Bob", order[0]);
        foreach (Seat seat in room.Seats)
        {
            Assert.Equal(order, seat.Fallen);
            Assert.Equal(["Ann"], seat.Winners);
            Assert.Equal(seat.Nick == "Ann" ? 1 : 0, seat.Prizes);
        }

        // The round is over: a late fall changes nothing.
        Assert.False(room["Ann"].King.LocalFell());
    }

    [Fact]
    public void When_everyone_falls_at_once_the_last_fall_in_the_servers_order_survives_and_is_paid()
    {
        using var room = new MatchRoom("Ann", "Bob", "Cid");
        StartRound(room);
        // Three falls are sent with no wait between them, yet each list stops at two: 3 - 2 leaves
        // one alive, and that ends the round before the third counts.
        foreach (Seat seat in room.Seats)
        {
            seat.King.LocalFell();
        }

        room.Until(() => room.Seats.TrueForAll(s => s.Winners.Count == 1), "the round ends everywhere");
        room.Settle();
        // The winner is read from one seat and not fixed by name, because the loop's order need
        // not be the server's.
        string winner = room["Ann"].Winners[0];
        Assert.NotEqual(string.Empty, winner);
        Assert.All(room.Seats, s => Assert.Equal([winner], s.Winners));
        Assert.All(room.Seats, s => Assert.Equal(2, s.Fallen.Count));
        Assert.All(room.Seats, s => Assert.Equal(s.Nick == winner ? 1 : 0, s.Prizes));
    }

    [Fact]
    public void In_a_round_of_two_the_first_fall_ends_it()
    {
        using var room = new MatchRoom("Ann", "Bob");
        StartRound(room);
        room["Ann"].King.LocalFell();
        room.Until(() => room.Seats.TrueForAll(s => s.Winners.Count == 1), "the round ends");
        room.Settle();
        Assert.All(room.Seats, s => Assert.Equal(["Bob"], s.Winners));
        Assert.Equal(1, room["Bob"].Prizes);
        Assert.Equal(0, room["Ann"].Prizes);
    }

    [Fact]
    public void A_master_who_leaves_alive_is_out_and_the_next_master_ends_the_round()
    {
        using var room = new MatchRoom("Ann", "Bob", "Cid");
        StartRound(room);
        Seat ann = room["Ann"];
        ann.King.Dispose();
        ann.Client.LeaveRoom();
        // Bob must be master before Cid falls, since the end of a round is accepted only from the
        // master.
        room.Until(() => room["Bob"].Client.IsMasterClient && room["Cid"].Client.CurrentRoom!.PlayerCount == 2, "Ann has gone");
        Assert.Empty(room["Bob"].Winners);

        room["Cid"].King.LocalFell();
        room.Until(() => room["Bob"].Winners.Count == 1 && room["Cid"].Winners.Count == 1, "the round ends");
        room.Settle();
        Assert.Equal(["Bob"], room["Cid"].Winners);
        // Ann's leaving took the round from three alive to two without adding a fall, so Cid is
        // listed as 1, not 2.
        Assert.Equal(["1 Cid"], room["Bob"].Fallen);
        Assert.Equal(1, room["Bob"].Prizes);
        Assert.Equal(0, room["Cid"].Prizes);
    }

    [Fact]
    public void A_player_who_leaves_alive_ends_a_round_that_has_one_left()
    {
        using var room = new MatchRoom("Ann", "Bob", "Cid");
        StartRound(room);
        room["Cid"].King.LocalFell();
        room.Settle();
        // One fall of three leaves two alive and no winner, so the end seen later can only come
        // from Bob's leaving.
        Assert.Empty(room["Ann"].Winners);
        Seat bob = room["Bob"];
        bob.King.Dispose();
        bob.Client.LeaveRoom();
        room.Until(() => room["Ann"].Winners.Count == 1 && room["Cid"].Winners.Count == 1, "the round ends");
        Assert.Equal(["Ann"], room["Cid"].Winners);
        Assert.Equal(1, room["Ann"].Prizes);
    }

    [Fact]
    public void A_fall_is_counted_only_from_its_own_player_and_the_end_only_from_the_master()
    {
        using var room = new MatchRoom("Ann", "Bob", "Cid");
        StartRound(room);

        // Cid tries to drop Bob from the round, and to end it before its time.
        room["Cid"].SendOn(room["Bob"], KingMatch.FallCall);
        // Cid sends this on his own seat, so what rules it out is that he is not the master, not
        // that he speaks for another.
        room["Cid"].SendOn(room["Cid"], KingMatch.FinishCall);
        room.Settle();
        foreach (Seat seat in room.Seats)
        {
            Assert.Empty(seat.Fallen);
            Assert.Empty(seat.Winners);
            Assert.Equal(3, seat.King.Round.AliveCount);
        }

        // A fall sent before a client's countdown ended counts there once its round begins.
        using var late = new MatchRoom("Ann", "Bob", "Cid");
        late["Ann"].King.Start();
        late["Bob"].King.Start();
        late["Bob"].King.LocalFell();
        late.Settle();
        Assert.Empty(late["Cid"].Fallen);
        late["Cid"].King.Start();
        // Checked straight after Start with no settling: the early fall has to be kept and applied
        // by Start itself, leaving 3 - 1 = 2 alive.
        Assert.Equal(["1 Bob"], late["Cid"].Fallen);
        Assert.Equal(2, late["Cid"].King.Round.AliveCount);
    }
}
