/*
 * Handles the messages players send about a room's content: remote calls, object creation and
 * destruction, state streams and scene changes. Each handler checks membership first, then the
 * arguments, rights or limits that apply, and then changes the room and sends the event to its
 * players. Except for streams, a failed check is answered with a refusal. Creations and buffered
 * calls are also kept, already encoded, in the room's cache, whose byte counts per room and for
 * the server must change together with its contents.
 */
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms.Server;

internal sealed partial class RoomCore
{
    /// <summary>
    /// The ids below the first actor's range belong to the scene. If ViewIdsPerActor were 1000, ids
    /// 1 to 999 would be scene views and 3007 would be actor 3's seventh id. They are not
    /// registered in room.Objects, so handlers test for them separately.
    /// </summary>
    private static bool IsSceneView(int viewId) => viewId is > 0 and < Wire.ViewIdsPerActor;

    private void OnRemoteCall(Session session, RemoteCall m)
    {
        const RoomOperation op = RoomOperation.RemoteCall;
        if (session.Room is not { } room || session.Actor is not { } actor)
        {
            Refuse(session, op, RoomError.NotInRoom, "not in a room");
            return;
        }
        if (!Names.IsValid(m.Method))
        {
            Refuse(session, op, RoomError.InvalidArgument, "invalid method name");
            return;
        }
        if (!IsSceneView(m.ViewId) && !room.Objects.ContainsKey(m.ViewId))
        {
            Refuse(session, op, RoomError.UnknownView, "no such view");
            return;
        }
        // The two flags are independent: AllBufferedViaServer sets both, AllViaServer just
        // toSender, and AllBuffered just buffered, so its sender is left out of the broadcast.
        bool buffered = m.Target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered or RpcTarget.AllBufferedViaServer;
        bool toSender = m.Target is RpcTarget.AllViaServer or RpcTarget.AllBufferedViaServer;
        // Checked before the broadcast, since a refusal afterwards would leave present players
        // with a call that late joiners never get.
        if (buffered && !CacheHasRoom(room))
        {
            Refuse(session, op, RoomError.LimitReached, "the room keeps no more buffered calls");
            return;
        }
        // The sender is whoever the connection belongs to; a client cannot name another.
        ReadOnlySpan<byte> bytes = Broadcast(room, new CallEvent
        {
            Sender = actor.Number,
            ViewId = m.ViewId,
            Method = m.Method,
            Args = m.Args,
            ServerTime = ServerTime,
        }, except: toSender ? null : session);
        if (buffered)
        {
            // The encoded bytes are copied because the cache outlives this call and the span does
            // not.
            AddCached(room, new CachedEvent(actor.Number, m.ViewId, isInstantiation: false,
                skipsSender: m.Target == RpcTarget.OthersBuffered, bytes.ToArray()));
        }
    }

    private void OnInstantiate(Session session, InstantiateObject m)
    {
        const RoomOperation op = RoomOperation.Instantiate;
        if (session.Room is not { } room || session.Actor is not { } actor)
        {
            Refuse(session, op, RoomError.NotInRoom, "not in a room");
            return;
        }
        // The client picks the id, so it must lie in the actor's own range, must not be the
        // range's first id (remainder 0) and must not be in use. This keeps two actors from
        // creating the same id.
        if (!Names.IsValid(m.Template) || m.ViewId / Wire.ViewIdsPerActor != actor.Number
            || m.ViewId % Wire.ViewIdsPerActor == 0 || room.Objects.ContainsKey(m.ViewId))
        {
            Refuse(session, op, RoomError.InvalidArgument, "invalid template or view id");
            return;
        }
        if (actor.ObjectCount >= _options.MaxObjectsPerPlayer || !CacheHasRoom(room))
        {
            Refuse(session, op, RoomError.LimitReached, "too many networked objects");
            return;
        }
        // Objects maps a view to its owner's actor number, and the owner's ObjectCount follows it;
        // OnDestroy undoes both.
        room.Objects[m.ViewId] = actor.Number;
        actor.ObjectCount++;
        ReadOnlySpan<byte> bytes = Broadcast(room, new ObjectCreated
        {
            Owner = actor.Number,
            ViewId = m.ViewId,
            Template = m.Template,
            Position = m.Position,
            Rotation = m.Rotation,
            Group = m.Group,
            Data = m.Data,
            ServerTime = ServerTime,
        }, except: session);
        AddCached(room, new CachedEvent(actor.Number, m.ViewId, isInstantiation: true, skipsSender: false, bytes.ToArray()));
    }

    private void OnDestroy(Session session, DestroyObject m)
    {
        const RoomOperation op = RoomOperation.Destroy;
        if (session.Room is not { } room || session.Actor is not { } actor)
        {
            Refuse(session, op, RoomError.NotInRoom, "not in a room");
            return;
        }
        if (!room.Objects.TryGetValue(m.ViewId, out int owner))
        {
            Refuse(session, op, RoomError.UnknownView, "no such object");
            return;
        }
        if (owner != actor.Number && room.MasterActor != actor.Number)
        {
            Refuse(session, op, RoomError.NotAllowed, "only the owner or the master client destroys an object");
            return;
        }
        room.Objects.Remove(m.ViewId);
        // The owner may no longer be among the room's actors when the master client destroys the
        // object, and then there is no count to lower.
        if (room.Actors.TryGetValue(owner, out RoomActor? ownerActor))
            ownerActor.ObjectCount--;
        // Removes the creation and the buffered calls on this view, whoever sent them, so late
        // joiners hear nothing of a destroyed object. Actor 0 switches off the match by actor.
        RemoveCached(room, actor: 0, m.ViewId, views: null);
        Broadcast(room, new ObjectDestroyed { ViewId = m.ViewId }, except: session);
    }

    private void OnStream(Session session, StreamState m)
    {
        if (session.Room is not { } room || session.Actor is not { } actor)
            return;
        // A registered object is streamed by its owner alone, not even by the master client; an
        // unregistered id must be a scene view, and those belong to the master client.
        bool owns = room.Objects.TryGetValue(m.ViewId, out int owner)
            ? owner == actor.Number
            : IsSceneView(m.ViewId) && room.MasterActor == actor.Number;
        // Streams are frequent and unreliable; a stream on a view one does not own is dropped quietly.
        if (!owns)
            return;
        ReadOnlySpan<byte> bytes = Wire.Encode<ServerMessage>(_buffer, new StreamEvent
        {
            Sender = actor.Number,
            ViewId = m.ViewId,
            Sequence = m.Sequence,
            Values = m.Values,
            ServerTime = ServerTime,
        });
        // The limit applies to the encoded event with its added fields, so the size is known only
        // after encoding. The same bytes then go to each recipient.
        if (bytes.Length > Wire.MaxStreamSize)
        {
            Refuse(session, RoomOperation.Stream, RoomError.LimitReached, $"a stream update is limited to {Wire.MaxStreamSize} bytes");
            return;
        }
        foreach (RoomActor a in room.Actors.Values)
        {
            if (a.Session is { } s && s != session)
                SendBytes(s, bytes, Delivery.Unreliable);
        }
    }

    private void OnLoadScene(Session session, LoadScene m)
    {
        const RoomOperation op = RoomOperation.LoadScene;
        if (session.Room is not { } room || session.Actor is not { } actor)
        {
            Refuse(session, op, RoomError.NotInRoom, "not in a room");
            return;
        }
        if (room.MasterActor != actor.Number)
        {
            Refuse(session, op, RoomError.NotMasterClient, "only the master client loads the room's scene");
            return;
        }
        if (!Names.IsValid(m.Scene))
        {
            Refuse(session, op, RoomError.InvalidArgument, "invalid scene name");
            return;
        }
        room.Scene = m.Scene;
        // Nobody is excepted, so the master client that asked also receives the change.
        Broadcast(room, new SceneChanged { Scene = m.Scene }, except: null);
    }

    // ---- what a room keeps for late joiners ------------------------------------------------------

    /// <summary>
    /// Whether one more cached event fits the room's and the server's caps. Its size is not known
    /// before it is encoded, so the check allows for a message of the largest size a client can send.
    /// </summary>
    private bool CacheHasRoom(ServerRoom room)
    {
        // The allowance is the worst case, so a cap refuses before it is full: with a cap of
        // 1,000,000 bytes and an allowance of 10,000, nothing more is accepted above 990,000.
        const int largest = Wire.MaxMessageSize + 64;
        return room.Cache.Count < _options.MaxCachedEventsPerRoom
            && room.CacheBytes + largest <= _options.MaxCachedBytesPerRoom
            && _cachedBytes + largest <= _options.MaxCachedBytesTotal;
    }

    /// <summary>
    /// Does not check the caps itself; callers ask CacheHasRoom before they change or send
    /// anything.
    /// </summary>
    private void AddCached(ServerRoom room, CachedEvent e)
    {
        room.Cache.Add(e);
        room.CacheBytes += e.Payload.Length;
        _cachedBytes += e.Payload.Length;
    }

    /// <summary>Drops the cached events of an actor (if not 0), of a view, or of any of a set of views.</summary>
    private void RemoveCached(ServerRoom room, int actor, int viewId, HashSet<int>? views)
    {
        long removed = 0;
        room.Cache.RemoveAll(e =>
        {
            // An actor of 0 disables the first test, but the view test has no such switch: a
            // caller that wants to match by actor or set alone must pass a view id that no cached
            // event carries.
            bool match = (actor != 0 && e.Actor == actor) || e.ViewId == viewId || (views?.Contains(e.ViewId) ?? false);
            if (match)
                removed += e.Payload.Length;
            return match;
        });
        room.CacheBytes -= removed;
        _cachedBytes -= removed;
    }

    /// <summary>Forgets everything a room kept, when the room goes.</summary>
    private void ClearCache(ServerRoom room)
    {
        // The room's total must be taken off the server's before it is zeroed, or the server's
        // count would keep bytes no room holds.
        _cachedBytes -= room.CacheBytes;
        room.CacheBytes = 0;
        room.Cache.Clear();
    }
}
