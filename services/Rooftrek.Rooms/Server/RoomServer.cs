using System.Buffers;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Rooftrek.Rooms.Protocol;
using Rooftrek.Rooms.Server;

namespace Rooftrek.Rooms;

/// <summary>
/// The room service: one UDP port, every region a partition of this process. Network events are
/// handled on the transport's threads and housekeeping on its own thread; all state sits behind one
/// lock, so handlers never see a half-made change.
/// </summary>
public sealed partial class RoomServer : IDisposable, INetEventListener
{
    private readonly RoomServerOptions _options;
    private readonly NetManager _net;
    private readonly object _gate = new();
    private readonly Dictionary<string, RegionState> _regions = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Session> _sessions = [];
    private readonly ArrayBufferWriter<byte> _buffer = new(Wire.MaxMessageSize);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly LatencyHistogram _handleTimes = new();
    private readonly LatencyHistogram _tickTimes = new();
    private readonly Thread _housekeeping;
    private readonly CancellationTokenSource _stop = new();
    private long _messagesIn;
    private long _messagesOut;
    private long _cutOff;
    private int _nextSessionId;
    private bool _disposed;

    private RoomServer(RoomServerOptions options)
    {
        _options = options;
        foreach (string code in Regions.All)
            _regions[code] = new RegionState(code);
        if (!_regions.ContainsKey(options.DefaultRegion))
            throw new ArgumentException($"unknown default region '{options.DefaultRegion}'", nameof(options));

        _net = new NetManager(this)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            EnableStatistics = true,
            DisconnectTimeout = (int)options.TransportTimeout.TotalMilliseconds,
            UpdateTime = 5,
            // A message may be at most 4 KB, so a longer fragmented train is never legitimate.
            MaxFragmentsCount = 8,
            ChannelsCount = 1,
            UseNativeSockets = options.UseNativeSockets,
        };
        _housekeeping = new Thread(HousekeepingLoop) { IsBackground = true, Name = "rooms-housekeeping" };
    }

    /// <summary>The UDP port the server listens on.</summary>
    public int Port => _net.LocalPort;

    /// <summary>Server time in milliseconds, as every client of this server reads it (wraps like an int).</summary>
    public int ServerTime => unchecked((int)_clock.ElapsedMilliseconds);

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
            throw new InvalidOperationException($"cannot listen on {options.BindAddress}:{options.Port}");
        }
        server._housekeeping.Start();
        return server;
    }

    public RoomServerStats GetStats()
    {
        lock (_gate)
        {
            int rooms = 0, players = 0;
            foreach (RegionState r in _regions.Values)
            {
                rooms += r.Rooms.Count;
                foreach (ServerRoom room in r.Rooms.Values)
                    players += room.ActiveCount;
            }
            return new RoomServerStats
            {
                Connections = _sessions.Count,
                Rooms = rooms,
                PlayersInRooms = players,
                MessagesIn = _messagesIn,
                MessagesOut = _messagesOut,
                BytesSent = _net.Statistics.BytesSent,
                BytesReceived = _net.Statistics.BytesReceived,
                HandleP50Us = _handleTimes.Percentile(0.50),
                HandleP99Us = _handleTimes.Percentile(0.99),
                TickP99Us = _tickTimes.Percentile(0.99),
                TickMaxUs = _tickTimes.Percentile(1.0),
                ClientsCutOff = _cutOff,
            };
        }
    }

    /// <summary>Starts the latency figures afresh (for a measurement after warm-up).</summary>
    public void ResetLatencyStats()
    {
        lock (_gate)
        {
            _handleTimes.Clear();
            _tickTimes.Clear();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            byte[] bye = Wire.EncodeToArray(new Farewell { Cause = DisconnectCause.ServerShutdown, Message = "server stopping" });
            foreach (Session s in _sessions.Values)
            {
                s.Closed = true;
                s.Peer.Disconnect(bye);
            }
        }
        _stop.Cancel();
        _housekeeping.Join(TimeSpan.FromSeconds(2));
        _net.Stop(true);
        _stop.Dispose();
    }

    private long NowMs => _clock.ElapsedMilliseconds;

    // ---- connections ----------------------------------------------------------------------------

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        Hello hello;
        try
        {
            hello = Wire.Decode<Hello>(request.Data.GetRemainingBytesMemory());
        }
        catch (Exception)
        {
            Refuse(request, DisconnectCause.InvalidRequest, "unreadable connection request");
            return;
        }

        if (hello.Protocol != Wire.ProtocolVersion)
        {
            Refuse(request, DisconnectCause.ProtocolMismatch, $"protocol {Wire.ProtocolVersion} expected");
            return;
        }
        if (!string.Equals(hello.AppVersion, _options.AppVersion, StringComparison.Ordinal))
        {
            Refuse(request, DisconnectCause.VersionMismatch, $"application version {_options.AppVersion} expected");
            return;
        }
        string regionCode = string.IsNullOrEmpty(hello.Region) ? _options.DefaultRegion : hello.Region;
        if (!_regions.TryGetValue(regionCode, out RegionState? region))
        {
            Refuse(request, DisconnectCause.UnknownRegion, "unknown region");
            return;
        }

        lock (_gate)
        {
            if (_disposed)
                return;
            if (_sessions.Count >= _options.MaxConnections)
            {
                Refuse(request, DisconnectCause.ServerFull, "server full");
                return;
            }
            NetPeer? peer = request.Accept();
            if (peer is null)
                return;
            int id = ++_nextSessionId;
            var session = new Session(peer, id, Names.CleanNickname(hello.Nickname, id), region)
            {
                LastMessageMs = NowMs,
                RateWindowStartMs = NowMs,
            };
            peer.Tag = session;
            _sessions[id] = session;
            region.Players++;
            Send(session, new Welcome
            {
                Protocol = Wire.ProtocolVersion,
                Region = region.Code,
                ServerTime = ServerTime,
                MaxMessageSize = Wire.MaxMessageSize,
            });
        }
        _net.TriggerUpdate();
    }

    private void Refuse(ConnectionRequest request, DisconnectCause cause, string message)
    {
        _options.Log?.Invoke($"refused {request.RemoteEndPoint}: {cause}");
        request.Reject(Wire.EncodeToArray(new Farewell { Cause = cause, Message = message }));
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        lock (_gate)
        {
            if (peer.Tag is Session session)
                Depart(session);
        }
    }

    /// <summary>Cuts a client off: it is told why, and it leaves its room as a dropped player would.</summary>
    private void CutOff(Session session, DisconnectCause cause, string message)
    {
        if (session.Closed)
            return;
        _cutOff++;
        _options.Log?.Invoke($"cut off session {session.Id}: {cause}");
        session.Closed = true;
        session.Peer.Disconnect(Wire.EncodeToArray(new Farewell { Cause = cause, Message = message }));
        Depart(session);
    }

    /// <summary>Removes a session that is gone, for whatever reason. Safe to call twice.</summary>
    private void Depart(Session session)
    {
        session.Closed = true;
        if (!_sessions.Remove(session.Id))
            return;
        session.Region.Players--;
        if (session.Room is not null)
            LeaveRoomInternal(session, becomeInactive: true);
        if (session.InLobby)
        {
            session.InLobby = false;
            session.Region.Lobby.Remove(session);
        }
    }

    // ---- messages -------------------------------------------------------------------------------

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        long started = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            if (peer.Tag is not Session session || session.Closed)
                return;
            _messagesIn++;
            int length = reader.AvailableBytes;
            if (length > Wire.MaxMessageSize)
            {
                CutOff(session, DisconnectCause.MessageTooLarge, $"messages are limited to {Wire.MaxMessageSize} bytes");
                return;
            }
            if (!WithinRate(session, length))
            {
                CutOff(session, DisconnectCause.RateLimited, "too many messages");
                return;
            }

            ClientMessage message;
            try
            {
                message = Wire.Decode<ClientMessage>(reader.GetRemainingBytesMemory());
            }
            catch (Exception)
            {
                CutOff(session, DisconnectCause.BadMessage, "unreadable message");
                return;
            }
            session.LastMessageMs = NowMs;
            try
            {
                Handle(session, message);
            }
            catch (Exception e)
            {
                // A fault in one handler must not take the transport's thread down with it.
                _options.Log?.Invoke($"error handling {message.GetType().Name} from session {session.Id}: {e.Message}");
                CutOff(session, DisconnectCause.BadMessage, "message could not be handled");
                return;
            }
            _handleTimes.Record((long)Stopwatch.GetElapsedTime(started).TotalMicroseconds);
        }
        _net.TriggerUpdate();
    }

    private bool WithinRate(Session session, int length)
    {
        long now = NowMs;
        if (now - session.RateWindowStartMs >= 1000)
        {
            session.RateWindowStartMs = now;
            session.RateWindowMessages = 0;
            session.RateWindowBytes = 0;
        }
        session.RateWindowMessages++;
        session.RateWindowBytes += length;
        return session.RateWindowMessages <= _options.MaxMessagesPerSecond
            && session.RateWindowBytes <= _options.MaxBytesPerSecond;
    }

    private void Handle(Session session, ClientMessage message)
    {
        switch (message)
        {
            case StreamState m: OnStream(session, m); break;
            case RemoteCall m: OnRemoteCall(session, m); break;
            case TimeRequest m: Send(session, new TimeResponse { ClientTime = m.ClientTime, ServerTime = ServerTime }); break;
            case SetProperties m: OnSetProperties(session, m); break;
            case InstantiateObject m: OnInstantiate(session, m); break;
            case DestroyObject m: OnDestroy(session, m); break;
            case JoinLobby: OnJoinLobby(session); break;
            case LeaveLobby: OnLeaveLobby(session); break;
            case CreateRoom m: OnCreateRoom(session, m); break;
            case JoinRoom m: OnJoinRoom(session, m); break;
            case RejoinRoom m: OnRejoinRoom(session, m); break;
            case Protocol.LeaveRoom m: OnLeaveRoom(session, m); break;
            case SetRoomFlags m: OnSetRoomFlags(session, m); break;
            case LoadScene m: OnLoadScene(session, m); break;
        }
    }

    // ---- sending --------------------------------------------------------------------------------

    private void Send(Session session, ServerMessage message, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        ReadOnlySpan<byte> bytes = Wire.Encode<ServerMessage>(_buffer, message);
        SendBytes(session, bytes, method);
    }

    private void SendBytes(Session session, ReadOnlySpan<byte> bytes, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (session.Closed)
            return;
        session.Peer.Send(bytes, 0, method);
        _messagesOut++;
    }

    private void Refuse(Session session, RoomOperation operation, RoomError error, string message)
    {
        Send(session, new OperationRefused { Operation = operation, Error = error, Message = message });
    }

    /// <summary>Encodes once and sends to every active player of the room, except <paramref name="except"/>.</summary>
    private ReadOnlySpan<byte> Broadcast(ServerRoom room, ServerMessage message, Session? except,
        DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        ReadOnlySpan<byte> bytes = Wire.Encode<ServerMessage>(_buffer, message);
        foreach (RoomActor actor in room.Actors.Values)
        {
            if (actor.Session is { } s && s != except)
                SendBytes(s, bytes, method);
        }
        return bytes;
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
