/*
 * Runs the timed work of the server on one loop: expiring inactive players and empty rooms,
 * cutting off idle sessions and flushing lobby news. HousekeepingLoop holds _gate for the whole
 * Tick and triggers the network update after releasing it. Tick expires slots on every pass and
 * runs the other jobs when their own interval has gone by.
 */
using System.Diagnostics;
using Rooftrek.Rooms.Server;

namespace Rooftrek.Rooms;

public sealed partial class RoomServer
{
    private static readonly TimeSpan TickInterval = TimeSpan.FromMilliseconds(20);
    /// <summary>
    /// Reused snapshots of what a pass will visit or remove, so the removals do not alter the
    /// collection being walked. Each is cleared before it is filled.
    /// </summary>
    private readonly List<Session> _scratchSessions = [];
    private readonly List<ServerRoom> _scratchRooms = [];
    private readonly List<RoomActor> _scratchActors = [];
    private long _lastLobbyFlushMs;
    private long _lastStatsMs;
    private long _lastIdleCheckMs;

    private void HousekeepingLoop()
    {
        // WaitOne returns false when the interval runs out and true once stop is signalled, which
        // ends the loop.
        while (!_stop.Token.WaitHandle.WaitOne(TickInterval))
        {
            lock (_gate)
            {
                if (_disposed)
                    return;
                long started = Stopwatch.GetTimestamp();
                // An exception leaving this thread would end the process; caught here, it costs
                // only the rest of this tick.
                try
                {
                    Tick(NowMs);
                }
                catch (Exception e)
                {
                    _options.Log?.Invoke("housekeeping error: " + e.Message);
                }
                _tickTimes.Record((long)Stopwatch.GetElapsedTime(started).TotalMicroseconds);
            }
            _net.TriggerUpdate();
        }
    }

    private void Tick(long now)
    {
        ExpireSlotsAndRooms(now);
        // The time is stored before the work, so a failing job waits a full interval before its
        // next try. Intervals count from the actual run: after one at 1010, the next is due at
        // 1260.
        if (now - _lastIdleCheckMs >= 250)
        {
            _lastIdleCheckMs = now;
            CutOffIdle(now);
        }
        if (now - _lastLobbyFlushMs >= (long)_options.LobbyUpdateInterval.TotalMilliseconds)
        {
            _lastLobbyFlushMs = now;
            FlushLobbyUpdates();
        }
        if (now - _lastStatsMs >= (long)_options.LobbyStatsInterval.TotalMilliseconds)
        {
            _lastStatsMs = now;
            FlushLobbyStats();
        }
    }

    private void ExpireSlotsAndRooms(long now)
    {
        foreach (RegionState region in _regions.Values)
        {
            _scratchRooms.Clear();
            _scratchRooms.AddRange(region.Rooms.Values);
            foreach (ServerRoom room in _scratchRooms)
            {
                _scratchActors.Clear();
                foreach (RoomActor a in room.Actors.Values)
                {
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
                // A negative EmptySinceMs means no countdown is running. With 5000 and a time to
                // live of 3000, the room goes on the first tick at 8000 or later.
                if (!room.Removed && room.EmptySinceMs >= 0 && now - room.EmptySinceMs >= room.EmptyRoomTtlMs)
                    RemoveRoom(room);
            }
        }
    }

    private void CutOffIdle(long now)
    {
        long idleMs = (long)_options.IdleTimeout.TotalMilliseconds;
        _scratchSessions.Clear();
        foreach (Session s in _sessions.Values)
        {
            if (now - s.LastMessageMs > idleMs)
                _scratchSessions.Add(s);
        }
        foreach (Session s in _scratchSessions)
            CutOff(s, DisconnectCause.IdleTimeout, "idle for too long");
    }
}
