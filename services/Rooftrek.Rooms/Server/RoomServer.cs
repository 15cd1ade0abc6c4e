using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Rooftrek.Rooms.Protocol;
using Rooftrek.Rooms.Server;

namespace Rooftrek.Rooms;

/// <summary>
/// The room service: every region a partition of this process, its rooms spread over one or more
/// network loops. This class is the transport: each loop hands its connections and messages to its
/// room rules, and one thread runs every loop's housekeeping.
/// </summary>
public sealed class RoomServer : IDisposable
{
    private static readonly TimeSpan TickInterval = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// The longest fragmented train the transport reassembles or sends. It bounds what a client can
    /// make the server hold, and it is enough for the largest single message the server sends (a room's
    /// full properties with the joiner's own) even before the path's packet size is known.
    /// </summary>
    internal const int MaxFragments = 24;

    private readonly Loop[] _loops;
    private readonly IRoomDirectory _directory;
    private readonly Thread _housekeeping;
    private readonly CancellationTokenSource _stop = new();
    private readonly RoomServerOptions _options;
    private bool _disposed;

    private RoomServer(RoomServerOptions options, IRoomDirectory directory)
    {
        _options = options;
        _directory = directory;
        _loops = new Loop[Math.Max(1, options.NetworkLoops)];
        for (int i = 0; i < _loops.Length; i++)
            _loops[i] = new Loop(options);
        _housekeeping = new Thread(HousekeepingLoop) { IsBackground = true, Name = "rooms-housekeeping" };
    }

    /// <summary>The UDP port clients connect to (the first loop's).</summary>
    public int Port => _loops[0].Net.LocalPort;

    /// <summary>Server time in milliseconds, as every client of this server reads it (wraps like an int).</summary>
    public int ServerTime => _loops[0].Core!.ServerTime;

    /// <summary>
    /// Starts a server. Throws <see cref="InvalidOperationException"/> when a port cannot be bound
    /// (for the embedded default: another copy of the game already serves it, so connect instead).
    /// </summary>
    public static RoomServer Start(RoomServerOptions? options = null)
    {
        options ??= new RoomServerOptions();
        IRoomDirectory directory;
        try
        {
            directory = options.Redis is { Length: > 0 } redis
                ? RedisRoomDirectory.Connect(redis, options.RedisPrefix, options.DirectoryLease)
                : new LocalRoomDirectory();
        }
        catch (StackExchange.Redis.RedisException e)
        {
            throw new InvalidOperationException("cannot reach the shared room directory: " + e.Message, e);
        }
        var server = new RoomServer(options, directory);
        try
        {
            server.StartLoops();
        }
        catch
        {
            server.StopLoops();
            throw;
        }
        server._housekeeping.Start();
        return server;
    }

    private void StartLoops()
    {
        var addresses = new AddressBook(_options);
        long start = _options.Time.GetTimestamp();
        for (int i = 0; i < _loops.Length; i++)
        {
            int port = _options.Port == 0 ? 0 : _options.Port + i;
            if (!_loops[i].Net.Start(_options.BindAddress, IPAddress.IPv6Loopback, port))
                throw new InvalidOperationException($"cannot listen on {_options.BindAddress}:{port} (is the port in use?)");
        }
        // The rules exist before any client can know a port, so no request finds a loop without them.
        for (int i = 0; i < _loops.Length; i++)
            _loops[i].Core = new RoomCore(_options, _directory, addresses,
                new LoopAddress(_options.AdvertisedHost, _loops[i].Net.LocalPort), start, front: i == 0);
    }

    private void StopLoops()
    {
        foreach (Loop loop in _loops)
            loop.Net.Stop(true);
    }

    public RoomServerStats GetStats()
    {
        RoomServerStats? total = null;
        foreach (Loop loop in _loops)
        {
            RoomServerStats stats = loop.Core!.GetStats(loop.Net.Statistics.BytesSent, loop.Net.Statistics.BytesReceived);
            total = total is null ? stats : RoomServerStats.Add(total, stats);
        }
        return total!;
    }

    /// <summary>How many rooms each loop holds, in loop order.</summary>
    internal int[] RoomsPerLoop() =>
        [.. _loops.Select(l => l.Core!.GetStats(0, 0).Rooms)];

    /// <summary>Starts the latency figures afresh (for a measurement after warm-up).</summary>
    public void ResetLatencyStats()
    {
        foreach (Loop loop in _loops)
            loop.Core!.ResetLatencyStats();
    }

    /// <summary>Stops at once without a word to anyone, as a process that dies would (for tests).</summary>
    internal void Crash()
    {
        _disposed = true;
        _stop.Cancel();
        _housekeeping.Join(TimeSpan.FromSeconds(2));
        StopLoops();
        if (_directory is RedisRoomDirectory shared)
            shared.Abandon();
        else
            _directory.Dispose();
        _stop.Dispose();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (Loop loop in _loops)
            loop.Core?.Shutdown();
        _stop.Cancel();
        _housekeeping.Join(TimeSpan.FromSeconds(2));
        StopLoops();
        _directory.Dispose();
        _stop.Dispose();
    }

    private void HousekeepingLoop()
    {
        long lastRenewal = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!_stop.Token.WaitHandle.WaitOne(TickInterval))
        {
            foreach (Loop loop in _loops)
            {
                loop.Core!.Tick();
                loop.Net.TriggerUpdate();
            }
            if (clock.ElapsedMilliseconds - lastRenewal >= 1000)
            {
                lastRenewal = clock.ElapsedMilliseconds;
                try
                {
                    _directory.Renew();
                }
                catch (Exception e)
                {
                    _options.Log?.Invoke("directory renewal failed: " + e.Message);
                }
            }
        }
    }

    /// <summary>One socket with its own thread, and the rooms it holds.</summary>
    private sealed class Loop : INetEventListener
    {
        public Loop(RoomServerOptions options)
        {
            Net = new NetManager(this)
            {
                UnsyncedEvents = true,
                AutoRecycle = true,
                IPv6Enabled = false,
                EnableStatistics = true,
                DisconnectTimeout = (int)options.TransportTimeout.TotalMilliseconds,
                UpdateTime = 5,
                MaxFragmentsCount = MaxFragments,
                ChannelsCount = Wire.Channels,
                UseNativeSockets = options.UseNativeSockets,
            };
        }

        public NetManager Net { get; }

        public RoomCore? Core { get; set; }

        void INetEventListener.OnConnectionRequest(ConnectionRequest request)
        {
            if (Core is not { } core)
            {
                request.Reject();
                return;
            }
            IPEndPoint remote = request.RemoteEndPoint;
            Session? session = core.Connect(request.Data.GetRemainingBytesMemory(), remote.Address, remote.ToString(),
                () => request.Accept() is { } peer ? new Connection(peer) : null, out Farewell? refusal);
            if (session is not null)
            {
                ((Connection)session.Peer).Peer.Tag = session;
                Net.TriggerUpdate();
            }
            else if (refusal is not null)
            {
                request.Reject(Wire.EncodeToArray(refusal));
            }
        }

        void INetEventListener.OnPeerConnected(NetPeer peer)
        {
        }

        void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
        {
            if (peer.Tag is Session session)
                Core?.Disconnected(session);
        }

        void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
        {
            if (peer.Tag is not Session session)
                return;
            Core?.Receive(session, reader.GetRemainingBytesMemory());
            Net.TriggerUpdate();
        }

        void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
        {
        }

        void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
        }

        void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
        {
        }

        void INetEventListener.OnMessageDelivered(NetPeer peer, object userData)
        {
        }

        void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet)
        {
        }

        void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
        {
        }
    }

    /// <summary>A transport connection as the room rules see it.</summary>
    private sealed class Connection(NetPeer peer) : IRoomPeer
    {
        private readonly string _endPoint = peer.ToString();

        public NetPeer Peer { get; } = peer;

        public IPAddress Address => Peer.Address;

        public string EndPoint => _endPoint;

        public int PendingReliable =>
            Peer.GetPacketsCountInReliableQueue(Wire.RoomChannel, ordered: true)
            + Peer.GetPacketsCountInReliableQueue(Wire.LobbyChannel, ordered: true);

        public void Send(ReadOnlySpan<byte> message, Delivery delivery)
        {
            switch (delivery)
            {
                case Delivery.Unreliable: Peer.Send(message, Wire.RoomChannel, DeliveryMethod.Unreliable); break;
                case Delivery.Lobby: Peer.Send(message, Wire.LobbyChannel, DeliveryMethod.ReliableOrdered); break;
                default: Peer.Send(message, Wire.RoomChannel, DeliveryMethod.ReliableOrdered); break;
            }
        }

        public void Disconnect(byte[] farewell) => Peer.Disconnect(farewell);
    }
}
