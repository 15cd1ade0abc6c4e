/*
 * Checks the server's limits by arithmetic on a clock that moves only when a test calls Advance,
 * so nothing here waits in real time. RuleHost runs the rules and hands out FakeClients. A reply
 * to Send can be read as soon as the call returns, from Received, LastRefusal or Farewell. Most
 * tests follow one pattern: use up an allowance, see the refusal, advance the clock by just enough
 * and see the request accepted.
 */
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms.Tests.Rules;

/// <summary>Rate, address, room-creation, cache and password limits, on a manual clock.</summary>
public sealed class LimitRuleTests
{
    /// <summary>
    /// Sends <paramref name="perTick"/> messages every <paramref name="tickMs"/> for <paramref name="totalMs"/>;
    /// with <paramref name="holdEvery"/> they are held back and arrive together only every that many ticks,
    /// as a lossy link's reliable channel delivers them after a resend.
    /// </summary>
    [Theory]
    [InlineData(15, 100, 10_000, 0, false)] // 150/s under a 200/s limit
    [InlineData(15, 100, 10_000, 3, false)] // the same, arriving in bursts of three ticks' worth
    [InlineData(18, 100, 10_000, 8, false)] // 180/s, held back 800 ms at a time
    [InlineData(30, 100, 10_000, 0, true)]  // 300/s: over the limit for good
    [InlineData(1000, 100, 100, 0, true)]   // a flood in one go
    public void The_rate_limit_lets_honest_bursts_through_and_cuts_off_floods(int perTick, int tickMs, int totalMs, int holdEvery, bool cutOff)
    {
        var host = new RuleHost(o => o.MaxMessagesPerSecond = 200);
        FakeClient client = host.Connect("c");
        int held = 0;
        // The loop runs totalMs / tickMs ticks, so 10,000 / 100 gives 100 and the single flood
        // gives one. It stops early once the client has been dismissed.
        for (int tick = 1; tick * tickMs <= totalMs && client.Farewell is null; tick++)
        {
            held += perTick;
            // Zero is tested first because a remainder by zero would throw. With 18 per tick and a
            // hold of 8, 144 messages go out together at ticks 8, 16 and so on.
            if (holdEvery == 0 || tick % holdEvery == 0)
            {
                for (int i = 0; i < held && client.Farewell is null; i++)
                    client.Send(new TimeRequest { ClientTime = i });
                held = 0;
            }
            host.Advance(tickMs);
        }
        Assert.Equal(cutOff ? DisconnectCause.RateLimited : null, client.Farewell?.Cause);
    }

    [Fact]
    public void One_address_holds_a_bounded_number_of_connections_and_others_are_unaffected()
    {
        var host = new RuleHost(o =>
        {
            o.MaxConnectionsPerAddress = 3;
            // The clients stay silent while the clock moves 65 seconds. A long idle limit keeps
            // them connected, so the address counts below change for one reason only.
            o.IdleTimeout = TimeSpan.FromHours(1);
        });
        List<FakeClient> first = [.. Enumerable.Range(0, 3).Select(i => host.Connect("a" + i, "10.0.0.1"))];
        Assert.Null(host.TryConnect("a3", "10.0.0.1", out Farewell? refusal));
        Assert.Equal(DisconnectCause.TooManyConnections, refusal?.Cause);
        Assert.Contains("3", refusal!.Message);
        Assert.NotNull(host.TryConnect("b", "10.0.0.2", out _));

        first[0].Leave();
        // A departure frees its place at once, without any time passing.
        Assert.NotNull(host.TryConnect("a4", "10.0.0.1", out _));

        // An address that has gone, with its allowance back, is forgotten.
        FakeClient passing = host.Connect("passing", "10.0.0.3");
        passing.Send(new CreateRoom { Name = "Brief", MaxPlayers = 2 });
        passing.Leave();
        host.Advance(5_000);
        // After five seconds the third address has no connection but is still remembered, because
        // its room creation has not been earned back. Forgetting it sooner would hand it a fresh
        // allowance.
        Assert.Equal(3, host.Core.Addresses.Count);
        host.Advance(60_000);
        Assert.Equal(2, host.Core.Addresses.Count);
    }

    [Fact]
    public void Rooms_created_from_one_address_are_limited_per_minute()
    {
        var host = new RuleHost(o => o.MaxRoomsCreatedPerMinute = 3);
        FakeClient maker = host.Connect("maker");
        for (int i = 0; i < 3; i++)
        {
            maker.Send(new CreateRoom { Name = "R" + i, MaxPlayers = 2, EmptyRoomTtlMs = 60_000, IsVisible = false });
            maker.Send(new LeaveRoom());
        }
        maker.Send(new CreateRoom { Name = "R3", MaxPlayers = 2 });
        Assert.Equal(RoomError.TooManyAttempts, maker.LastRefusal);
        // This connection has created nothing and is still refused, since the count belongs to the
        // address and not to the connection.
        FakeClient other = host.Connect("other");
        other.Send(new CreateRoom { Name = "R4", MaxPlayers = 2 });
        Assert.Equal(RoomError.TooManyAttempts, other.LastRefusal);

        // The allowance comes back bit by bit: three per minute is one every 20 seconds, so one
        // more creation now succeeds.
        host.Advance(20_000);
        maker.Send(new CreateRoom { Name = "R3", MaxPlayers = 2 });
        Assert.Equal("R3", maker.Expect<RoomJoined>().Name);
    }

    [Fact]
    public void Wrong_passwords_back_off_per_connection_and_per_room()
    {
        var host = new RuleHost(o =>
        {
            o.PasswordBackoff = TimeSpan.FromMilliseconds(500);
            o.MaxPasswordGuessesPerRoomPerMinute = 4;
        });
        host.CreateRoom("owner", "Locked", new CreateRoom { MaxPlayers = 8, Properties = new() { ["p"] = "secret" } });
        FakeClient guesser = host.Connect("guesser");
        // The newest message decides: a RoomJoined means success, and anything else is reported as
        // the last refusal.
        RoomError Try(FakeClient c, string password)
        {
            c.Send(new JoinRoom { Name = "Locked", Password = password });
            return c.Received[^1] is RoomJoined ? RoomError.None : c.LastRefusal;
        }

        // The first wrong guess starts a 500 ms wait, and "b" is turned away unread. At 500 ms "c"
        // is wrong and the wait becomes 1,000 ms, so even the right password fails at 1,000 ms and
        // works at 1,500.
        Assert.Equal(RoomError.WrongPassword, Try(guesser, "a"));
        Assert.Equal(RoomError.TooManyAttempts, Try(guesser, "b"));
        host.Advance(500);
        Assert.Equal(RoomError.WrongPassword, Try(guesser, "c"));
        host.Advance(500);
        Assert.Equal(RoomError.TooManyAttempts, Try(guesser, "secret")); // the wait has doubled
        host.Advance(500);
        Assert.Equal(RoomError.None, Try(guesser, "secret"));

        // Two more connections use up the room's guesses for the minute; the next one waits too.
        Assert.Equal(RoomError.WrongPassword, Try(host.Connect("x"), "x"));
        Assert.Equal(RoomError.WrongPassword, Try(host.Connect("y"), "y"));
        FakeClient late = host.Connect("late");
        Assert.Equal(RoomError.TooManyAttempts, Try(late, "secret"));
        // Four guesses per minute means one comes back every 15 seconds.
        host.Advance(15_000);
        Assert.Equal(RoomError.None, Try(late, "secret"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(true)]
    public void A_password_that_is_not_text_is_refused_rather_than_leaving_the_room_open(object value)
    {
        var host = new RuleHost();
        // The attribute can pass only plain constants, so the boxed value is turned into a
        // NetValue here. A case of another type would fail on the cast to bool.
        NetValue password = value is int i ? i : (bool)value;
        FakeClient creator = host.Connect("creator");
        creator.Send(new CreateRoom { Name = "R", MaxPlayers = 4, Properties = new() { ["p"] = password } });
        Assert.Equal(RoomError.InvalidArgument, creator.LastRefusal);

        FakeClient master = host.CreateRoom("master", "Open");
        // The same rule must hold when the password is set later, not just when the room is
        // created.
        master.Send(new SetProperties { Target = 0, Changes = new() { ["p"] = password } });
        Assert.Equal(RoomError.InvalidArgument, master.LastRefusal);
    }

    [Fact]
    public void Buffered_calls_are_capped_per_room_and_per_server_and_freed_when_their_sender_goes()
    {
        var host = new RuleHost(o =>
        {
            o.MaxCachedBytesPerRoom = 20_000;
            // The total is less than two full rooms, 40,000, so the second room runs into the
            // server-wide cap before its own.
            o.MaxCachedBytesTotal = 30_000;
        });
        FakeClient a = host.CreateRoom("a", "A", new CreateRoom { MaxPlayers = 4 });
        FakeClient b = host.CreateRoom("b", "B", new CreateRoom { MaxPlayers = 4 });
        string big = new('x', 3000);
        int Buffer(FakeClient c, int count)
        {
            int accepted = 0;
            for (int i = 0; i < count; i++)
            {
                // A call counts as accepted when sending it adds no refusal, which works because
                // refusals arrive before Send returns.
                int before = c.Received.OfType<OperationRefused>().Count();
                c.Send(new RemoteCall { ViewId = 1, Method = "SendMsg", Target = RpcTarget.OthersBuffered, Args = [big] });
                if (c.Received.OfType<OperationRefused>().Count() == before)
                    accepted++;
            }
            return accepted;
        }

        int inA = Buffer(a, 10);
        // Counting text alone, 20,000 / 3,000 allows six calls at most. The lower bound leaves
        // room for whatever else is charged per call.
        Assert.InRange(inA, 3, 6);
        Assert.Equal(RoomError.LimitReached, a.LastRefusal);
        int inB = Buffer(b, 10);
        Assert.True(inA + inB < 10, "the server-wide cap holds across rooms");

        Assert.Equal(RoomError.LimitReached, b.LastRefusal);

        a.Send(new LeaveRoom());
        Assert.True(Buffer(b, 10) > 0, "what the departed sender kept is freed");
        // The lower bound shows that b's own calls are still counted after a's have been freed.
        Assert.InRange(host.Core.GetStats(0, 0).CachedBytes, 1, 30_000);
    }

    [Fact]
    public void Actor_numbers_are_used_again_once_they_run_out_so_a_busy_room_never_locks_everyone_out()
    {
        var host = new RuleHost(o => o.MaxConnectionsPerAddress = int.MaxValue);
        FakeClient master = host.CreateRoom("master", "Busy", new CreateRoom { MaxPlayers = 4 });
        int last = 0;
        for (int i = 0; i < 21_600; i++)
        {
            FakeClient visitor = host.Connect("v");
            visitor.Send(new JoinRoom { Name = "Busy" });
            RoomJoined joined = visitor.Expect<RoomJoined>();
            last = joined.LocalActor;
            // The upper bound keeps an actor number times ViewIdsPerActor within the range of an
            // int.
            Assert.InRange(last, 2, int.MaxValue / Wire.ViewIdsPerActor);
            visitor.Send(new LeaveRoom());
            visitor.Leave();
            // The master stays for all 21,600 visits, so its received messages are dropped each
            // round to keep the list from growing.
            master.Received.Clear();
        }
        // The last visitor holds 2, the lowest number the range check allows, so numbers are
        // handed out again instead of climbing without end.
        Assert.Equal(2, last);
    }
}
