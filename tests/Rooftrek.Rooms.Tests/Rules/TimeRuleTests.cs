/*
 * Pins down when the room core drops inactive players, empty rooms, silent clients and receivers
 * with a lasting backlog. Each test sets its limits through the room or server options, moves the
 * fake clock with RuleHost.Advance, and reads the outcome from a client's messages or its
 * farewell. Advance also ticks the core, so Advance(0) still runs one round, which the zero ttl
 * cases use.
 */
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms.Tests.Rules;

/// <summary>Time-to-live, idle and stuck-receiver rules, on a manual clock.</summary>
public sealed class TimeRuleTests
{
    [Theory]
    [InlineData(1000, 999, true)]
    [InlineData(1000, 1000, false)]
    [InlineData(0, 0, false)]
    // A request above the server's bound is held to it (five minutes).
    [InlineData(3_600_000, 299_999, true)]
    [InlineData(3_600_000, 300_000, false)]
    public void An_inactive_slot_lasts_exactly_the_player_ttl(int ttlMs, int afterMs, bool slotKept)
    {
        var host = new RuleHost();
        FakeClient master = host.CreateRoom("master", "Room", new CreateRoom { MaxPlayers = 4, PlayerTtlMs = ttlMs });
        FakeClient runner = host.JoinRoom("runner", "Room");
        int actor = runner.Expect<RoomJoined>().LocalActor;
        runner.Leave();
        host.Advance(afterMs);
        // A PlayerLeft with BecameInactive set only marks the slot as inactive; one without it
        // means the slot is gone. With a ttl of 1000 that second kind is absent at 999 ms and
        // present at 1000.
        bool removed = master.Received.OfType<PlayerLeft>().Any(p => p.Actor == actor && !p.BecameInactive);
        Assert.Equal(slotKept, !removed);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(5000, 4999, true)]
    [InlineData(5000, 5000, false)]
    public void An_empty_room_lasts_exactly_the_empty_room_ttl(int ttlMs, int afterMs, bool roomKept)
    {
        var host = new RuleHost();
        FakeClient creator = host.CreateRoom("creator", "Room", new CreateRoom { MaxPlayers = 4, EmptyRoomTtlMs = ttlMs });
        creator.Send(new LeaveRoom());
        host.Advance(afterMs);
        FakeClient joiner = host.Connect("joiner");
        joiner.Send(new JoinRoom { Name = "Room" });
        Assert.Equal(roomKept, joiner.Received.OfType<RoomJoined>().Any());
    }

    [Theory]
    [InlineData(1000, 900, false)]
    [InlineData(1000, 1300, true)]
    public void A_silent_client_is_cut_off_after_the_idle_timeout(int idleMs, int silentMs, bool cutOff)
    {
        var host = new RuleHost(o => o.IdleTimeout = TimeSpan.FromMilliseconds(idleMs));
        FakeClient silent = host.Connect("silent");
        FakeClient lively = host.Connect("lively");
        // In steps of 100 ms, 900 gives 9 rounds, under the 1000 ms limit, and 1300 gives 13, past
        // it. Only the lively client sends in each round, which keeps it from counting as idle.
        for (int t = 0; t < silentMs; t += 100)
        {
            lively.Send(new TimeRequest());
            host.Advance(100);
        }
        Assert.Equal(cutOff ? DisconnectCause.IdleTimeout : null, silent.Farewell?.Cause);
        Assert.Null(lively.Farewell);
    }

    [Fact]
    public void A_receiver_that_stays_over_its_backlog_is_cut_off_and_one_that_catches_up_is_not()
    {
        var host = new RuleHost(o =>
        {
            o.MaxPendingReliablePerConnection = 100;
            o.StuckReceiverTimeout = TimeSpan.FromSeconds(3);
        });
        FakeClient stuck = host.Connect("stuck");
        FakeClient slow = host.Connect("slow");
        stuck.PendingReliable = slow.PendingReliable = 500;
        // Ten rounds of 250 ms reach 2500 ms, short of the 3 second limit. Both clients keep
        // sending so that the idle rule stays out of the test.
        for (int t = 0; t < 2500; t += 250)
        {
            stuck.Send(new TimeRequest());
            slow.Send(new TimeRequest());
            host.Advance(250);
        }
        Assert.Null(stuck.Farewell);
        // One round under the limit of 100 starts slow's count afresh. At the end stuck has been
        // over for more than 3 seconds, slow for only about one.
        slow.PendingReliable = 10;
        host.Advance(250);
        slow.PendingReliable = 500;
        host.Advance(1000);
        Assert.Equal(DisconnectCause.NotReceiving, stuck.Farewell?.Cause);
        Assert.Null(slow.Farewell);
        Assert.Contains(host.Log, l => l.Contains("NotReceiving") && l.Contains("127.0.0.1"));
    }
}
