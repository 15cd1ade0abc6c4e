/*
 * Fills one room with sixteen clients and checks that objects, streams and calls all get through
 * under that load. The steps build on each other: each bot must see the full room, then all
 * characters, before streaming and calling start. Calls must arrive complete and in one order,
 * while streams need only be heard.
 */
using Rooftrek.Rooms;

namespace Rooftrek.Rooms.Tests;

public sealed class CrowdTests
{
    [Fact(Timeout = 60_000)]
    public async Task Sixteen_bots_share_one_room_with_objects_streams_and_calls()
    {
        await using var env = new RoomTestEnv();
        const int count = 16;
        var bots = new List<TestClient> { await env.CreateRoom("bot0", "Crowd", new RoomOptions { MaxPlayers = count }) };
        for (int i = 1; i < count; i++)
            bots.Add(await env.JoinRoom("bot" + i, "Crowd"));
        await env.Until(() => bots.All(b => b.Client.CurrentRoom!.PlayerCount == count), "everyone sees sixteen players");

        // The list keeps the order of the bots, so own[i] is the character of bots[i].
        var own = bots.Select(b => b.Client.Instantiate("LavaPlayerNet", (0, 0, 0), NetQuaternion.Identity)!).ToList();
        await env.Until(() => bots.All(b => b.Client.CurrentRoom!.Objects.Count == count), "everyone sees sixteen characters");

        for (int tick = 1; tick <= 5; tick++)
        {
            for (int i = 0; i < count; i++)
                bots[i].Client.SendStream(own[i], [new NetVector3(tick, i, 0), NetQuaternion.Identity]);
            await env.Settle(20);
        }
        foreach (TestClient b in bots)
        {
            b.Client.SendRpc(own[bots.IndexOf(b)].ViewId, "PlayerFinish", RpcTarget.AllViaServer, "00:42");
            b.Client.SendRpc(own[bots.IndexOf(b)].ViewId, "SendMsg", RpcTarget.AllViaServer, "gg");
        }
        // Two calls from each of 16 bots make 32 per bot, its own included.
        await env.Until(() => bots.All(b => b.Calls.Count == count * 2), "every reliable call reaches everyone");
        // One update per object is enough, and a bot does not receive its own stream, hence 15 and
        // not 16.
        await env.Until(() => bots.All(b => b.Streams.Select(s => s.Object.ViewId).Distinct().Count() == count - 1),
            "every bot hears every other bot's stream");
        string[] order = bots[0].Calls.Select(c => c.Sender.ActorNumber + c.Method).ToArray();
        Assert.All(bots, b => Assert.Equal(order, b.Calls.Select(c => c.Sender.ActorNumber + c.Method)));
    }
}
