/*
 * Does the periodic upkeep of a room loop: it ends expired slots and rooms, cuts off idle or stuck
 * clients, and passes counts and lobby changes on. Tick holds _gate for the whole round and calls
 * the steps through Run, some on every call and others once their interval has passed. Removing
 * slots and rooms goes through the same helpers that leaving a room uses, and the lobby changes
 * this causes wait in each region's DirtyRooms until the lobby step publishes them. The steps
 * reuse the scratch lists, which works because they run one after another and clear a list before
 * filling it.
 */
using System.Diagnostics;

namespace Rooftrek.Rooms.Server;

internal sealed partial class RoomCore
{
    private readonly List<Session> _scratchSessions = [];
    private readonly List<ServerRoom> _scratchRooms = [];
    private readonly List<RoomActor> _scratchActors = [];
    private long _lastLobbyFlushMs;
    private long _lastStatsMs;
    private long _lastIdleCheckMs;

    /// <summary>
    /// One round of housekeeping at the clock's present time: expired slots and rooms, idle and stuck
    /// clients, lobby updates and statistics. A fault in one part is logged and the others still run.
    /// </summary>
    public void Tick()
    {
        lock (_gate)
        {
            if (_closed)
                return;
            long started = Stopwatch.GetTimestamp();
            long now = NowMs;
            // Expiry comes before the lobby step, so a room removed here can already be announced
            // in this same round.
            Run(Step.Expiry, now);
            if (now - _lastIdleCheckMs >= 250)
            {
                // The time is stored before the step runs, so a step that throws waits for its
                // next turn instead of being repeated on the next tick.
                _lastIdleCheckMs = now;
                Run(Step.IdleAndStuck, now);
                Run(Step.ReportLoad, now);
                // Tested only inside the 250 ms branch, so the prune happens at the first idle
                // check after ten seconds have passed, and only on the front loop.
                if (_front && now - _lastPruneMs >= 10_000)
                {
                    _lastPruneMs = now;
                    Run(Step.PruneAddresses, now);
                }
            }
            if (now - _lastLobbyFlushMs >= (long)_options.LobbyUpdateInterval.TotalMilliseconds)
            {
                _lastLobbyFlushMs = now;
                Run(Step.LobbyUpdates, now);
            }
            if (now - _lastStatsMs >= (long)_options.LobbyStatsInterval.TotalMilliseconds)
            {
                _lastStatsMs = now;
                Run(Step.LobbyStats, now);
            }
            Run(Step.FailedSends, now);
            _tickTimes.Record((long)Stopwatch.GetElapsedTime(started).TotalMicroseconds);
        }
    }

    private enum Step { Expiry, IdleAndStuck, ReportLoad, PruneAddresses, LobbyUpdates, LobbyStats, FailedSends }

    private long _lastPruneMs;

    /// <summary>
    /// The try block wraps a single step: an exception abandons the rest of that step, while Tick
    /// goes on to the next one.
    /// </summary>
    private void Run(Step step, long now)
    {
        try
        {
            switch (step)
            {
                case Step.Expiry: ExpireSlotsAndRooms(now); break;
                case Step.IdleAndStuck: CutOffIdleAndStuck(now); break;
                case Step.ReportLoad: ReportLoad(); break;
                case Step.PruneAddresses: _addresses.Prune(now); break;
                case Step.LobbyUpdates: FlushLobbyUpdates(); break;
                case Step.LobbyStats: FlushLobbyStats(); break;
                case Step.FailedSends: CutOffFailedSends(); break;
            }
        }
        catch (Exception e)
        {
            Log($"housekeeping error in {step}: {e.Message}");
        }
    }

    private void ExpireSlotsAndRooms(long now)
    {
        foreach (RegionState region in _regions.Values)
        {
            _scratchRooms.Clear();
            // Works on a copy because RemoveRoom takes rooms out of region.Rooms during the loop.
            _scratchRooms.AddRange(region.Rooms.Values);
            foreach (ServerRoom room in _scratchRooms)
            {
                _scratchActors.Clear();
                foreach (RoomActor a in room.Actors.Values)
                {
                    // Expired slots are gathered first, since RemoveActor changes room.Actors.
                    if (!a.IsActive && a.InactiveUntilMs <= now)
                        _scratchActors.Add(a);
                }
                if (_scratchActors.Count > 0)
                {
                    foreach (RoomActor a in _scratchActors)
                        RemoveActor(room, a);
                    CheckEmpty(room);
                    MarkDirty(room);
                }
                // CheckEmpty may have removed the room just above, hence the test of Removed. A
                // negative EmptySinceMs means that no countdown is running. A room with a
                // time-to-live of 5000 that became empty at 10000 goes in the first round at 15000
                // or later.
                if (!room.Removed && room.EmptySinceMs >= 0 && now - room.EmptySinceMs >= room.EmptyRoomTtlMs)
                    RemoveRoom(room);
            }
        }
    }

    private void CutOffIdleAndStuck(long now)
    {
        long idleMs = (long)_options.IdleTimeout.TotalMilliseconds;
        long stuckMs = (long)_options.StuckReceiverTimeout.TotalMilliseconds;
        _scratchSessions.Clear();
        foreach (Session s in _sessions.Values)
        {
            if (now - s.LastMessageMs > idleMs)
            {
                _scratchSessions.Add(s);
                continue;
            }
            // StuckSinceMs marks the start of an unbroken stretch above the limit. Dropping to the
            // limit once resets it to -1, so only a backlog seen at every check until stuckMs has
            // passed leads to a cut-off.
            if (s.Peer.PendingReliable <= _options.MaxPendingReliablePerConnection)
                s.StuckSinceMs = -1;
            else if (s.StuckSinceMs < 0)
                s.StuckSinceMs = now;
        }
        // CutOff is called outside the enumeration of _sessions, so whatever it does to that
        // collection cannot disturb the loop.
        foreach (Session s in _scratchSessions)
            CutOff(s, DisconnectCause.IdleTimeout, "idle for too long");

        _scratchSessions.Clear();
        foreach (Session s in _sessions.Values)
        {
            if (s.StuckSinceMs >= 0 && now - s.StuckSinceMs >= stuckMs)
                _scratchSessions.Add(s);
        }
        foreach (Session s in _scratchSessions)
            CutOff(s, DisconnectCause.NotReceiving, "the client does not acknowledge what it is sent");
    }

    /// <summary>
    /// Real counts are never negative, so starting at -1 makes the first report go out even with
    /// nobody connected.
    /// </summary>
    private int _reportedSessions = -1;
    private int _reportedInRooms = -1;

    /// <summary>Tells the directory this loop's counts, when they changed.</summary>
    private void ReportLoad()
    {
        int inRooms = 0;
        foreach (RegionState region in _regions.Values)
        {
            // Counts slots rather than connections: a player who left but may still rejoin is
            // included.
            foreach (ServerRoom room in region.Rooms.Values)
                inRooms += room.Actors.Count;
        }
        if (inRooms == _reportedInRooms && _sessions.Count == _reportedSessions)
            return;
        _reportedInRooms = inRooms;
        _reportedSessions = _sessions.Count;
        var perRegion = new Dictionary<string, int>(_regions.Count, StringComparer.Ordinal);
        foreach (RegionState region in _regions.Values)
            perRegion[region.Code] = region.Players;
        _directory.ReportLoad(_loop, new LoopLoad(_sessions.Count, inRooms, perRegion));
    }
}
