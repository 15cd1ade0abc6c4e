using System.Buffers;
using System.Diagnostics;
using System.Net;
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms.Server;

/// <summary>
/// The room rules: sessions, lobbies, rooms, calls and every limit, with no transport of their own.
/// The transport hands in connections and messages; housekeeping calls <see cref="Tick"/>. Every
/// entry point takes one lock, so handlers never see a half-made change. Time comes only from the
/// injected clock, so the rules run the same under a manual one.
/// </summary>
internal sealed partial class RoomCore
{
    private readonly RoomServerOptions _options;
    private readonly TimeProvider _time;
    private readonly long _startTimestamp;
    private readonly object _gate = new();
    private readonly Dictionary<string, RegionState> _regions = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Session> _sessions = [];
    private readonly AddressBook _addresses;
    private readonly IRoomDirectory _directory;
    private readonly int _loop;
    /// <summary>The loop clients connect to first; it spreads new rooms over the others.</summary>
    private readonly bool _front;
    private readonly ArrayBufferWriter<byte> _buffer = new(Wire.MaxMessageSize);
    private readonly LatencyHistogram _handleTimes = new();
    private readonly LatencyHistogram _tickTimes = new();
    private long _messagesIn;
    private long _messagesOut;
    private long _cutOff;
    private long _cachedBytes;
    private int _nextSessionId;
    private bool _closed;

    /// <summary>A loop on its own: its own directory and address book.</summary>
    public RoomCore(RoomServerOptions options)
        : this(options, new LocalRoomDirectory(), new AddressBook(options), new LoopAddress("", 0), options.Time.GetTimestamp(), front: true)
    {
    }

    /// <summary>One of several loops that share a directory, an address book and a start time.</summary>
    public RoomCore(RoomServerOptions options, IRoomDirectory directory, AddressBook addresses, LoopAddress address,
        long startTimestamp, bool front)
    {
        _front = front;
        _options = options;
        _time = options.Time;
        _startTimestamp = startTimestamp;
        _directory = directory;
        _addresses = addresses;
        _loop = directory.AddLoop(address);
        foreach (string code in Regions.All)
            _regions[code] = new RegionState(code);
        if (!_regions.ContainsKey(options.DefaultRegion))
            throw new ArgumentException($"unknown default region '{options.DefaultRegion}'", nameof(options));
    }

    /// <summary>Milliseconds since the server started, on the injected clock.</summary>
    internal AddressBook Addresses => _addresses;

    public long NowMs => (long)_time.GetElapsedTime(_startTimestamp).TotalMilliseconds;

    /// <summary>Server time in milliseconds, as every client of this server reads it (wraps like an int).</summary>
    public int ServerTime => unchecked((int)NowMs);

    // ---- connections ----------------------------------------------------------------------------

    /// <summary>
    /// Decides on a connection request. <paramref name="accept"/> is called, under the lock, only when
    /// the request passes, and returns the new connection (or null if it vanished meanwhile). Returns the
    /// session, or null with the refusal to send back (null as well when nothing should be sent).
    /// </summary>
    public Session? Connect(ReadOnlyMemory<byte> request, IPAddress address, string endPoint,
        Func<IRoomPeer?> accept, out Farewell? refusal)
    {
        refusal = null;
        Hello hello;
        try
        {
            hello = Wire.Decode<Hello>(request);
        }
        catch (Exception)
        {
            refusal = Refusal(endPoint, DisconnectCause.InvalidRequest, "unreadable connection request");
            return null;
        }
        if (hello.Protocol != Wire.ProtocolVersion)
        {
            refusal = Refusal(endPoint, DisconnectCause.ProtocolMismatch, $"protocol {Wire.ProtocolVersion} expected");
            return null;
        }
        if (!string.Equals(hello.AppVersion, _options.AppVersion, StringComparison.Ordinal))
        {
            refusal = Refusal(endPoint, DisconnectCause.VersionMismatch, $"application version {_options.AppVersion} expected");
            return null;
        }
        string regionCode = string.IsNullOrEmpty(hello.Region) ? _options.DefaultRegion : hello.Region;
        if (!_regions.TryGetValue(regionCode, out RegionState? region))
        {
            refusal = Refusal(endPoint, DisconnectCause.UnknownRegion, "unknown region");
            return null;
        }

        lock (_gate)
        {
            if (_closed)
                return null;
            if (_sessions.Count >= _options.MaxConnections || _directory.Totals(region.Code).Online >= _options.MaxConnections)
            {
                refusal = Refusal(endPoint, DisconnectCause.ServerFull, "server full");
                return null;
            }
            if (!_addresses.TryConnect(address, NowMs))
            {
                refusal = Refusal(endPoint, DisconnectCause.TooManyConnections,
                    $"at most {_options.MaxConnectionsPerAddress} connections from one address");
                return null;
            }
            IRoomPeer? peer = accept();
            if (peer is null)
            {
                _addresses.Disconnected(address);
                return null;
            }
            long now = NowMs;
            int id = ++_nextSessionId;
            double burst = _options.RateBurstSeconds;
            var session = new Session(peer, id, Names.CleanNickname(hello.Nickname, id), region)
            {
                LastMessageMs = now,
                Messages = new TokenBucket(_options.MaxMessagesPerSecond * burst, _options.MaxMessagesPerSecond, now),
                Bytes = new TokenBucket(_options.MaxBytesPerSecond * burst, _options.MaxBytesPerSecond, now),
            };
            _sessions[id] = session;
            region.Players++;
            Send(session, new Welcome
            {
                Protocol = Wire.ProtocolVersion,
                Region = region.Code,
                ServerTime = ServerTime,
                MaxMessageSize = Wire.MaxMessageSize,
            });
            return session;
        }
    }

    private Farewell Refusal(string endPoint, DisconnectCause cause, string message)
    {
        Log($"refused {endPoint}: {cause}");
        return new Farewell { Cause = cause, Message = message };
    }

    /// <summary>The transport lost the connection (time-out, the client left, or we closed it).</summary>
    public void Disconnected(Session session)
    {
        lock (_gate)
            Depart(session);
    }

    /// <summary>Tells every client the server is stopping and closes every connection.</summary>
    public void Shutdown()
    {
        lock (_gate)
        {
            if (_closed)
                return;
            _closed = true;
            byte[] bye = Wire.EncodeToArray(new Farewell { Cause = DisconnectCause.ServerShutdown, Message = "server stopping" });
            foreach (Session s in _sessions.Values)
            {
                s.Closed = true;
                s.Peer.Disconnect(bye);
            }
        }
    }

    /// <summary>Cuts a client off: it is told why, and it leaves its room as a dropped player would.</summary>
    private void CutOff(Session session, DisconnectCause cause, string message)
    {
        if (session.Closed)
            return;
        _cutOff++;
        Log($"cut off session {session.Id} at {session.Peer.EndPoint}: {cause}");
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
        _addresses.Disconnected(session.Peer.Address);
        if (session.Room is not null)
            LeaveRoomInternal(session, becomeInactive: true);
        if (session.InLobby)
        {
            session.InLobby = false;
            session.Region.Lobby.Remove(session);
        }
    }

    // ---- messages -------------------------------------------------------------------------------

    /// <summary>One message from a client, as the transport reassembled it.</summary>
    public void Receive(Session session, ReadOnlyMemory<byte> data)
    {
        long started = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            if (session.Closed)
                return;
            _messagesIn++;
            int length = data.Length;
            if (length > Wire.MaxMessageSize)
            {
                CutOff(session, DisconnectCause.MessageTooLarge, $"messages are limited to {Wire.MaxMessageSize} bytes");
                return;
            }
            long now = NowMs;
            // Both buckets are charged, so a client over one of them is over for good until it slows down.
            bool withinMessages = session.Messages.Take(1, now);
            bool withinBytes = session.Bytes.Take(length, now);
            if (!withinMessages || !withinBytes)
            {
                CutOff(session, DisconnectCause.RateLimited, "too many messages");
                return;
            }

            ClientMessage message;
            try
            {
                message = Wire.Decode<ClientMessage>(data);
            }
            catch (Exception)
            {
                CutOff(session, DisconnectCause.BadMessage, "unreadable message");
                return;
            }
            session.LastMessageMs = now;
            try
            {
                Handle(session, message);
            }
            catch (Exception e)
            {
                // A fault in one handler must not take the transport's thread down with it.
                Log($"error handling {message.GetType().Name} from session {session.Id}: {e.Message}");
                CutOff(session, DisconnectCause.BadMessage, "message could not be handled");
                return;
            }
            CutOffFailedSends();
            _handleTimes.Record((long)Stopwatch.GetElapsedTime(started).TotalMicroseconds);
        }
    }

    private void Handle(Session session, ClientMessage message)
    {
        switch (message)
        {
            case StreamState m: OnStream(session, m); break;
            case RemoteCall m: OnRemoteCall(session, m); break;
            case TimeRequest m: Send(session, new TimeResponse { ClientTime = m.ClientTime, ServerTime = ServerTime }, Delivery.Unreliable); break;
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

    private void Send(Session session, ServerMessage message, Delivery delivery = Delivery.Reliable)
    {
        ReadOnlySpan<byte> bytes = Wire.Encode<ServerMessage>(_buffer, message);
        SendBytes(session, bytes, delivery);
    }

    /// <summary>
    /// Sends to one client. A transport failure for that client (it cannot carry the message, the
    /// connection is going away) is that client's problem only: it is logged and the client cut off.
    /// </summary>
    private void SendBytes(Session session, ReadOnlySpan<byte> bytes, Delivery delivery = Delivery.Reliable)
    {
        if (session.Closed || session.SendFailed)
            return;
        try
        {
            session.Peer.Send(bytes, delivery);
            _messagesOut++;
        }
        catch (Exception e)
        {
            // Cut off later, outside whatever loop over rooms or lobbies is sending now.
            Log($"cannot send {bytes.Length} bytes to session {session.Id} at {session.Peer.EndPoint}: {e.Message}");
            session.SendFailed = true;
            _failedSends.Add(session);
        }
    }

    private readonly List<Session> _failedSends = [];

    private void CutOffFailedSends()
    {
        for (int i = 0; i < _failedSends.Count; i++)
            CutOff(_failedSends[i], DisconnectCause.NetworkError, "the server could not send to this client");
        _failedSends.Clear();
    }

    private void Refuse(Session session, RoomOperation operation, RoomError error, string message)
    {
        Send(session, new OperationRefused { Operation = operation, Error = error, Message = message });
    }

    /// <summary>Encodes once and sends to every active player of the room, except <paramref name="except"/>.</summary>
    private ReadOnlySpan<byte> Broadcast(ServerRoom room, ServerMessage message, Session? except,
        Delivery delivery = Delivery.Reliable)
    {
        ReadOnlySpan<byte> bytes = Wire.Encode<ServerMessage>(_buffer, message);
        BroadcastBytes(room, bytes, except, delivery);
        return bytes;
    }

    private void BroadcastBytes(ServerRoom room, ReadOnlySpan<byte> bytes, Session? except, Delivery delivery)
    {
        foreach (RoomActor actor in room.Actors.Values)
        {
            if (actor.Session is { } s && s != except)
                SendBytes(s, bytes, delivery);
        }
    }

    private void Log(string line) => _options.Log?.Invoke(line);

    // ---- figures --------------------------------------------------------------------------------

    public RoomServerStats GetStats(long bytesSent, long bytesReceived)
    {
        lock (_gate)
        {
            int rooms = 0, players = 0;
            var perRegion = new List<RegionStats>(_regions.Count);
            foreach (RegionState r in _regions.Values)
            {
                int regionPlayers = 0;
                foreach (ServerRoom room in r.Rooms.Values)
                    regionPlayers += room.ActiveCount;
                rooms += r.Rooms.Count;
                players += regionPlayers;
                perRegion.Add(new RegionStats
                {
                    Region = r.Code,
                    Connections = r.Players,
                    Rooms = r.Rooms.Count,
                    PlayersInRooms = regionPlayers,
                    InLobby = r.Lobby.Count,
                });
            }
            return new RoomServerStats
            {
                Connections = _sessions.Count,
                Rooms = rooms,
                PlayersInRooms = players,
                MessagesIn = _messagesIn,
                MessagesOut = _messagesOut,
                BytesSent = bytesSent,
                BytesReceived = bytesReceived,
                HandleP50Us = _handleTimes.Percentile(0.50),
                HandleP99Us = _handleTimes.Percentile(0.99),
                TickP99Us = _tickTimes.Percentile(0.99),
                TickMaxUs = _tickTimes.Percentile(1.0),
                ClientsCutOff = _cutOff,
                CachedBytes = _cachedBytes,
                Regions = [.. perRegion],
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
}
