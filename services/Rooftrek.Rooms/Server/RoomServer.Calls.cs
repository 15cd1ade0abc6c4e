/*
 * Handles what a client does inside its room: remote calls, object creation and destruction, state
 * streams and scene changes. Each handler takes the room and actor from the session, checks
 * arguments, rights and limits, and only then sends the resulting event to the room. room.Objects
 * maps a view id to its owner's actor number, and room.Cache holds encoded creations and buffered
 * calls. OnInstantiate adds to both and OnDestroy clears the view from both, so the two must
 * change together.
 */
using LiteNetLib;
using Rooftrek.Rooms.Protocol;
using Rooftrek.Rooms.Server;

namespace Rooftrek.Rooms;

public sealed partial class RoomServer
{
    /// <summary>
    /// Accepts ids from 1 to ViewIdsPerActor - 1, the block whose quotient by ViewIdsPerActor is 0;
    /// 0 itself and negative ids are no scene view.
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
        // Buffering and echoing are separate choices: AllBufferedViaServer does both, while
        // AllBuffered is cached but not sent back to the caller.
        bool buffered = m.Target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered or RpcTarget.AllBufferedViaServer;
        bool toSender = m.Target is RpcTarget.AllViaServer or RpcTarget.AllBufferedViaServer;
        // Checked before the broadcast, so a refused call reaches nobody. Object creations fill
        // the same cache and count towards this limit.
        if (buffered && room.Cache.Count >= _options.MaxCachedEventsPerRoom)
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
        // ToArray gives the cache its own copy of the bytes just sent, so the entry keeps the
        // server time of the original call.
        if (buffered)
            room.Cache.Add(new CachedEvent(actor.Number, m.ViewId, isInstantiation: false, bytes.ToArray()));
    }

    private void OnInstantiate(Session session, InstantiateObject m)
    {
        const RoomOperation op = RoomOperation.Instantiate;
        if (session.Room is not { } room || session.Actor is not { } actor)
        {
            Refuse(session, op, RoomError.NotInRoom, "not in a room");
            return;
        }
        // An actor may create only ids from its own block: actor 3 has 3 * ViewIdsPerActor + 1 up
        // to 4 * ViewIdsPerActor - 1. The first id of a block leaves remainder 0 and is refused,
        // as is an id already in use.
        if (!Names.IsValid(m.Template) || m.ViewId / Wire.ViewIdsPerActor != actor.Number
            || m.ViewId % Wire.ViewIdsPerActor == 0 || room.Objects.ContainsKey(m.ViewId))
        {
            Refuse(session, op, RoomError.InvalidArgument, "invalid template or view id");
            return;
        }
        if (actor.ObjectCount >= _options.MaxObjectsPerPlayer || room.Cache.Count >= _options.MaxCachedEventsPerRoom)
        {
            Refuse(session, op, RoomError.LimitReached, "too many networked objects");
            return;
        }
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
        room.Cache.Add(new CachedEvent(actor.Number, m.ViewId, isInstantiation: true, bytes.ToArray()));
    }

    private void OnDestroy(Session session, DestroyObject m)
    {
        const RoomOperation op = RoomOperation.Destroy;
        if (session.Room is not { } room || session.Actor is not { } actor)
        {
            Refuse(session, op, RoomError.NotInRoom, "not in a room");
            return;
        }
        // Only registered objects can be destroyed; a scene view without an entry here is answered
        // with UnknownView, even for the master client.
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
        // The count belongs to the owner, who need not be the sender when the master client
        // destroys the object. An owner no longer among the actors has no count to lower.
        if (room.Actors.TryGetValue(owner, out RoomActor? ownerActor))
            ownerActor.ObjectCount--;
        // Drops the creation and the calls buffered on this view together, which also frees their
        // places under MaxCachedEventsPerRoom.
        room.Cache.RemoveAll(e => e.ViewId == m.ViewId);
        Broadcast(room, new ObjectDestroyed { ViewId = m.ViewId }, except: session);
    }

    private void OnStream(Session session, StreamState m)
    {
        if (session.Room is not { } room || session.Actor is not { } actor)
            return;
        // A registered object takes streams from its owner alone, so being master client gives no
        // right to it. An unregistered id must be a scene view, and those are streamed by the
        // master client.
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
        // The limit applies to the encoded event, with sender and server time added, not to the
        // message as it came in. The check precedes the loop, so an oversized update reaches no
        // one.
        if (bytes.Length > Wire.MaxStreamSize)
        {
            Refuse(session, RoomOperation.Stream, RoomError.LimitReached, $"a stream update is limited to {Wire.MaxStreamSize} bytes");
            return;
        }
        foreach (RoomActor a in room.Actors.Values)
        {
            if (a.Session is { } s && s != session)
                SendBytes(s, bytes, DeliveryMethod.Unreliable);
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
        // The master client gets the event too, unlike a creation or destruction, which is not
        // sent back to its sender.
        Broadcast(room, new SceneChanged { Scene = m.Scene }, except: null);
    }
}
