using System.Buffers;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Rooftrek.Rooms.Client;
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms;

public enum ClientState
{
    Disconnected,
    Connecting,
    /// <summary>Connected, in no room (possibly in the lobby).</summary>
    Connected,
    Joining,
    InRoom,
    Leaving,
}

/// <summary>
/// The game's connection to the room service. Call <see cref="Service"/> once per frame on the main
/// thread: every callback of <see cref="IRoomCallbacks"/> is made from inside it. Operations return
/// false when they cannot be sent in the current state; the server's refusals come back as callbacks.
/// </summary>
public sealed partial class RoomClient : IDisposable, INetEventListener
{
    private readonly RoomClientOptions _options;
    private readonly List<IRoomCallbacks> _callbacks = [];
    private readonly ArrayBufferWriter<byte> _buffer = new(Wire.MaxMessageSize);
    private readonly ServerClock _clock = new();
    private readonly Dictionary<string, byte[]> _rejoinTokens = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RoomInfo> _lobbyRooms = new(StringComparer.Ordinal);
    private readonly Queue<RemoteCallEvent> _localCalls = new();
    private readonly Queue<string> _localScenes = new();
    private NetManager? _net;
    private NetPeer? _peer;
    private long _lastManualUpdateMs;
    private int _lastTimeSyncMs;
    private bool _stopAfterPoll;
    private bool _polling;
    private DisconnectCause _pendingDisconnect;
    private string _pendingDisconnectMessage = "";
    private int _nextViewNumber;
    private byte[] _hello = [];
    private string _host = "";

    public RoomClient(RoomClientOptions? options = null) => _options = options ?? new RoomClientOptions();

    public ClientState State { get; private set; }

    public bool IsConnected => State is ClientState.Connected or ClientState.Joining or ClientState.InRoom or ClientState.Leaving;

    public bool InLobby { get; private set; }

    public bool InRoom => State == ClientState.InRoom && CurrentRoom is not null;

    /// <summary>The region the server put this client in (the asked one, or the default).</summary>
    public string? Region { get; private set; }

    public string NickName { get; private set; } = "";

    public Room? CurrentRoom { get; private set; }

    public Player? LocalPlayer { get; private set; }

    public bool IsMasterClient => LocalPlayer is { IsMasterClient: true };

    public LobbyStatistics Statistics { get; private set; }

    /// <summary>The rooms the lobby lists now: open, visible and not removed.</summary>
    public IReadOnlyDictionary<string, RoomInfo> LobbyRooms => _lobbyRooms;

    /// <summary>The server's clock in milliseconds, the same on every client of the server (wraps like an int).</summary>
    public int ServerTimestamp => _clock.Now;

    /// <summary>
    /// While false, <see cref="Service"/> leaves incoming messages queued (e.g. during a scene load, so
    /// nothing reaches a scene that is being torn down).
    /// </summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    /// <summary>Bytes the transport sent and received on the current connection, headers included.</summary>
    public (long Sent, long Received) TransportBytes =>
        _net is { } net ? (net.Statistics.BytesSent, net.Statistics.BytesReceived) : (0, 0);

    /// <summary>Round-trip time to the server in milliseconds.</summary>
    public int RoundTripTimeMs => _peer?.RoundTripTime ?? 0;

    public void AddCallbacks(IRoomCallbacks callbacks)
    {
        if (!_callbacks.Contains(callbacks))
        {
            _callbacks.Add(callbacks);
            _callbacksChanged = true;
        }
    }

    public void RemoveCallbacks(IRoomCallbacks callbacks) => _callbacksChanged |= _callbacks.Remove(callbacks);

    /// <summary>
    /// Starts connecting to the server at <paramref name="host"/>:<paramref name="port"/> with this
    /// application version and nickname, into <paramref name="region"/> (null: the server's default).
    /// <see cref="IRoomCallbacks.OnConnected"/> or <see cref="IRoomCallbacks.OnDisconnected"/> follows.
    /// </summary>
    public bool Connect(string host, int port, string appVersion, string nickName, string? region = null)
    {
        if (State != ClientState.Disconnected)
            return false;
        IPEndPoint endPoint;
        try
        {
            endPoint = NetUtils.MakeEndPoint(host, port);
        }
        catch (Exception)
        {
            QueueDisconnect(DisconnectCause.ConnectionFailed, $"cannot resolve {host}");
            return false;
        }

        var net = new NetManager(this)
        {
            UnsyncedEvents = false,
            AutoRecycle = true,
            IPv6Enabled = false,
            ChannelsCount = Wire.Channels,
            EnableStatistics = true,
            DisconnectTimeout = (int)_options.TransportTimeout.TotalMilliseconds,
        };
        bool started = _options.ManualNetworkUpdate ? net.StartInManualMode(0) : net.Start();
        if (!started)
        {
            QueueDisconnect(DisconnectCause.NetworkError, "cannot open a socket");
            return false;
        }
        _net = net;
        _clock.Reset();
        NickName = nickName;
        byte[] hello = Wire.EncodeToArray(new Hello
        {
            Protocol = Wire.ProtocolVersion,
            AppVersion = appVersion,
            Region = region ?? "",
            Nickname = nickName,
        });
        _hello = hello;
        _host = host;
        _peer = net.Connect(endPoint, hello);
        State = ClientState.Connecting;
        Flush();
        return true;
    }

    /// <summary>Leaves everything and closes the connection; <see cref="IRoomCallbacks.OnDisconnected"/> follows with <see cref="DisconnectCause.ByClient"/>.</summary>
    public void Disconnect()
    {
        if (_net is null)
            return;
        if (_polling)
        {
            // Called from a callback: the transport is stopped once its event loop has returned.
            _peer = null;
            ResetSession();
            _stopAfterPoll = true;
        }
        else
        {
            StopNetwork();
        }
        QueueDisconnect(DisconnectCause.ByClient, "");
    }

    /// <summary>Runs the network and makes every pending callback. Call once per frame.</summary>
    public void Service()
    {
        if (_net is { } net && _options.ManualNetworkUpdate)
        {
            long now = Environment.TickCount64;
            net.ManualUpdate(_lastManualUpdateMs == 0 ? 0 : now - _lastManualUpdateMs);
            _lastManualUpdateMs = now;
        }
        if (!IsMessageQueueRunning)
            return;

        while (_localCalls.TryDequeue(out RemoteCallEvent? call))
        {
            foreach (IRoomCallbacks cb in Snapshot())
                cb.OnRemoteCall(call);
        }
        while (_localScenes.TryDequeue(out string? scene))
        {
            foreach (IRoomCallbacks cb in Snapshot())
                cb.OnSceneLoad(scene);
        }

        _polling = true;
        try
        {
            _net?.PollEvents();
        }
        finally
        {
            _polling = false;
        }
        if (_stopAfterPoll)
        {
            _stopAfterPoll = false;
            StopNetwork();
        }
        if (_pendingDisconnect != DisconnectCause.None)
        {
            DisconnectCause cause = _pendingDisconnect;
            _pendingDisconnect = DisconnectCause.None;
            foreach (IRoomCallbacks cb in Snapshot())
                cb.OnDisconnected(cause, _pendingDisconnectMessage);
        }

        if (IsConnected && unchecked(_clock.LocalMs - _lastTimeSyncMs) >= (int)_options.TimeSyncInterval.TotalMilliseconds)
            RequestTime();
    }

    public void Dispose()
    {
        StopNetwork();
        _callbacks.Clear();
    }

    private IRoomCallbacks[] _snapshot = [];
    private bool _callbacksChanged;

    /// <summary>Callbacks may add or remove listeners while being called.</summary>
    private IRoomCallbacks[] Snapshot()
    {
        if (_callbacksChanged)
        {
            _snapshot = [.. _callbacks];
            _callbacksChanged = false;
        }
        return _snapshot;
    }

    private void RequestTime()
    {
        _lastTimeSyncMs = _clock.LocalMs;
        // A lost sample is simply replaced by the next one.
        Send(new TimeRequest { ClientTime = _lastTimeSyncMs }, RoomOperation.None, DeliveryMethod.Unreliable);
    }

    private void StopNetwork()
    {
        NetManager? net = _net;
        _net = null;
        _peer = null;
        net?.Stop(true);
        ResetSession();
    }

    private void ResetSession()
    {
        State = ClientState.Disconnected;
        InLobby = false;
        CurrentRoom = null;
        LocalPlayer = null;
        _lobbyRooms.Clear();
        _localCalls.Clear();
        _localScenes.Clear();
        _pendingPlayers.Clear();
        _roomRequest = null;
        _redirects = 0;
        _redirecting = false;
        _lastManualUpdateMs = 0;
    }

    private void QueueDisconnect(DisconnectCause cause, string message)
    {
        _pendingDisconnect = cause;
        _pendingDisconnectMessage = message;
    }

    /// <summary>Sends now (the transport flushes at once) unless the message breaks the size cap.</summary>
    private bool Send(ClientMessage message, RoomOperation operation, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (_peer is null || _net is null)
            return false;
        ReadOnlySpan<byte> bytes = Wire.Encode<ClientMessage>(_buffer, message);
        int limit = method == DeliveryMethod.Unreliable ? Wire.MaxStreamSize : Wire.MaxMessageSize;
        if (bytes.Length > limit)
        {
            RaiseOperationFailed(operation, RoomError.MessageTooLarge, $"message of {bytes.Length} bytes is over the {limit}-byte limit");
            return false;
        }
        _peer.Send(bytes, 0, method);
        Flush();
        return true;
    }

    private void Flush()
    {
        if (_net is null)
            return;
        if (_options.ManualNetworkUpdate)
            _net.ManualUpdate(0);
        else
            _net.TriggerUpdate();
    }

    // ---- transport events -----------------------------------------------------------------------

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _peer)
            return;
        DisconnectCause cause = info.Reason switch
        {
            DisconnectReason.Timeout => DisconnectCause.Timeout,
            DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable or DisconnectReason.UnknownHost
                or DisconnectReason.NetworkUnreachable => DisconnectCause.ConnectionFailed,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.ByClient,
            DisconnectReason.ConnectionRejected => DisconnectCause.InvalidRequest,
            DisconnectReason.RemoteConnectionClose => DisconnectCause.ServerShutdown,
            _ => DisconnectCause.NetworkError,
        };
        string message = info.Reason.ToString();
        if (info.AdditionalData is { AvailableBytes: > 0 } data)
        {
            try
            {
                Farewell farewell = Wire.Decode<Farewell>(data.GetRemainingBytesMemory());
                cause = farewell.Cause;
                message = farewell.Message;
            }
            catch (Exception)
            {
                // Keep the transport's reason.
            }
        }
        _peer = null;
        ResetSession();
        QueueDisconnect(cause, message);
        _stopAfterPoll = true;
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        if (peer != _peer)
            return;
        ServerMessage message;
        try
        {
            // Reading the rest of a packet consumes it: take it once.
            ReadOnlyMemory<byte> data = reader.GetRemainingBytesMemory();
            RawReceived?.Invoke(data);
            message = Wire.Decode<ServerMessage>(data, Wire.MaxServerMessageSize);
        }
        catch (Exception)
        {
            return;
        }
        Dispatch(message);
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

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();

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
