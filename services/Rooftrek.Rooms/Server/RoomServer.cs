using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Rooftrek.Rooms.Protocol;
using Rooftrek.Rooms.Server;

namespace Rooftrek.Rooms;

/// <summary>
/// The room service: one UDP port, every region a partition of this process. This class is the
/// transport: it hands connections and messages to the room rules and runs their housekeeping on a
/// thread of its own. Network events are handled on the transport's threads.
/// </summary>
public sealed class RoomServer : IDisposable, INetEventListener
{
    private static readonly TimeSpan TickInterval = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// The longest fragmented train the transport reassembles or sends. It bounds what a client can
    /// make the server hold, and it is enough for the largest single message the server sends (a room's
    /// full properties with the joiner's own) even before the path's packet size is known.
    /// </summary>
    internal const int MaxFragments = 24;

    private readonly RoomCore _core;
    private readonly NetManager _net;
    private readonly Thread _housekeeping;
    private readonly CancellationTokenSource _stop = new();
    private bool _disposed;

    private RoomServer(RoomServerOptions options)
    {
        _core = new RoomCore(options);
        _net = new NetManager(this)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            EnableStatistics = true,
            DisconnectTimeout = (int)options.TransportTimeout.TotalMilliseconds,
            UpdateTime = 5,
            MaxFragmentsCount = MaxFragments,
            ChannelsCount = 1,
            UseNativeSockets = options.UseNativeSockets,
        };
        _housekeeping = new Thread(HousekeepingLoop) { IsBackground = true, Name = "rooms-housekeeping" };
    }

    /// <summary>The UDP port the server listens on.</summary>
    public int Port => _net.LocalPort;

    /// <summary>Server time in milliseconds, as every client of this server reads it (wraps like an int).</summary>
    public int ServerTime => _core.ServerTime;

    /// <summary>
    /// Starts a server. Throws <see cref="InvalidOperationException"/> when the port cannot be bound
    /// (for the embedded default: another copy of the game already serves it, so connect instead).
    /// </summary>
    public static RoomServer Start(RoomServerOptions? options = null)
    {
        options ??= new RoomServerOptions();
        var server = new RoomServer(options);
        if (!server._net.Start(options.BindAddress, IPAddress.IPv6Loopback, options.Port))
        {
            server._net.Stop();
            throw new InvalidOperationException($"cannot listen on {options.BindAddress}:{options.Port} (is the port in use?)");
        }
        server._housekeeping.Start();
        return server;
    }

    public RoomServerStats GetStats() => _core.GetStats(_net.Statistics.BytesSent, _net.Statistics.BytesReceived);

    /// <summary>Starts the latency figures afresh (for a measurement after warm-up).</summary>
    public void ResetLatencyStats() => _core.ResetLatencyStats();

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _core.Shutdown();
        _stop.Cancel();
        _housekeeping.Join(TimeSpan.FromSeconds(2));
        _net.Stop(true);
        _stop.Dispose();
    }

    private void HousekeepingLoop()
    {
        while (!_stop.Token.WaitHandle.WaitOne(TickInterval))
        {
            _core.Tick();
            _net.TriggerUpdate();
        }
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        IPEndPoint remote = request.RemoteEndPoint;
        Session? session = _core.Connect(request.Data.GetRemainingBytesMemory(), remote.Address, remote.ToString(),
            () => request.Accept() is { } peer ? new Connection(peer) : null, out Farewell? refusal);
        if (session is not null)
        {
            ((Connection)session.Peer).Peer.Tag = session;
            _net.TriggerUpdate();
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
            _core.Disconnected(session);
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is not Session session)
            return;
        _core.Receive(session, reader.GetRemainingBytesMemory());
        _net.TriggerUpdate();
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

    /// <summary>A transport connection as the room rules see it.</summary>
    private sealed class Connection(NetPeer peer) : IRoomPeer
    {
        private readonly string _endPoint = peer.ToString();

        public NetPeer Peer { get; } = peer;

        public IPAddress Address => Peer.Address;

        public string EndPoint => _endPoint;

        public int PendingReliable => Peer.GetPacketsCountInReliableQueue(0, ordered: true);

        public void Send(ReadOnlySpan<byte> message, Delivery delivery) =>
            Peer.Send(message, 0, delivery == Delivery.Reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);

        public void Disconnect(byte[] farewell) => Peer.Disconnect(farewell);
    }
}
