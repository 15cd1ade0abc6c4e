/*
 * Checks that the server compares room passwords exactly and tells clients only whether there is
 * one. The first test joins a locked room with a right or wrong attempt. The second hooks the raw
 * incoming data of each client before it connects, then lists, creates, joins and unlocks a room
 * while looking for the password's bytes.
 */
using System.Text;
using Rooftrek.Rooms;

namespace Rooftrek.Rooms.Tests;

public sealed class PasswordTests
{
    /// <summary>
    /// The capital letter lets the second case differ by nothing but case.
    /// </summary>
    private const string Secret = "Sesame-42";

    [Theory(Timeout = 30_000)]
    [InlineData(Secret, null)]
    [InlineData("sesame-42", RoomError.WrongPassword)]
    [InlineData("", RoomError.WrongPassword)]
    [InlineData(null, RoomError.WrongPassword)]
    public async Task The_server_checks_the_password_exactly(string? attempt, RoomError? expected)
    {
        await using var env = new RoomTestEnv();
        await env.CreateRoom("host", "Locked", new RoomOptions
        {
            MaxPlayers = 4,
            CustomProperties = new PropertyMap().Set("m", "map").Set("p", Secret),
            LobbyProperties = ["m", "gm", "p"],
        });
        TestClient guest = await env.Connect("guest");
        guest.Client.JoinRoom("Locked", attempt);
        // Waiting for either outcome lets a wrong answer fail at the assertions below, with the
        // actual error, instead of as a timeout.
        await env.Until(() => guest.Client.InRoom || guest.JoinFailure is not null, "the join is answered");
        Assert.Equal(expected, guest.JoinFailure);
        Assert.Equal(expected is null, guest.Client.InRoom);
    }

    [Fact(Timeout = 30_000)]
    public async Task The_password_never_leaves_the_server_and_the_lobby_only_shows_that_there_is_one()
    {
        await using var env = new RoomTestEnv(o => o.LobbyUpdateInterval = TimeSpan.FromMilliseconds(20));
        byte[] secretBytes = Encoding.UTF8.GetBytes(Secret);
        bool leaked = false;
        // The hook must be set before Connect to see the first bytes, so this test uses NewClient
        // and connects by hand. The |= keeps an earlier hit when later data is clean.
        void Watch(TestClient c) => c.Client.RawReceived = data => leaked |= data.Span.IndexOf(secretBytes) >= 0;

        TestClient watcher = env.NewClient("watcher");
        Watch(watcher);
        watcher.Client.Connect("127.0.0.1", env.Port, RoomTestEnv.Version, "watcher");
        await env.Until(() => watcher.Client.IsConnected, "connected");
        watcher.Client.JoinLobby();
        await env.Until(() => watcher.Client.InLobby, "in lobby");

        TestClient host = env.NewClient("host");
        Watch(host);
        host.Client.Connect("127.0.0.1", env.Port, RoomTestEnv.Version, "host");
        await env.Until(() => host.Client.IsConnected, "connected");
        host.Client.CreateRoom("Locked", new RoomOptions
        {
            MaxPlayers = 4,
            CustomProperties = new PropertyMap().Set("m", "map").Set("p", Secret),
            LobbyProperties = ["m", "gm", "p"],
        });
        await env.Until(() => watcher.Client.LobbyRooms.ContainsKey("Locked") && host.Client.InRoom, "listed");

        RoomInfo info = watcher.Client.LobbyRooms["Locked"];
        Assert.True(info.HasPassword);
        // The room names "p" among its lobby properties, yet the key is held back and only
        // HasPassword is shown.
        Assert.False(info.Properties.ContainsKey("p"));
        Assert.False(host.Client.CurrentRoom!.Properties.ContainsKey("p"));
        Assert.True(host.Client.CurrentRoom.HasPassword);

        TestClient guest = env.NewClient("guest");
        Watch(guest);
        guest.Client.Connect("127.0.0.1", env.Port, RoomTestEnv.Version, "guest");
        await env.Until(() => guest.Client.IsConnected, "connected");
        guest.Client.JoinRoom("Locked", Secret);
        await env.Until(() => guest.Client.InRoom, "joined");
        Assert.False(guest.Client.CurrentRoom!.Properties.ContainsKey("p"));

        // The master clears the password: the lobby shows the room as open to all.
        host.Client.SetRoomProperties(new PropertyMap().Set("p", ""));
        await env.Until(() => !watcher.Client.LobbyRooms["Locked"].HasPassword, "the lock goes");
        // Checked last so that it covers the listing, both entries into the room and the property
        // change.
        Assert.False(leaked);
    }
}
