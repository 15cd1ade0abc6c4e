/*
 * Keeps the directory in Redis, so loops in different processes see the same rooms, and holds in
 * memory what concerns this process's own loops. A room's value starts with the number of its
 * owner loop, and operations on a room check that owner or whether it is still alive. Publishing
 * stores the entry and then announces the name on a channel; the subscription marks it for the
 * local loops, which read the current entry in TakeChanges. Liveness rests on each loop's expiring
 * record, cached for half a second, and Renew both extends the local records and periodically
 * sweeps out loops whose record is gone.
 */
using System.Buffers.Binary;
using System.Globalization;
using MessagePack;
using Rooftrek.Rooms.Protocol;
using StackExchange.Redis;

namespace Rooftrek.Rooms.Server;

/// <summary>
/// The directory shared by several room-service processes through one Redis: which loop of which
/// process holds each room, every room's lobby entry, and each loop's counts. A loop renews its record
/// every report; a process that stops renewing is dropped, with its rooms, once the record lapses.
/// </summary>
/// <remarks>
/// Keys, under the prefix: <c>loop:ID</c> (a hash of address and counts, with a time-to-live),
/// <c>loops</c> (the set of loop ids), <c>rooms:REGION</c> (room name → owner loop and encoded entry),
/// <c>next-loop</c> (the id counter), and the channel <c>changes</c> ("REGION|NAME" per changed room).
/// </remarks>
internal sealed class RedisRoomDirectory : IRoomDirectory
{
    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly string _prefix;
    private readonly TimeSpan _lease;
    /// <summary>
    /// Guards _local and the change sets and counts inside it, which the Redis subscription
    /// callback also reaches. Calls to Redis are made outside it, so a slow network does not hold
    /// up the others.
    /// </summary>
    private readonly object _gate = new();
    private readonly Dictionary<int, LocalLoop> _local = [];
    private readonly RedisChannel _changes;
    /// <summary>
    /// When _liveLoops was last read, on _clock; -1 makes the next RefreshLiveLoops read again
    /// whatever the time.
    /// </summary>
    private long _totalsAtMs = -1;
    private long _lastSweepMs;
    private Dictionary<int, (int Sessions, Dictionary<string, int> Regions)> _liveLoops = [];
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    private sealed class LocalLoop(LoopAddress address)
    {
        public LoopAddress Address { get; } = address;
        public HashSet<(string Region, string Name)> Changed { get; } = [];
        /// <summary>
        /// Used for placement: PlaceNewRoom adds one for a room it has just assigned, and the next
        /// ReportLoad replaces the estimate with the real count.
        /// </summary>
        public int PlayersInRooms { get; set; }
    }

    private RedisRoomDirectory(ConnectionMultiplexer redis, string prefix, TimeSpan lease)
    {
        _redis = redis;
        _db = redis.GetDatabase();
        _prefix = prefix;
        _lease = lease;
        _changes = RedisChannel.Literal(prefix + "changes");
        // Redis delivers a message to the publishing process's own subscription too, so local
        // loops learn of local and remote changes by this one path.
        _redis.GetSubscriber().Subscribe(_changes, (_, message) => OnChanged(message));
    }

    /// <summary>Connects to Redis; throws <see cref="RedisConnectionException"/> when it cannot be reached.</summary>
    public static RedisRoomDirectory Connect(string configuration, string prefix, TimeSpan lease)
    {
        ConfigurationOptions options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = true;
        return new RedisRoomDirectory(ConnectionMultiplexer.Connect(options), prefix, lease);
    }

    private RedisKey RoomsKey(string region) => _prefix + "rooms:" + region;

    private RedisKey LoopKey(int loop) => _prefix + "loop:" + loop.ToString(CultureInfo.InvariantCulture);

    public int AddLoop(LoopAddress address)
    {
        // The increment is atomic in Redis, so two processes adding loops at the same moment get
        // different numbers.
        int id = (int)_db.StringIncrement(_prefix + "next-loop");
        lock (_gate)
            _local[id] = new LocalLoop(address);
        _db.SetAdd(_prefix + "loops", id);
        WriteLoop(id, address, new LoopLoad(0, 0, new Dictionary<string, int>()));
        return id;
    }

    public bool TryClaim(string region, string name, int loop)
    {
        // The claim itself decides, not a lookup before it. If it fails and the holder is alive,
        // the name is taken; if the holder is gone, its stale value is deleted and the claim
        // repeated, which can still fail when another process gets there first.
        if (ClaimIfFree(region, name, loop))
            return true;
        // The name may belong to a process that has gone and not been swept yet.
        if (Locate(region, name) is not null)
            return false;
        _db.HashDelete(RoomsKey(region), name);
        return ClaimIfFree(region, name, loop);
    }

    /// <summary>
    /// NotExists makes Redis test and write in one step, so of several simultaneous claims on a
    /// free name one succeeds. The value has an owner but no entry yet, which keeps the room out of
    /// snapshots until it is published.
    /// </summary>
    private bool ClaimIfFree(string region, string name, int loop) =>
        _db.HashSet(RoomsKey(region), name, Encode(loop, null), When.NotExists);

    public void Release(string region, string name, int loop)
    {
        RedisValue held = _db.HashGet(RoomsKey(region), name);
        if (!held.HasValue || Owner(held) != loop)
            return;
        _db.HashDelete(RoomsKey(region), name);
        // Four bytes are the owner alone, so a longer value means an entry was published and
        // lobbies may be showing the room.
        if (((byte[])held!).Length > 4)
            _db.Publish(_changes, region + "|" + name, CommandFlags.FireAndForget);
    }

    public int? Locate(string region, string name)
    {
        RedisValue held = _db.HashGet(RoomsKey(region), name);
        if (!held.HasValue)
            return null;
        int owner = Owner(held);
        // A room whose loop has lapsed counts as not found, even while its value still waits for a
        // sweep.
        return IsAlive(owner) ? owner : null;
    }

    public LoopAddress AddressOf(int loop)
    {
        lock (_gate)
        {
            if (_local.TryGetValue(loop, out LocalLoop? mine))
                return mine.Address;
        }
        // Loops of other processes are looked up in Redis. A lapsed record has no fields and gives
        // an empty host and port 0.
        HashEntry[] fields = _db.HashGetAll(LoopKey(loop));
        string host = "";
        int port = 0;
        foreach (HashEntry f in fields)
        {
            if (f.Name == "host")
                host = f.Value!;
            else if (f.Name == "port")
                port = (int)f.Value;
        }
        return new LoopAddress(host, port);
    }

    public int PlaceNewRoom(int asking)
    {
        // New rooms stay in this process; spreading them over processes is the front door's job.
        lock (_gate)
        {
            // The asking loop must belong to this process, since its count is read from _local. It
            // keeps the room on a tie, because another loop must have strictly fewer players.
            int best = asking;
            foreach (KeyValuePair<int, LocalLoop> loop in _local)
            {
                if (loop.Value.PlayersInRooms < _local[best].PlayersInRooms)
                    best = loop.Key;
            }
            _local[best].PlayersInRooms++;
            return best;
        }
    }

    public void Publish(int loop, string region, RoomListEntry entry)
    {
        RedisValue held = _db.HashGet(RoomsKey(region), entry.Name);
        if (!held.HasValue || Owner(held) != loop)
            return;
        // The entry is stored before the change is announced, so a loop that reacts to the message
        // reads the new entry and not the old one.
        _db.HashSet(RoomsKey(region), entry.Name, Encode(loop, entry));
        _db.Publish(_changes, region + "|" + entry.Name, CommandFlags.FireAndForget);
    }

    public void Snapshot(string region, List<RoomListEntry> into)
    {
        foreach (HashEntry room in _db.HashGetAll(RoomsKey(region)))
        {
            if (IsAlive(Owner(room.Value)) && Decode(room.Value) is { Removed: false, IsVisible: true } entry)
                into.Add(entry);
        }
    }

    public void TakeChanges(int loop, List<(string Region, RoomListEntry Entry)> into)
    {
        (string Region, string Name)[] changed;
        lock (_gate)
        {
            if (!_local.TryGetValue(loop, out LocalLoop? mine) || mine.Changed.Count == 0)
                return;
            // Copying and clearing happen under the lock, the reads from Redis after it. A change
            // that arrives during those reads lands in the emptied set and is delivered by the
            // next call.
            changed = [.. mine.Changed];
            mine.Changed.Clear();
        }
        foreach ((string region, string name) in changed)
        {
            // The message carried just the name, so the entry is read now. A missing value, a
            // lapsed owner or a value without a readable entry is reported as removed.
            RedisValue held = _db.HashGet(RoomsKey(region), name);
            RoomListEntry entry = held.HasValue && IsAlive(Owner(held)) && Decode(held) is { } e
                ? e
                : new RoomListEntry { Name = name, Removed = true };
            into.Add((region, entry));
        }
    }

    public void ReportLoad(int loop, LoopLoad load)
    {
        LoopAddress address;
        lock (_gate)
        {
            if (!_local.TryGetValue(loop, out LocalLoop? mine))
                return;
            mine.PlayersInRooms = load.PlayersInRooms;
            address = mine.Address;
        }
        WriteLoop(loop, address, load);
    }

    /// <summary>Renews every loop of this process, and drops the rooms of loops whose record lapsed.</summary>
    public void Renew()
    {
        int[] mine;
        lock (_gate)
            mine = [.. _local.Keys];
        // This extends the lifetime and leaves the counts alone. Expiring a key that has already
        // lapsed does nothing in Redis; the next ReportLoad writes the record anew.
        foreach (int loop in mine)
            _db.KeyExpire(LoopKey(loop), _lease, CommandFlags.FireAndForget);
        long now = _clock.ElapsedMilliseconds;
        // Sweeps are at least half a lease apart: with a lease of 10 s, a call 4 s after the last
        // sweep skips it and one at 5 s runs it.
        if (now - _lastSweepMs >= _lease.TotalMilliseconds / 2)
        {
            _lastSweepMs = now;
            SweepDeadLoops();
        }
    }

    public (int Online, int InRegion, int Rooms) Totals(string region)
    {
        RefreshLiveLoops();
        int online = 0, inRegion = 0;
        foreach ((int sessions, Dictionary<string, int> regions) in _liveLoops.Values)
        {
            online += sessions;
            inRegion += regions.GetValueOrDefault(region);
        }
        // The room count is the length of the region's hash, so it includes hidden and unpublished
        // rooms, and those of a lapsed loop until they are swept.
        return (online, inRegion, (int)_db.HashLength(RoomsKey(region)));
    }

    public void Dispose()
    {
        int[] mine;
        lock (_gate)
            mine = [.. _local.Keys];
        try
        {
            // Leaving on purpose: the rooms go at once rather than when the record lapses.
            foreach (int loop in mine)
                _db.KeyDelete(LoopKey(loop));
            SweepDeadLoops();
        }
        catch (RedisException)
        {
            // The records lapse on their own.
        }
        _redis.Dispose();
    }

    /// <summary>Drops the connection and nothing else, as a process that dies would (for tests).</summary>
    internal void Abandon() => _redis.Dispose();

    // ---- inner workings -------------------------------------------------------------------------

    private void OnChanged(RedisValue message)
    {
        string text = message!;
        // The split is at the first bar, so a room name may contain bars: "eu|a|b" gives region
        // "eu" and name "a|b". A message with no bar or an empty region is ignored.
        int bar = text.IndexOf('|', StringComparison.Ordinal);
        if (bar <= 0)
            return;
        (string, string) key = (text[..bar], text[(bar + 1)..]);
        lock (_gate)
        {
            foreach (LocalLoop loop in _local.Values)
                loop.Changed.Add(key);
        }
    }

    private void WriteLoop(int loop, LoopAddress address, LoopLoad load)
    {
        var fields = new List<HashEntry>
        {
            new("host", address.Host),
            new("port", address.Port),
            new("sessions", load.Sessions),
            new("inRooms", load.PlayersInRooms),
        };
        foreach (KeyValuePair<string, int> region in load.PlayersPerRegion)
            fields.Add(new HashEntry("region:" + region.Key, region.Value));
        _db.HashSet(LoopKey(loop), [.. fields]);
        // A newly written hash has no expiry of its own; without this call the record of a process
        // that died would stay and its rooms would look alive.
        _db.KeyExpire(LoopKey(loop), _lease);
    }

    /// <summary>
    /// Whether a loop still renews its record. Loops seen alive in the last half second are taken on
    /// trust (a lobby of thousands of rooms costs no call per room); others are asked about.
    /// </summary>
    private bool IsAlive(int loop)
    {
        lock (_gate)
        {
            if (_local.ContainsKey(loop))
                return true;
        }
        // The cached view comes first to save calls. A loop missing from it may have joined since
        // it was read, so its key is asked for directly, and if it exists the cache is marked
        // stale for the next refresh.
        RefreshLiveLoops();
        if (_liveLoops.ContainsKey(loop))
            return true;
        if (!_db.KeyExists(LoopKey(loop)))
            return false;
        _totalsAtMs = -1;
        return true;
    }

    /// <summary>The counts of every live loop, read at most every half second.</summary>
    private void RefreshLiveLoops()
    {
        long now = _clock.ElapsedMilliseconds;
        // After a read at 1200 ms, a call at 1699 ms uses the cached view and one at 1700 ms reads
        // again.
        if (_totalsAtMs >= 0 && now - _totalsAtMs < 500)
            return;
        _totalsAtMs = now;
        var live = new Dictionary<int, (int, Dictionary<string, int>)>();
        foreach (RedisValue id in _db.SetMembers(_prefix + "loops"))
        {
            int loop = (int)id;
            HashEntry[] fields = _db.HashGetAll(LoopKey(loop));
            // The id outlives the record: a lapsed loop stays in the set until a sweep removes it,
            // and an empty hash marks it as not live.
            if (fields.Length == 0)
                continue;
            int sessions = 0;
            var regions = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (HashEntry f in fields)
            {
                string name = f.Name!;
                if (name == "sessions")
                    sessions = (int)f.Value;
                else if (name.StartsWith("region:", StringComparison.Ordinal))
                    regions[name["region:".Length..]] = (int)f.Value;
            }
            live[loop] = (sessions, regions);
        }
        // The new view is built aside and swapped in whole, so if a Redis call throws halfway, the
        // previous view stays in place.
        _liveLoops = live;
    }

    private void SweepDeadLoops()
    {
        foreach (RedisValue id in _db.SetMembers(_prefix + "loops"))
        {
            int loop = (int)id;
            if (IsAlive(loop))
                continue;
            foreach (string region in Regions.All)
            {
                foreach (HashEntry room in _db.HashGetAll(RoomsKey(region)))
                {
                    if (Owner(room.Value) != loop)
                        continue;
                    _db.HashDelete(RoomsKey(region), room.Name);
                    _db.Publish(_changes, region + "|" + room.Name, CommandFlags.FireAndForget);
                }
            }
            // The id goes last. If the sweep breaks off earlier, the loop is still in the set and
            // a later sweep finishes its rooms.
            _db.SetRemove(_prefix + "loops", loop);
        }
        _totalsAtMs = -1;
    }

    private static int Owner(RedisValue held)
    {
        byte[] bytes = held!;
        // A value too short to hold an owner gives -1, which matches no loop, as the counter's ids
        // start at 1.
        return bytes.Length >= 4 ? BinaryPrimitives.ReadInt32LittleEndian(bytes) : -1;
    }

    /// <summary>
    /// Layout: four bytes of loop number, little-endian, then the entry in MessagePack. Loop 7
    /// without an entry is 07 00 00 00, and that length of four is what Release and Decode take as
    /// "never published".
    /// </summary>
    private static byte[] Encode(int loop, RoomListEntry? entry)
    {
        byte[] body = entry is null ? [] : MessagePackSerializer.Serialize(entry, Wire.Options);
        byte[] bytes = new byte[4 + body.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, loop);
        body.CopyTo(bytes, 4);
        return bytes;
    }

    private static RoomListEntry? Decode(RedisValue held)
    {
        byte[] bytes = held!;
        // Null stands for both no entry and one that cannot be decoded, so one unreadable value
        // drops a single room from a listing instead of failing the whole call.
        if (bytes.Length <= 4)
            return null;
        try
        {
            return MessagePackSerializer.Deserialize<RoomListEntry>(bytes.AsMemory(4), Wire.Options);
        }
        catch (MessagePackSerializationException)
        {
            return null;
        }
    }
}
