/*
 * Handles the life of a room: creating, joining, rejoining, leaving, changing properties and
 * flags, and removal. A handler first checks the request and answers a bad one with Refuse; rooms
 * held by another loop lead to a Redirect. Creating and joining go through AddActor, which makes a
 * slot, and then AttachSession, which rejoining calls directly with the old slot. A slot
 * (RoomActor) can outlive its connection, so session.Room, session.Actor and actor.Session have to
 * be set and cleared together. Leaving ends in UpdateMaster, CheckEmpty and MarkDirty, in that
 * order, and housekeeping later ends the slots and empty rooms whose time has run out.
 */
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms.Server;

internal sealed partial class RoomCore
{
    /// <summary>Actor numbers stay below this, so every actor's view ids fit an int.</summary>
    private const int MaxActorNumber = int.MaxValue / Wire.ViewIdsPerActor - 1;
    /// <summary>
    /// Also bounds the size of a lobby entry, since ToListEntry copies at most one property per
    /// key.
    /// </summary>
    private const int MaxLobbyKeys = 16;

    /// <summary>
    /// The order matters: checks without side effects come first, then the redirect, then the
    /// charge to the address, then the claim on the name. Once TryClaim succeeds there is no
    /// further refusal, so a claimed name always gets its room.
    /// </summary>
    private void OnCreateRoom(Session session, CreateRoom m)
    {
        const RoomOperation op = RoomOperation.CreateRoom;
        if (session.Room is not null)
        {
            Refuse(session, op, RoomError.AlreadyInRoom, "already in a room");
            return;
        }
        if (!Names.IsValid(m.Name))
        {
            Refuse(session, op, RoomError.InvalidArgument, "a room name has 1 to 64 characters");
            return;
        }
        RegionState region = session.Region;
        // An early answer only. Another loop can take the name after this, so TryClaim further
        // down decides.
        if (_directory.Locate(region.Code, m.Name) is not null)
        {
            Refuse(session, op, RoomError.NameTaken, "a room of that name exists");
            return;
        }
        if (_directory.Totals(region.Code).Rooms >= _options.MaxRoomsPerRegion)
        {
            Refuse(session, op, RoomError.LimitReached, "no more rooms in this region");
            return;
        }
        // Null values are refused because null means "remove", and a new room or player has
        // nothing to remove yet.
        if (!ValidChanges(m.Properties, allowNull: false) || !ValidChanges(m.PlayerProperties, allowNull: false)
            || (m.LobbyKeys?.Length ?? 0) > MaxLobbyKeys || !AllValid(m.LobbyKeys))
        {
            Refuse(session, op, RoomError.InvalidArgument, "invalid properties");
            return;
        }
        NetValue password = default;
        bool hasPassword = m.Properties is not null && m.Properties.TryGetValue(_options.PasswordProperty, out password);
        if (hasPassword && !password.TryGetString(out _))
        {
            Refuse(session, op, RoomError.InvalidArgument, "a room's password is text");
            return;
        }
        // The password is left out of the sum because it is never stored among the room's
        // properties.
        if (PropertyBytes(m.Properties, null, skipPassword: true) > _options.MaxRoomPropertyBytes
            || PropertyBytes(m.PlayerProperties, null, skipPassword: false) > _options.MaxPlayerPropertyBytes)
        {
            Refuse(session, op, RoomError.LimitReached, "the properties are too large");
            return;
        }
        // The front loop spreads new rooms over every loop; the others make them where they are asked.
        if (_front && _directory.PlaceNewRoom(_loop) is int place && place != _loop)
        {
            // Nothing has been claimed or charged at this point, so the redirect leaves no trace
            // on this loop.
            Redirect(session, op, place);
            return;
        }
        // Charged last, so a refusal for another reason costs nothing.
        if (!_addresses.TryCreateRoom(session.Peer.Address, NowMs))
        {
            Refuse(session, op, RoomError.TooManyAttempts, "too many rooms created from this address; try again in a minute");
            return;
        }
        // Settles a race between loops for the same name: the loser is refused here, although
        // Locate found nothing earlier.
        if (!_directory.TryClaim(region.Code, m.Name, _loop))
        {
            Refuse(session, op, RoomError.NameTaken, "a room of that name exists");
            return;
        }

        // The bucket's second argument is the per-minute limit spread over 60 seconds, so a limit
        // of 30 gives 0.5. Dividing by 60.0 keeps the fraction.
        var room = new ServerRoom(m.Name, region)
        {
            MaxPlayers = m.MaxPlayers,
            PlayerTtlMs = ClampTtl(m.PlayerTtlMs, _options.MaxPlayerTtl),
            EmptyRoomTtlMs = ClampTtl(m.EmptyRoomTtlMs, _options.MaxEmptyRoomTtl),
            IsOpen = m.IsOpen,
            IsVisible = m.IsVisible,
            LobbyKeys = m.LobbyKeys ?? [],
            PasswordGuesses = new TokenBucket(_options.MaxPasswordGuessesPerRoomPerMinute,
                _options.MaxPasswordGuessesPerRoomPerMinute / 60.0, NowMs),
        };
        if (m.Properties is not null)
        {
            foreach (KeyValuePair<string, NetValue> pair in m.Properties)
            {
                // The password is diverted to SetPassword and kept out of room.Properties, which
                // AttachSession sends to every joiner in full.
                if (string.Equals(pair.Key, _options.PasswordProperty, StringComparison.Ordinal))
                    SetPassword(room, pair.Value);
                else
                    room.Properties[pair.Key] = pair.Value;
            }
        }
        region.Rooms[room.Name] = room;
        AddActor(session, room, m.PlayerProperties, created: true);
    }

    private void OnJoinRoom(Session session, JoinRoom m)
    {
        const RoomOperation op = RoomOperation.JoinRoom;
        if (session.Room is not null)
        {
            Refuse(session, op, RoomError.AlreadyInRoom, "already in a room");
            return;
        }
        if (!FindRoom(session, op, m.Name, out ServerRoom? room))
            return;
        if (!room.IsOpen)
        {
            Refuse(session, op, RoomError.RoomClosed, "the room is closed");
            return;
        }
        if (room.IsFull)
        {
            Refuse(session, op, RoomError.RoomFull, "the room is full");
            return;
        }
        if (!ValidChanges(m.PlayerProperties, allowNull: false))
        {
            Refuse(session, op, RoomError.InvalidArgument, "invalid properties");
            return;
        }
        if (PropertyBytes(m.PlayerProperties, null, skipPassword: false) > _options.MaxPlayerPropertyBytes)
        {
            Refuse(session, op, RoomError.LimitReached, "the player's properties are too large");
            return;
        }
        // The password comes last because a wrong one costs the session a wait and the room one of
        // its guesses. A join that would fail for another reason never gets that far, and a
        // correct password leads straight to AddActor.
        if (room.HasPassword && !CheckPassword(session, room, m.Password))
            return;
        AddActor(session, room, m.PlayerProperties, created: false);
    }

    /// <summary>
    /// The token alone picks the slot. Whether the room is open, full or has a password is not
    /// asked, because the player's slot is still in room.Actors.
    /// </summary>
    private void OnRejoinRoom(Session session, RejoinRoom m)
    {
        const RoomOperation op = RoomOperation.RejoinRoom;
        if (session.Room is not null)
        {
            Refuse(session, op, RoomError.AlreadyInRoom, "already in a room");
            return;
        }
        if (!FindRoom(session, op, m.Name, out ServerRoom? room))
            return;
        RoomActor? actor = null;
        // AddActor issues tokens of 16 bytes, so any other length cannot match. It gets the same
        // answer as an unknown token: PlayerExpired.
        if (m.Token is { Length: 16 })
        {
            byte[] hash = SHA256.HashData(m.Token);
            foreach (RoomActor a in room.Actors.Values)
            {
                // Slots hold only the token's hash, so hashes are compared, in a time that does
                // not depend on where they differ.
                if (CryptographicOperations.FixedTimeEquals(a.TokenHash, hash))
                {
                    actor = a;
                    break;
                }
            }
        }
        if (actor is null)
        {
            Refuse(session, op, RoomError.PlayerExpired, "the player's slot in this room has expired");
            return;
        }
        if (actor.Session is { } old)
        {
            // The old connection has not timed out yet; the new one takes the slot over.
            old.Room = null;
            old.Actor = null;
            actor.Session = null;
            // Called only after the links are cleared in both directions, so the old session no
            // longer points to the room or slot that the new one is about to receive.
            CutOff(old, DisconnectCause.Replaced, "rejoined from another connection");
        }
        // The client's own token is handed back: the slot's TokenHash has not changed, so the
        // token still works for a further rejoin.
        AttachSession(session, room, actor, token: m.Token, created: false, rejoined: true);
    }

    /// <summary>
    /// The token itself goes to the client in RoomJoined, and the slot keeps only its SHA-256 hash.
    /// </summary>
    private void AddActor(Session session, ServerRoom room, Dictionary<string, NetValue>? playerProperties, bool created)
    {
        byte[] token = RandomNumberGenerator.GetBytes(16);
        var actor = new RoomActor(NextActorNumber(room), session.Nickname, SHA256.HashData(token));
        if (playerProperties is not null)
        {
            foreach (KeyValuePair<string, NetValue> pair in playerProperties)
                actor.Properties[pair.Key] = pair.Value;
        }
        // The slot has to be in room.Actors before AttachSession runs, which looks up the master
        // there.
        room.Actors.Add(actor.Number, actor);
        AttachSession(session, room, actor, token, created, rejoined: false);
    }

    /// <summary>Puts a session into a slot: the joiner gets the room, then its history; the others get the joiner.</summary>
    private void AttachSession(Session session, ServerRoom room, RoomActor actor, byte[]? token, bool created, bool rejoined)
    {
        // Entering a room ends lobby membership without a LobbyLeft message, so lobby flushes skip
        // this session from now on.
        if (session.InLobby)
        {
            session.InLobby = false;
            session.Region.Lobby.Remove(session);
        }
        session.Room = room;
        session.Actor = actor;
        actor.Session = session;
        // Stops both countdowns that ExpireSlotsAndRooms watches, the slot's and the empty room's.
        actor.InactiveUntilMs = 0;
        room.EmptySinceMs = -1;
        // Applies to a new room and to one whose players are all inactive. No MasterChanged is
        // sent, because UpdateMaster leaves a room without an active master only when nobody is
        // active; the joiner reads its role from RoomJoined.
        if (!room.Actors.TryGetValue(room.MasterActor, out RoomActor? master) || !master.IsActive)
            room.MasterActor = actor.Number;

        // The others go first, in pages that each fit one message; the room itself comes last with the
        // joiner, so the client has everyone when it hears it has joined.
        var others = new List<PlayerEntry>(room.Actors.Count);
        foreach (RoomActor a in room.Actors.Values)
        {
            // Inactive players are listed too, since their slots still exist.
            if (a != actor)
                others.Add(a.ToEntry());
        }
        SendPaged(session, others, page => new RoomPlayers { Players = page }, sendEmpty: false);
        Send(session, new RoomJoined
        {
            Name = room.Name,
            LocalActor = actor.Number,
            MasterActor = room.MasterActor,
            MaxPlayers = room.MaxPlayers,
            IsOpen = room.IsOpen,
            IsVisible = room.IsVisible,
            PlayerTtlMs = room.PlayerTtlMs,
            EmptyRoomTtlMs = room.EmptyRoomTtlMs,
            HasPassword = room.HasPassword,
            Properties = new Dictionary<string, NetValue>(room.Properties, StringComparer.Ordinal),
            LobbyKeys = room.LobbyKeys,
            Players = [actor.ToEntry()],
            Scene = room.Scene,
            RejoinToken = token,
            Created = created,
            Rejoined = rejoined,
        });
        // Cached events follow RoomJoined, so the client knows the room and its players before it
        // replays them. The sender test matters on a rejoin, where the actor number is the same as
        // before: events marked SkipsSender are not played back to the one who caused them.
        foreach (CachedEvent e in room.Cache)
        {
            if (!(e.SkipsSender && e.Actor == actor.Number))
                SendBytes(session, e.Payload);
        }
        // The joiner is left out because RoomJoined already carried its own entry.
        Broadcast(room, new PlayerJoined { Player = actor.ToEntry(), Rejoined = rejoined }, except: session);
        MarkDirty(room);
    }

    private void OnLeaveRoom(Session session, Protocol.LeaveRoom m)
    {
        if (session.Room is null)
        {
            Refuse(session, RoomOperation.LeaveRoom, RoomError.NotInRoom, "not in a room");
            return;
        }
        LeaveRoomInternal(session, m.BecomeInactive);
        Send(session, new RoomLeft());
    }

    /// <summary>
    /// Takes the session out of its room. With <paramref name="becomeInactive"/> and a player
    /// time-to-live the slot stays (actor number, objects, buffered calls) until it expires.
    /// </summary>
    private void LeaveRoomInternal(Session session, bool becomeInactive)
    {
        // The caller must make sure the session is in a room; both fields are read without a
        // check.
        ServerRoom room = session.Room!;
        RoomActor actor = session.Actor!;
        session.Room = null;
        session.Actor = null;
        // With a PlayerTtlMs of 5000 and a clock at 20000, the slot is kept until 25000 and
        // removed by the first housekeeping round from then on. With a time-to-live of 0 the slot
        // goes at once, even if becomeInactive is set.
        if (becomeInactive && room.PlayerTtlMs > 0)
        {
            actor.Session = null;
            actor.InactiveUntilMs = NowMs + room.PlayerTtlMs;
            Broadcast(room, new PlayerLeft { Actor = actor.Number, BecameInactive = true }, except: null);
        }
        else
        {
            actor.Session = null;
            RemoveActor(room, actor);
        }
        // By now the actor is inactive or gone, so UpdateMaster passes over it. MarkDirty comes
        // last so that the lobby learns the new player count.
        UpdateMaster(room);
        CheckEmpty(room);
        MarkDirty(room);
    }

    /// <summary>Drops a slot for good, with its objects and every cached event it is part of.</summary>
    private void RemoveActor(ServerRoom room, RoomActor actor)
    {
        room.Actors.Remove(actor.Number);
        var removedViews = new HashSet<int>();
        // Objects maps a view id to the number of the actor that owns it. The ids are collected
        // first and removed afterwards, so the map is not changed while it is being read.
        foreach (KeyValuePair<int, int> o in room.Objects)
        {
            if (o.Value == actor.Number)
                removedViews.Add(o.Key);
        }
        foreach (int view in removedViews)
            room.Objects.Remove(view);
        RemoveCached(room, actor.Number, viewId: 0, removedViews);
        // A player who left with a time-to-live is announced twice: first with BecameInactive
        // true, then with false when the slot expires.
        Broadcast(room, new PlayerLeft { Actor = actor.Number, BecameInactive = false }, except: null);
    }

    /// <summary>The server keeps the master client on an active player: the lowest actor number.</summary>
    private void UpdateMaster(ServerRoom room)
    {
        // An active master keeps the role, even when a player with a lower number is present.
        if (room.Actors.TryGetValue(room.MasterActor, out RoomActor? current) && current.IsActive)
            return;
        // Zero means that nobody is active. It is stored but not broadcast, and the next session
        // to attach becomes master.
        int next = 0;
        foreach (RoomActor a in room.Actors.Values)
        {
            if (a.IsActive)
            {
                next = a.Number;
                break;
            }
        }
        room.MasterActor = next;
        if (next != 0)
            Broadcast(room, new MasterChanged { Actor = next }, except: null);
    }

    /// <summary>
    /// Slots of inactive players count as well, so a room stays while anyone may still rejoin.
    /// Otherwise a time-to-live of 0 removes it immediately, and a positive one starts the
    /// countdown. The test of EmptySinceMs keeps a later call from restarting a countdown that is
    /// already running.
    /// </summary>
    private void CheckEmpty(ServerRoom room)
    {
        if (room.Actors.Count > 0 || room.Removed)
            return;
        if (room.EmptyRoomTtlMs <= 0)
            RemoveRoom(room);
        else if (room.EmptySinceMs < 0)
            room.EmptySinceMs = NowMs;
    }

    private void RemoveRoom(ServerRoom room)
    {
        // Read before Removed is set, so it tells whether lobbies could have seen the room.
        bool wasListed = room.IsListed;
        room.Removed = true;
        room.Region.Rooms.Remove(room.Name);
        ClearCache(room);
        _directory.Release(room.Region.Code, room.Name, _loop);
        // A listed room is queued once more so that the next flush sends its entry with Removed
        // set. An unlisted one is taken off the queue.
        if (wasListed)
            room.Region.DirtyRooms.Add(room);
        else
            room.Region.DirtyRooms.Remove(room);
    }

    /// <summary>
    /// Target 0 means the room and is open only to the master client; any other target must be the
    /// sender's own actor number. A null value removes its key.
    /// </summary>
    private void OnSetProperties(Session session, SetProperties m)
    {
        const RoomOperation op = RoomOperation.SetProperties;
        if (session.Room is not { } room || session.Actor is not { } actor)
        {
            Refuse(session, op, RoomError.NotInRoom, "not in a room");
            return;
        }
        if (m.Changes is null || m.Changes.Count == 0 || !ValidChanges(m.Changes, allowNull: true))
        {
            Refuse(session, op, RoomError.InvalidArgument, "invalid properties");
            return;
        }

        Dictionary<string, NetValue> target;
        bool? hasPassword = null;
        Dictionary<string, NetValue> changes = m.Changes;
        if (m.Target == 0)
        {
            if (room.MasterActor != actor.Number)
            {
                Refuse(session, op, RoomError.NotMasterClient, "only the master client sets room properties");
                return;
            }
            if (changes.TryGetValue(_options.PasswordProperty, out NetValue password))
            {
                if (!password.IsNull && !password.TryGetString(out _))
                {
                    Refuse(session, op, RoomError.InvalidArgument, "a room's password is text");
                    return;
                }
                // The password is cut from a copy, and the copy is what gets stored and broadcast.
                // The other players learn only whether the room now has a password.
                changes = new Dictionary<string, NetValue>(changes, StringComparer.Ordinal);
                changes.Remove(_options.PasswordProperty);
                SetPassword(room, password);
                hasPassword = room.HasPassword;
            }
            target = room.Properties;
        }
        else if (m.Target == actor.Number)
        {
            target = actor.Properties;
        }
        else
        {
            Refuse(session, op, RoomError.NotAllowed, "a player sets only its own properties");
            return;
        }

        // Only new keys are counted, and removals in the same request do not make up for them.
        // With a limit of 10 and 9 keys held, two new keys and one removal come to 11 and are
        // refused.
        int added = 0;
        foreach (KeyValuePair<string, NetValue> pair in changes)
        {
            if (!pair.Value.IsNull && !target.ContainsKey(pair.Key))
                added++;
        }
        if (target.Count + added > _options.MaxPropertiesPerMap)
        {
            Refuse(session, op, RoomError.LimitReached, "too many properties");
            return;
        }
        int maxBytes = m.Target == 0 ? _options.MaxRoomPropertyBytes : _options.MaxPlayerPropertyBytes;
        // Measures the map as it would be after the change, so replacing a large value with a
        // smaller one fits even when the map is nearly full. The password needs no skipping, as it
        // is in neither map.
        if (PropertyBytes(target, changes, skipPassword: false) > maxBytes)
        {
            Refuse(session, op, RoomError.LimitReached, "the properties would be too large");
            return;
        }
        // A password change always shows in the lobby through HasPassword. Other room properties
        // matter there only when their key is among LobbyKeys, and player properties never do.
        bool lobbyVisible = hasPassword.HasValue;
        foreach (KeyValuePair<string, NetValue> pair in changes)
        {
            if (pair.Value.IsNull)
                target.Remove(pair.Key);
            else
                target[pair.Key] = pair.Value;
            if (m.Target == 0 && Array.IndexOf(room.LobbyKeys, pair.Key) >= 0)
                lobbyVisible = true;
        }
        Broadcast(room, new PropertiesChanged
        {
            Target = m.Target,
            Setter = actor.Number,
            Changes = changes,
            HasPassword = hasPassword,
        }, except: null);
        if (lobbyVisible)
            MarkDirty(room);
    }

    private void OnSetRoomFlags(Session session, SetRoomFlags m)
    {
        const RoomOperation op = RoomOperation.SetRoomFlags;
        if (session.Room is not { } room || session.Actor is not { } actor)
        {
            Refuse(session, op, RoomError.NotInRoom, "not in a room");
            return;
        }
        if (room.MasterActor != actor.Number)
        {
            Refuse(session, op, RoomError.NotMasterClient, "only the master client opens, closes or hides the room");
            return;
        }
        // Kept from before the change because MarkDirty passes over unlisted rooms, which is also
        // why the room is added to DirtyRooms directly below.
        bool wasListed = room.IsListed;
        room.IsOpen = m.IsOpen ?? room.IsOpen;
        room.IsVisible = m.IsVisible ?? room.IsVisible;
        Broadcast(room, new RoomFlagsChanged { IsOpen = room.IsOpen, IsVisible = room.IsVisible }, except: null);
        // A room that has just been hidden is sent once more, so every lobby list drops it.
        if (wasListed || room.IsListed)
            room.Region.DirtyRooms.Add(room);
    }

    // ---- helpers --------------------------------------------------------------------------------

    /// <summary>
    /// The room of that name on this loop. A room another loop holds sends the client there; no room
    /// anywhere is refused. Either way the caller stops when this returns false.
    /// </summary>
    private bool FindRoom(Session session, RoomOperation op, string? name, [NotNullWhen(true)] out ServerRoom? room)
    {
        if (session.Region.Rooms.TryGetValue(name ?? "", out room))
            return true;
        // The test against _loop keeps a client from being redirected to the loop it is already
        // on: if the directory names this loop but the room is not here, the answer is
        // RoomNotFound.
        if (name is not null && _directory.Locate(session.Region.Code, name) is int loop && loop != _loop)
            Redirect(session, op, loop);
        else
            Refuse(session, op, RoomError.RoomNotFound, "no room of that name");
        return false;
    }

    private void Redirect(Session session, RoomOperation op, int loop)
    {
        LoopAddress to = _directory.AddressOf(loop);
        Send(session, new Redirect { Operation = op, Host = to.Host, Port = to.Port });
    }

    /// <summary>
    /// A missing map is valid and means no changes. Only keys, nulls and the number of entries are
    /// checked here; callers measure the size with PropertyBytes.
    /// </summary>
    private bool ValidChanges(Dictionary<string, NetValue>? changes, bool allowNull)
    {
        if (changes is null)
            return true;
        if (changes.Count > _options.MaxPropertiesPerMap)
            return false;
        foreach (KeyValuePair<string, NetValue> pair in changes)
        {
            if (!Names.IsValid(pair.Key) || (!allowNull && pair.Value.IsNull))
                return false;
        }
        return true;
    }

    private static bool AllValid(string[]? names)
    {
        if (names is null)
            return true;
        foreach (string n in names)
        {
            if (!Names.IsValid(n))
                return false;
        }
        return true;
    }

    /// <summary>
    /// A negative request means the longest time allowed. With a maximum of 60000, -1 gives 60000,
    /// 90000 gives 60000, 5000 stays, and 0 stays 0, which means no waiting time at all.
    /// </summary>
    private static int ClampTtl(int requestedMs, TimeSpan max)
    {
        int maxMs = (int)max.TotalMilliseconds;
        return requestedMs < 0 ? maxMs : Math.Min(requestedMs, maxMs);
    }

    /// <summary>Keeps only a salted hash of the password; an empty or non-text value means no password.</summary>
    private static void SetPassword(ServerRoom room, NetValue value)
    {
        if (value.TryGetString(out string password) && password.Length > 0)
        {
            // Each new password gets a new random salt, so setting the same text again gives a
            // different hash.
            room.PasswordSalt = RandomNumberGenerator.GetBytes(16);
            room.PasswordHash = HashPassword(room.PasswordSalt, password);
        }
        else
        {
            room.PasswordSalt = null;
            room.PasswordHash = null;
        }
    }

    /// <summary>
    /// Call it only for a room that has a password, since salt and hash are null otherwise. A
    /// missing attempt is simply a mismatch, which CheckPassword counts as a wrong password.
    /// </summary>
    private static bool PasswordMatches(ServerRoom room, string? attempt) =>
        attempt is not null
        && CryptographicOperations.FixedTimeEquals(HashPassword(room.PasswordSalt!, attempt), room.PasswordHash);

    /// <summary>
    /// Hashes the salt followed by the UTF-8 text. SetPassword and PasswordMatches both rely on
    /// this layout, so it has to stay the same for the two.
    /// </summary>
    private static byte[] HashPassword(byte[] salt, string password)
    {
        byte[] text = Encoding.UTF8.GetBytes(password);
        byte[] input = new byte[salt.Length + text.Length];
        salt.CopyTo(input, 0);
        text.CopyTo(input, salt.Length);
        return SHA256.HashData(input);
    }
}
