/*
 * Simulates the players of a load test and times their messages through the server. A worker
 * thread calls Tick over and over; each call takes the bot further by connecting, creating or
 * joining its room, servicing the client and sending what is due. The callbacks feed state back to
 * Tick: joining makes the character that sending needs, and a failure sets the time of the next
 * attempt. LoadRun carries the switches of the run to the bots, and BotRoom lets a room's first
 * bot release the others.
 */
using System.Diagnostics;

namespace Rooftrek.Rooms.Load;

internal sealed class LoadRun(LoadTestOptions options)
{
    public LoadTestOptions Options { get; } = options;
    /// <summary>
    /// Bots whose index is below this may connect; it starts at 0, so none do until the test thread
    /// raises it.
    /// </summary>
    public volatile int ConnectAllowed;
    public volatile bool Measuring;
    public volatile bool Stopped;
    public long MeasureStartTicks;
    /// <summary>Microseconds since this run began; the bots all live in this process, so one clock serves.</summary>
    public readonly Stopwatch Clock = Stopwatch.StartNew();

    /// <summary>
    /// The int wraps after about 35 minutes, but stamps are only subtracted from each other, which
    /// still gives the right difference in unchecked arithmetic.
    /// </summary>
    public int NowMicros => (int)(Clock.ElapsedTicks * 1_000_000 / Stopwatch.Frequency);
}

internal sealed class BotRoom(string name, int players)
{
    public string Name { get; } = name;
    public int Players { get; } = players;
    public volatile bool Created;
}

/// <summary>One simulated player: joins its room, owns one character, streams poses and sends calls.</summary>
internal sealed class Bot : IRoomCallbacks
{
    private readonly LoadRun _run;
    private readonly BotRoom _room;
    private readonly int _indexInRoom;
    private readonly int _index;
    private readonly NetValue[] _pose = new NetValue[3];
    private readonly long _poseInterval;
    private readonly long _callInterval;
    private long _nextPose;
    private long _nextCall;
    /// <summary>
    /// Holds back connecting as well as room requests; 0 lets the first attempt go at once.
    /// </summary>
    private long _nextAttempt;
    private NetObject? _character;
    private LatencyHistogram? _latencies;
    private bool _connecting;

    public Bot(LoadRun run, BotRoom room, int indexInRoom, int index)
    {
        _run = run;
        _room = room;
        _indexInRoom = indexInRoom;
        _index = index;
        Client = new RoomClient(new RoomClientOptions { ManualNetworkUpdate = true, TimeSyncInterval = TimeSpan.FromSeconds(5) });
        Client.AddCallbacks(this);
        // In Stopwatch ticks: at 10,000,000 ticks a second, 20 Hz gives 500,000. The floor of
        // 0.001 keeps a rate of 0 from dividing by zero.
        _poseInterval = (long)(Stopwatch.Frequency / Math.Max(0.001, run.Options.RateHz));
        _callInterval = run.Options.CallsPerSecond > 0 ? (long)(Stopwatch.Frequency / run.Options.CallsPerSecond) : long.MaxValue;
    }

    public RoomClient Client { get; }
    public bool Ready { get; private set; }
    public long PosesSent { get; private set; }
    public long PosesReceived { get; private set; }
    public long CallsSent { get; private set; }
    public long CallsReceived { get; private set; }
    public (long Sent, long Received) Bytes => Client.TransportBytes;

    public void Tick(long now, LatencyHistogram latencies)
    {
        _latencies = latencies;
        // _connecting stays set after success and is cleared only by a disconnect, so Connect runs
        // once per connection.
        if (!_connecting && _index < _run.ConnectAllowed && now >= _nextAttempt)
        {
            _connecting = true;
            Client.Connect(_run.Options.Host, _run.Options.Port, _run.Options.AppVersion, "bot" + _index, _run.Options.Region);
        }
        if (Client.State == ClientState.Connected && now >= _nextAttempt && (_indexInRoom == 0 || _room.Created))
        {
            if (_indexInRoom == 0)
                Client.CreateRoom(_room.Name, new RoomOptions { MaxPlayers = (byte)Math.Min(255, _room.Players), PlayerTtlMs = 0 });
            else
                Client.JoinRoom(_room.Name);
        }
        Client.Service();

        if (!_run.Measuring || _character is null)
            return;
        if (_nextPose == 0)
        {
            // Spread the bots over the interval so they do not all send in the same instant.
            _nextPose = now + _poseInterval * (_index % 16) / 16;
            // long.MaxValue means no calls, and multiplying it would overflow, hence the test.
            _nextCall = now + (_callInterval == long.MaxValue ? 0 : _callInterval * (_index % 16) / 16);
        }
        if (now >= _nextPose)
        {
            _nextPose += _poseInterval;
            // Steps from the planned time so small delays do not lower the rate, but drops missed
            // slots instead of bursting: with interval 100 and 1000 due, 1050 gives 1100, while
            // 1300 gives 1400.
            if (_nextPose < now)
                _nextPose = now + _poseInterval;
            _pose[0] = new NetVector3(_index, 1.5f, now % 1000);
            _pose[1] = new NetQuaternion(0, 0.38268f, 0, 0.92388f);
            // The send stamp must stay third, where OnStream reads it.
            _pose[2] = _run.NowMicros;
            if (Client.SendStream(_character, _pose))
                PosesSent++;
        }
        if (_callInterval != long.MaxValue && now >= _nextCall)
        {
            _nextCall += _callInterval;
            if (_nextCall < now)
                _nextCall = now + _callInterval;
            // The sender gets its own call back too, so LoadTest expects PlayersPerRoom deliveries
            // per call sent.
            if (Client.SendRpc(_character.ViewId, "SendMsg", RpcTarget.AllViaServer, _run.NowMicros))
                CallsSent++;
        }
    }

    public void OnConnected()
    {
    }

    public void OnDisconnected(DisconnectCause cause, string message)
    {
        if (_run.Stopped || cause == DisconnectCause.ByClient)
            return;
        Ready = false;
        _character = null;
        _connecting = false;
        _nextAttempt = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 2;
    }

    public void OnCreateRoomFailed(RoomError error, string message) => Retry();

    public void OnJoinRoomFailed(RoomError error, string message) => Retry();

    private void Retry() => _nextAttempt = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 10;

    public void OnJoinedRoom()
    {
        // Set only once the join is confirmed, so the other bots, perhaps on other threads, do not
        // ask for a room that is not there yet.
        if (_indexInRoom == 0)
            _room.Created = true;
        _character = Client.Instantiate("LavaPlayerNet", (0, 0, 0), NetQuaternion.Identity, 0, [0, 0, 0, 0, 0]);
        CheckReady();
    }

    public void OnInstantiated(NetObject netObject) => CheckReady();

    /// <summary>
    /// Every bot owns one character, so as many objects as players means this client sees them all.
    /// </summary>
    private void CheckReady() =>
        Ready = _character is not null && Client.CurrentRoom is { } room && room.Objects.Count == _room.Players;

    public void OnStream(NetObject netObject, ReadOnlySpan<NetValue> values)
    {
        // Poses that arrive after the window closes are ignored.
        if (values.Length == 3 && values[2].TryGetInt(out int sentMicros) && _run.Measuring)
        {
            PosesReceived++;
            _latencies?.Record(_run.NowMicros - sentMicros);
        }
    }

    public void OnRemoteCall(RemoteCallEvent call)
    {
        // Has no window test: late calls must still count, or LoadTest would report them as lost.
        if (call.Args.Count == 1 && call.Args[0].TryGetInt(out int sentMicros))
        {
            CallsReceived++;
            _latencies?.Record(_run.NowMicros - sentMicros);
        }
    }
}
