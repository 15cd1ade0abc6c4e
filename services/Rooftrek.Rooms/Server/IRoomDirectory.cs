using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms.Server;

/// <summary>Where a client reaches a network loop: the host it already talks to when empty.</summary>
internal readonly record struct LoopAddress(string Host, int Port);

/// <summary>What one loop reports about itself each housekeeping round.</summary>
internal readonly record struct LoopLoad(int Sessions, int PlayersInRooms, IReadOnlyDictionary<string, int> PlayersPerRegion);

/// <summary>
/// What every network loop shares with the others: which loop holds which room, the lobby lists and
/// the player counts. In one process the loops share <see cref="LocalRoomDirectory"/>; several processes
/// share one through a common store. A loop is a number given by <see cref="AddLoop"/>.
/// </summary>
internal interface IRoomDirectory : IDisposable
{
    /// <summary>Makes a loop known; its rooms and counts are part of the directory from then on.</summary>
    int AddLoop(LoopAddress address);

    /// <summary>Reserves a room name in a region for a loop; false when any loop holds the name.</summary>
    bool TryClaim(string region, string name, int loop);

    /// <summary>Gives a room name back (the room is gone).</summary>
    void Release(string region, string name, int loop);

    /// <summary>The loop that holds a room, or null when no loop does.</summary>
    int? Locate(string region, string name);

    /// <summary>How a client reaches a loop.</summary>
    LoopAddress AddressOf(int loop);

    /// <summary>The loop that should hold the next new room: the one with the fewest players in rooms.</summary>
    int PlaceNewRoom(int asking);

    /// <summary>A room's lobby entry changed; an entry that is removed or hidden leaves every list.</summary>
    /// <remarks>Ignored unless <paramref name="loop"/> holds the room (the name may have moved on).</remarks>
    void Publish(int loop, string region, RoomListEntry entry);

    /// <summary>Every listed room of a region, as of now.</summary>
    void Snapshot(string region, List<RoomListEntry> into);

    /// <summary>Lobby entries that changed since this loop last asked, each as it is now.</summary>
    void TakeChanges(int loop, List<(string Region, RoomListEntry Entry)> into);

    /// <summary>Records a loop's counts, which the lobby statistics add up.</summary>
    void ReportLoad(int loop, LoopLoad load);

    /// <summary>Keeps this process's loops alive in a shared directory; called about once a second.</summary>
    void Renew();

    /// <summary>Players connected anywhere, players in one region, and rooms in that region.</summary>
    (int Online, int InRegion, int Rooms) Totals(string region);
}
