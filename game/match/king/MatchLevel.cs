using Rooftrek.Multiplayer;
using Rooftrek.Rooms;

namespace Rooftrek.Match.King;

/// <summary>The master client moves its room to a map: everyone's loading screen, no countdown carried over, then the room's scene.</summary>
public static class MatchLevel
{
    /// <summary>The call that shows every client's loading screen.</summary>
    public const string LoadScreenCall = "ShowLoadScreen";

    /// <summary>The master client moves the room to <paramref name="scene"/>; false for any other client.</summary>
    public static bool Change(RoomClient client, string scene, Func<string, NetValue[], bool>? sendOwn)
    {
        if (!client.InRoom || !client.IsMasterClient)
        {
            return false;
        }

        sendOwn?.Invoke(LoadScreenCall, []);

        // The last map's start time would end the next map's countdown at once.
        var reset = new PropertyMap();
        reset[RoomKeys.StartTime] = NetValue.Null;
        client.SetRoomProperties(reset);
        client.LoadScene(scene);
        return true;
    }
}
