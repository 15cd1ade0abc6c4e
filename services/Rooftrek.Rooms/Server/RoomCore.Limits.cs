using System.Buffers;
using System.Text;
using MessagePack;
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms.Server;

internal sealed partial class RoomCore
{
    /// <summary>
    /// Lists (rooms for the lobby, players for a joiner) go out in pages of about this many bytes, so
    /// no single message outgrows what the transport sends in one fragmented train.
    /// </summary>
    internal const int PageBytes = 6000;

    private readonly ArrayBufferWriter<byte> _measure = new(256);

    /// <summary>Splits a list into pages that each encode to at most <see cref="PageBytes"/> (one item at least).</summary>
    private List<T[]> Pages<T>(List<T> items)
    {
        var pages = new List<T[]>();
        int start = 0, bytes = 0;
        for (int i = 0; i < items.Count; i++)
        {
            _measure.ResetWrittenCount();
            MessagePackSerializer.Serialize(_measure, items[i], Wire.Options);
            int size = _measure.WrittenCount;
            if (i > start && bytes + size > PageBytes)
            {
                pages.Add(items.GetRange(start, i - start).ToArray());
                start = i;
                bytes = 0;
            }
            bytes += size;
        }
        if (items.Count > start)
            pages.Add(items.GetRange(start, items.Count - start).ToArray());
        return pages;
    }

    private void SendPaged<T>(Session session, List<T> items, Func<T[], ServerMessage> page, bool sendEmpty)
    {
        List<T[]> pages = Pages(items);
        if (pages.Count == 0 && sendEmpty)
            pages.Add([]);
        foreach (T[] p in pages)
            Send(session, page(p));
    }

    /// <summary>
    /// The encoded size of a property map once <paramref name="changes"/> (nulls remove) are applied.
    /// Room and player maps are capped by it, so a room's full state always fits the messages that carry it.
    /// </summary>
    private int PropertyBytes(Dictionary<string, NetValue>? map, Dictionary<string, NetValue>? changes, bool skipPassword)
    {
        int total = 0;
        if (map is not null)
        {
            foreach (KeyValuePair<string, NetValue> pair in map)
            {
                if ((skipPassword && string.Equals(pair.Key, _options.PasswordProperty, StringComparison.Ordinal))
                    || (changes is not null && changes.ContainsKey(pair.Key)))
                    continue;
                total += EntryBytes(pair.Key, pair.Value);
            }
        }
        if (changes is not null)
        {
            foreach (KeyValuePair<string, NetValue> pair in changes)
            {
                if (!pair.Value.IsNull)
                    total += EntryBytes(pair.Key, pair.Value);
            }
        }
        return total;
    }

    private int EntryBytes(string key, NetValue value)
    {
        _measure.ResetWrittenCount();
        MessagePackSerializer.Serialize(_measure, value, Wire.Options);
        return _measure.WrittenCount + Encoding.UTF8.GetByteCount(key) + 2;
    }

    /// <summary>
    /// The next actor number of a room. Numbers count up; once they reach the top, the lowest number no
    /// slot holds is used again (a slot's objects and calls go with it, so nothing refers to it).
    /// </summary>
    private static int NextActorNumber(ServerRoom room)
    {
        if (room.NextActor <= MaxActorNumber)
            return room.NextActor++;
        int n = 1;
        while (room.Actors.ContainsKey(n))
            n++;
        return n;
    }

    /// <summary>
    /// Checks a password against the room's, with a wait after each wrong one that doubles per
    /// connection, and a cap on wrong ones per room and minute. Refuses and returns false when not let in.
    /// </summary>
    private bool CheckPassword(Session session, ServerRoom room, string? attempt)
    {
        const RoomOperation op = RoomOperation.JoinRoom;
        long now = NowMs;
        if (now < session.NextPasswordTryMs)
        {
            Refuse(session, op, RoomError.TooManyAttempts, "wait a moment before trying another password");
            return false;
        }
        if (!room.PasswordGuesses.Has(1, now))
        {
            Refuse(session, op, RoomError.TooManyAttempts, "this room takes no more passwords for a while");
            return false;
        }
        if (PasswordMatches(room, attempt))
        {
            session.WrongPasswords = 0;
            return true;
        }
        room.PasswordGuesses.TryTake(1, now);
        session.WrongPasswords++;
        double waitMs = _options.PasswordBackoff.TotalMilliseconds * Math.Pow(2, Math.Min(session.WrongPasswords - 1, 30));
        session.NextPasswordTryMs = now + (long)Math.Min(waitMs, _options.MaxPasswordBackoff.TotalMilliseconds);
        Refuse(session, op, RoomError.WrongPassword, "wrong password");
        return false;
    }
}
