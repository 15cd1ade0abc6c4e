/*
 * Tests that a scene view is driven by whoever is master client: the master's stream reaches the
 * others, a guest's is refused, and when the master leaves the guest takes over the view.
 */
using Rooftrek.Rooms;
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms.Tests;

public sealed class SceneViewTests
{
    [Fact(Timeout = 30_000)]
    public async Task The_master_client_streams_a_scene_view_and_the_view_passes_on_with_the_master()
    {
        await using var env = new RoomTestEnv();
        TestClient master = await env.CreateRoom("master", "Room", new RoomOptions { MaxPlayers = 4, PlayerTtlMs = 0 });
        TestClient guest = await env.JoinRoom("guest", "Room");
        TestClient third = await env.JoinRoom("third", "Room");
        NetObject lift = master.Client.SceneView(7)!;
        NetObject seen = guest.Client.SceneView(7)!;
        third.Client.SceneView(7);
        Assert.True(lift.IsMine && lift.IsSceneView);
        Assert.False(seen.IsMine);
        Assert.False(guest.Client.SendStream(seen, [new NetVector3(9, 9, 9)]));

        Assert.True(master.Client.SendStream(lift, [new NetVector3(0, 5, 0)]));
        await env.Until(() => guest.Streams.Count == 1 && third.Streams.Count == 1, "the others get the scene view's stream");
        Assert.Same(seen, guest.Streams[0].Object);

        master.Client.LeaveRoom();
        await env.Until(() => guest.Client.IsMasterClient, "the guest becomes the master client");
        // This is the object the guest looked up before the change; it becomes the guest's own in
        // place, with no new lookup.
        Assert.True(seen.IsMine);
        Assert.True(guest.Client.SendStream(seen, [new NetVector3(0, 6, 0)]));
        // The count of two is the old master's stream plus the new one's.
        await env.Until(() => third.Streams.Count == 2, "the new master client drives the view");
        // Scene views use ids below ViewIdsPerActor, so the first id past that range gives null.
        Assert.Null(guest.Client.SceneView(Wire.ViewIdsPerActor));
    }
}
