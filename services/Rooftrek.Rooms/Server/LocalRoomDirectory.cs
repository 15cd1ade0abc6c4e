/*
 * Keeps the room names, lobby entries, addresses and counts of the loops in this process in
 * memory, with one lock around each access. A loop first gets its number from AddLoop, then claims
 * a name, publishes entries for it and finally releases it. Publishing or releasing marks the name
 * in the change set of each loop, and a loop collects its own set through TakeChanges. Loads
 * reported by the loops feed both the placement of new rooms and the lobby totals.
 */
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms.Server;

/// <summary>The directory of the loops of one process: plain tables behind one lock.</summary>
internal sealed class LocalRoomDirectory : IRoomDirectory
{
    private readonly object _gate = new();
    /// <summary>
    /// A loop's number is its index here, in _loads and in _changed. AddLoop appends to all three
    /// under one lock and nothing removes from them, so numbers stay valid and the lists stay in
    /// step.
    /// </summary>
    private readonly List<LoopAddress> _addresses = [];
    private readonly List<LoopLoad> _loads = [];
    private readonly List<HashSet<(string Region, string Name)>> _changed = [];
    /// <summary>Every room of every loop, with its latest lobby entry once it has one.</summary>
    private readonly Dictionary<(string Region, string Name), (int Loop, RoomListEntry? Entry)> _rooms = [];

    public int AddLoop(LoopAddress address)
    {
        lock (_gate)
        {
            _addresses.Add(address);
            _loads.Add(new LoopLoad(0, 0, new Dictionary<string, int>()));
            _changed.Add([]);
            return _addresses.Count - 1;
        }
    }

    public bool TryClaim(string region, string name, int loop)
    {
        lock (_gate)
            return _rooms.TryAdd((region, name), (loop, null));
    }

    public void Release(string region, string name, int loop)
    {
        lock (_gate)
        {
            // The owner must match, so a late release from a former holder cannot remove a name
            // that another loop has claimed since.
            if (_rooms.TryGetValue((region, name), out var held) && held.Loop == loop)
            {
                _rooms.Remove((region, name));
                // A room no lobby ever listed leaves no trace in one.
                if (held.Entry is not null)
                    MarkChanged(region, name);
            }
        }
    }

    public int? Locate(string region, string name)
    {
        lock (_gate)
            return _rooms.TryGetValue((region, name), out var held) ? held.Loop : null;
    }

    public LoopAddress AddressOf(int loop)
    {
        lock (_gate)
            return _addresses[loop];
    }

    public int PlaceNewRoom(int asking)
    {
        lock (_gate)
        {
            // The comparison is strict, so the asking loop wins a tie. With loads 3 and 3 and loop
            // 1 asking, loop 1 gets the room and counts 4; if it asks again before a report, loop
            // 0 gets the next one.
            int best = asking;
            for (int i = 0; i < _loads.Count; i++)
            {
                if (_loads[i].PlayersInRooms < _loads[best].PlayersInRooms)
                    best = i;
            }
            // A loop that has just been given a room counts it before its next report.
            _loads[best] = _loads[best] with { PlayersInRooms = _loads[best].PlayersInRooms + 1 };
            return best;
        }
    }

    public void Publish(int loop, string region, RoomListEntry entry)
    {
        lock (_gate)
        {
            if (!_rooms.TryGetValue((region, entry.Name), out var held) || held.Loop != loop)
                return;
            _rooms[(region, entry.Name)] = (held.Loop, entry);
            MarkChanged(region, entry.Name);
        }
    }

    public void Snapshot(string region, List<RoomListEntry> into)
    {
        lock (_gate)
        {
            foreach (KeyValuePair<(string Region, string Name), (int Loop, RoomListEntry? Entry)> room in _rooms)
            {
                if (room.Key.Region == region && room.Value.Entry is { Removed: false, IsVisible: true } entry)
                    into.Add(entry);
            }
        }
    }

    public void TakeChanges(int loop, List<(string Region, RoomListEntry Entry)> into)
    {
        lock (_gate)
        {
            // The set holds names, not entries, so several changes to one room between two calls
            // come out once, with the latest entry.
            HashSet<(string Region, string Name)> changed = _changed[loop];
            foreach ((string region, string name) in changed)
            {
                // A name that is gone, or has been claimed again but not yet published, is
                // reported as removed.
                RoomListEntry entry = _rooms.TryGetValue((region, name), out var held) && held.Entry is { } e
                    ? e
                    : new RoomListEntry { Name = name, Removed = true };
                into.Add((region, entry));
            }
            changed.Clear();
        }
    }

    public void ReportLoad(int loop, LoopLoad load)
    {
        lock (_gate)
            _loads[loop] = load;
    }

    public (int Online, int InRegion, int Rooms) Totals(string region)
    {
        lock (_gate)
        {
            int online = 0, inRegion = 0, rooms = 0;
            foreach (LoopLoad load in _loads)
            {
                online += load.Sessions;
                inRegion += load.PlayersPerRegion.GetValueOrDefault(region);
            }
            // Counts claimed names, including hidden rooms and those without an entry, which
            // Snapshot leaves out.
            foreach ((string Region, string Name) key in _rooms.Keys)
            {
                if (key.Region == region)
                    rooms++;
            }
            return (online, inRegion, rooms);
        }
    }

    private void MarkChanged(string region, string name)
    {
        foreach (HashSet<(string Region, string Name)> changed in _changed)
            changed.Add((region, name));
    }

    public void Renew()
    {
    }

    public void Dispose()
    {
    }
}
