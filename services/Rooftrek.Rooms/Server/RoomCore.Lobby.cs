/*
 * Keeps clients in the lobby informed about the rooms and player counts of their region. A joining
 * client gets a full snapshot from the directory, and after that only changes. Room code marks a
 * changed room through MarkDirty or adds it to DirtyRooms itself; FlushLobbyUpdates, called from
 * housekeeping, turns those rooms into entries, publishes them to the directory and sends out the
 * changes it takes back. Statistics follow a separate, slower path that sends only when the online
 * total has moved.
 */
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms.Server;

internal sealed partial class RoomCore
{
    private void OnJoinLobby(Session session)
    {
        if (session.Room is not null)
        {
            Refuse(session, RoomOperation.JoinLobby, RoomError.AlreadyInRoom, "leave the room first");
            return;
        }
        RegionState region = session.Region;
        session.InLobby = true;
        region.Lobby.Add(session);
        var rooms = new List<RoomListEntry>();
        _directory.Snapshot(region.Code, rooms);
        // The first page comes with the lobby itself, the rest as ordinary list updates.
        List<RoomListEntry[]> pages = Pages(rooms);
        // Pages returns no page for an empty list, so an empty region still gets a LobbyJoined,
        // with an empty array.
        Send(session, new LobbyJoined { Rooms = pages.Count > 0 ? pages[0] : [] }, Delivery.Lobby);
        for (int p = 1; p < pages.Count; p++)
            Send(session, new RoomListUpdate { Rooms = pages[p] }, Delivery.Lobby);
        Send(session, MakeLobbyStats(region), Delivery.Lobby);
    }

    private void OnLeaveLobby(Session session)
    {
        if (!session.InLobby)
        {
            Refuse(session, RoomOperation.LeaveLobby, RoomError.NotInLobby, "not in the lobby");
            return;
        }
        session.InLobby = false;
        session.Region.Lobby.Remove(session);
        Send(session, new LobbyLeft(), Delivery.Lobby);
    }

    /// <summary>
    /// The room as the lobby sees it: only the lobby-visible properties, and of the password only
    /// whether there is one.
    /// </summary>
    private static RoomListEntry ToListEntry(ServerRoom room)
    {
        Dictionary<string, NetValue>? visible = null;
        // A key without a matching room property is skipped, and Properties stays null when no key
        // matches.
        foreach (string key in room.LobbyKeys)
        {
            if (room.Properties.TryGetValue(key, out NetValue v))
            {
                visible ??= new Dictionary<string, NetValue>(StringComparer.Ordinal);
                visible[key] = v;
            }
        }
        return new RoomListEntry
        {
            Name = room.Name,
            IsOpen = room.IsOpen,
            IsVisible = room.IsVisible,
            Removed = room.Removed,
            PlayerCount = room.ActiveCount,
            MaxPlayers = room.MaxPlayers,
            HasPassword = room.HasPassword,
            Properties = visible,
        };
    }

    /// <summary>Marks a listed room's lobby entry as changed; hidden rooms stay out of every list.</summary>
    private static void MarkDirty(ServerRoom room)
    {
        // Only the room is noted here. Its entry is built at the flush, so it shows the room as it
        // is then, not as it was when marked.
        if (room.IsListed)
            room.Region.DirtyRooms.Add(room);
    }

    /// <summary>
    /// Hands this loop's changed entries to the directory, then sends every loop's changes to this
    /// loop's lobbies, in pages.
    /// </summary>
    private void FlushLobbyUpdates()
    {
        foreach (RegionState region in _regions.Values)
        {
            if (region.DirtyRooms.Count == 0)
                continue;
            _scratchEntries.Clear();
            foreach (ServerRoom room in region.DirtyRooms)
                _scratchEntries.Add(ToListEntry(room));
            // Cleared before anything else: whatever happens next, the next round starts afresh.
            region.DirtyRooms.Clear();
            // Local changes are published before TakeChanges is called, so lobbies on this loop
            // are served through the directory like those of other loops, not by a direct send
            // from here.
            foreach (RoomListEntry entry in _scratchEntries)
                _directory.Publish(_loop, region.Code, entry);
        }

        _changes.Clear();
        _directory.TakeChanges(_loop, _changes);
        if (_changes.Count == 0)
            return;
        foreach (RegionState region in _regions.Values)
        {
            if (region.Lobby.Count == 0)
                continue;
            // _changes covers all regions together, so each lobby's share is picked out by region
            // code. When nothing matches, Pages gives no pages and nothing is sent.
            var entries = new List<RoomListEntry>();
            foreach ((string code, RoomListEntry entry) in _changes)
            {
                if (code == region.Code)
                    entries.Add(entry);
            }
            foreach (RoomListEntry[] page in Pages(entries))
            {
                // Each page is encoded once and the same bytes go to every session in the lobby.
                ReadOnlySpan<byte> bytes = Wire.Encode<ServerMessage>(_buffer, new RoomListUpdate { Rooms = page });
                foreach (Session s in region.Lobby)
                    SendBytes(s, bytes, Delivery.Lobby);
            }
        }
    }

    private readonly List<RoomListEntry> _scratchEntries = [];
    private readonly List<(string Region, RoomListEntry Entry)> _changes = [];

    private LobbyStats MakeLobbyStats(RegionState region)
    {
        (int online, int inRegion, int rooms) = _directory.Totals(region.Code);
        return new LobbyStats { PlayersOnline = online, PlayersInRegion = inRegion, RoomsInRegion = rooms };
    }

    /// <summary>
    /// Starts at -1, which no real total equals, so the first round always counts as a change.
    /// </summary>
    private int _lastStatsOnline = -1;

    private void FlushLobbyStats()
    {
        int online = _directory.Totals(_options.DefaultRegion).Online;
        if (online == _lastStatsOnline)
            return;
        // Stored even when every lobby is empty. That loses nothing, because OnJoinLobby sends a
        // newcomer the current statistics.
        _lastStatsOnline = online;
        foreach (RegionState region in _regions.Values)
        {
            if (region.Lobby.Count == 0)
                continue;
            ReadOnlySpan<byte> bytes = Wire.Encode<ServerMessage>(_buffer, MakeLobbyStats(region));
            foreach (Session s in region.Lobby)
                SendBytes(s, bytes, Delivery.Lobby);
        }
    }
}
