/*
 * Hosts or joins one room under a fixed name through the shared network client, and reveals line1
 * once the client is in a room with players.
 */
using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Network;
using Rooftrek.Rooms;

namespace Rooftrek.Multiplayer.Older;

/// <summary>A test lobby: one fixed room for up to ten players. No screen binds it.</summary>
public sealed class MenuNetwork : Component
{
    public const string TestRoom = "Test Room";

    public SceneObject? line1;

    public string PlayerName { get; private set; } = string.Empty;

    public void HostGame() => GameNetwork.Instance?.Client.CreateRoom(TestRoom, new RoomOptions { MaxPlayers = 10 });

    public void JoinRoom() => GameNetwork.Instance?.Client.JoinRoom(TestRoom);

    protected override void OnCreate() =>
        PlayerName = "Player " + World.Random.Range(1, 99999).ToString(CultureInfo.InvariantCulture);

    protected override void OnUpdate()
    {
        // The cheap ActiveSelf test comes first, so once line1 is showing the network is no longer
        // asked on each frame.
        if (line1 is { ActiveSelf: false } && GameNetwork.Instance?.Client.CurrentRoom is { PlayerCount: > 0 })
        {
            line1.SetActive(true);
        }
    }
}
