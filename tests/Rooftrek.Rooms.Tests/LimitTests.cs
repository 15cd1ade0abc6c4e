/*
 * Sends the server input that is broken, too large, too frequent or missing, and checks that the
 * sender alone pays for it. Most tests open a room with a host and a bystander, let something
 * misbehave, then call BystanderStillServed to prove that calls still pass between those two. The
 * rest cover the idle timeout and the client's own size check.
 */
using System.Net.Sockets;
using LiteNetLib;
using Rooftrek.Rooms;
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms.Tests;

public sealed class LimitTests
{
    /// <summary>A room with a bystander who keeps receiving calls while another client misbehaves.</summary>
    private static async Task<(TestClient Host, TestClient Bystander)> RoomWithBystander(RoomTestEnv env)
    {
        // With no time to live, a dropped player's slot is given up at once, which the wait on
        // host.Left relies on.
        TestClient host = await env.CreateRoom("host", "Room", new RoomOptions { MaxPlayers = 8, PlayerTtlMs = 0 });
        TestClient bystander = await env.JoinRoom("bystander", "Room");
        return (host, bystander);
    }

    private static async Task BystanderStillServed(RoomTestEnv env, TestClient host, TestClient bystander)
    {
        // The count is taken before sending, so calls received earlier cannot satisfy the wait.
        int before = bystander.Calls.Count;
        host.Client.SendRpc(1, "SendMsg", RpcTarget.AllViaServer, "still here");
        await env.Until(() => bystander.Calls.Count == before + 1, "the bystander still gets calls");
        Assert.True(bystander.Client.InRoom);
    }

    /// <summary>
    /// The first value picks the payload in the test below, where "deep" has no arm of its own and
    /// falls to the default.
    /// </summary>
    public static TheoryData<string, DisconnectCause> Misbehaviours => new()
    {
        { "oversized", DisconnectCause.MessageTooLarge },
        { "garbage", DisconnectCause.BadMessage },
        { "truncated", DisconnectCause.BadMessage },
        { "deep", DisconnectCause.BadMessage },
    };

    [Theory(Timeout = 30_000)]
    [MemberData(nameof(Misbehaviours))]
    public async Task A_client_sending_a_bad_message_is_cut_off_and_the_others_carry_on(string kind, DisconnectCause expected)
    {
        await using var env = new RoomTestEnv();
        (TestClient host, TestClient bystander) = await RoomWithBystander(env);
        TestClient bad = await env.JoinRoom("bad", "Room");
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        var random = new Random(7);
        byte[] payload = kind switch
        {
            "oversized" => Wire.EncodeToArray<ClientMessage>(new RemoteCall { ViewId = 1, Method = "SendMsg", Args = [new string('x', 5000)] }),
            "garbage" => RandomBytes(random, 300),
            "truncated" => Wire.EncodeToArray<ClientMessage>(new RemoteCall { ViewId = 1, Method = "SendMsg", Args = ["abc"] })[..^2],
            _ => DeepArray(200),
        };
        // The bytes skip the client's own size check, which would otherwise stop the oversized
        // message before it left.
        bad.Client.SendRawBytes(payload);
        await env.Until(() => bad.Disconnect is not null, "the bad client is cut off");
        Assert.Equal(expected, bad.Disconnect);
        await env.Until(() => host.Left.Count == 1, "its slot goes");
        await BystanderStillServed(env, host, bystander);
    }

    [Fact(Timeout = 30_000)]
    public async Task A_flooding_client_is_cut_off_without_hurting_the_others()
    {
        await using var env = new RoomTestEnv();
        (TestClient host, TestClient bystander) = await RoomWithBystander(env);
        TestClient flood = await env.JoinRoom("flood", "Room");
        var started = System.Diagnostics.Stopwatch.StartNew();
        // Bursts of 50 go out with a short pause between them until the server cuts the client
        // off. The three-second limit makes a missing cut-off fail the assertion below instead of
        // looping on.
        while (flood.Disconnect is null && started.ElapsedMilliseconds < 3000)
        {
            // Each request is well formed and small, so the rate is what gets the client cut off,
            // not the content.
            for (int i = 0; i < 50; i++)
                flood.Client.SendRaw(new TimeRequest { ClientTime = i }, DeliveryMethod.Unreliable);
            await env.Settle(5);
        }
        Assert.Equal(DisconnectCause.RateLimited, flood.Disconnect);
        await BystanderStillServed(env, host, bystander);
    }

    [Fact(Timeout = 30_000)]
    public async Task Raw_garbage_datagrams_do_not_disturb_the_server()
    {
        await using var env = new RoomTestEnv();
        (TestClient host, TestClient bystander) = await RoomWithBystander(env);
        // A plain UDP socket never joins as a client, so these datagrams hit the server's port
        // from outside any connection.
        using (var udp = new UdpClient("127.0.0.1", env.Port))
        {
            var random = new Random(11);
            // Nine sizes sent 20 times each make 180 datagrams, from empty up to 65,000 bytes,
            // which still fits in one UDP datagram.
            foreach (int size in new[] { 0, 1, 2, 5, 64, 1200, 1500, 9000, 65_000 })
            {
                for (int i = 0; i < 20; i++)
                    udp.Send(RandomBytes(random, size), size);
            }
        }
        await BystanderStillServed(env, host, bystander);
        TestClient newcomer = await env.JoinRoom("newcomer", "Room");
        // Host, bystander and newcomer make 3, so the garbage neither added a player nor closed
        // the room to new ones.
        Assert.Equal(3, newcomer.Client.CurrentRoom!.PlayerCount);
    }

    [Fact(Timeout = 30_000)]
    public async Task A_client_that_sends_nothing_for_the_idle_timeout_is_disconnected()
    {
        await using var env = new RoomTestEnv(o => o.IdleTimeout = TimeSpan.FromMilliseconds(600));
        // Time sync is the traffic an otherwise idle client sends. At one hour this client stays
        // silent past the 600 ms limit; at 100 ms the next one speaks about six times within it.
        TestClient silent = await env.Connect("silent", options: new RoomClientOptions { TimeSyncInterval = TimeSpan.FromHours(1) });
        TestClient lively = await env.Connect("lively", options: new RoomClientOptions { TimeSyncInterval = TimeSpan.FromMilliseconds(100) });
        await env.Until(() => silent.Disconnect is not null, "the silent client is cut off");
        Assert.Equal(DisconnectCause.IdleTimeout, silent.Disconnect);
        // The extra wait gives a wrong disconnect of the lively client time to arrive.
        await env.Settle(300);
        Assert.True(lively.Client.IsConnected);
    }

    [Fact(Timeout = 30_000)]
    public async Task The_client_refuses_to_send_a_message_over_the_cap_and_stays_connected()
    {
        await using var env = new RoomTestEnv();
        (TestClient host, _) = await RoomWithBystander(env);
        // The refusal shows twice, as a false result and as one recorded failure.
        Assert.False(host.Client.SendRpc(1, "SendMsg", RpcTarget.All, new string('x', 5000)));
        Assert.Equal(RoomError.MessageTooLarge, Assert.Single(host.Failures).Error);
        // Had the message gone out anyway, the server's disconnect would arrive during this pause.
        await env.Settle(100);
        Assert.True(host.Client.InRoom);
    }

    /// <summary>
    /// Repeated calls draw on from the same generator, so payloads differ within a run yet repeat
    /// from run to run.
    /// </summary>
    private static byte[] RandomBytes(Random random, int size)
    {
        byte[] bytes = new byte[size];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>A remote call whose argument list nests arrays far deeper than any real message.</summary>
    private static byte[] DeepArray(int depth)
    {
        var bytes = new List<byte> { 0x92, 9, 0x94, 1, 0xa1, (byte)'x', 4 };
        for (int i = 0; i < depth; i++)
            bytes.Add(0x91);
        bytes.Add(0x01);
        return [.. bytes];
    }
}
