namespace Rooftrek.Rooms;

/// <summary>A snapshot of a running server's counters.</summary>
public sealed record RoomServerStats
{
    public int Connections { get; init; }
    public int Rooms { get; init; }
    public int PlayersInRooms { get; init; }
    public long MessagesIn { get; init; }
    public long MessagesOut { get; init; }
    /// <summary>Bytes the transport sent, headers and resends included.</summary>
    public long BytesSent { get; init; }
    public long BytesReceived { get; init; }
    /// <summary>Time to handle one incoming message, in microseconds.</summary>
    public long HandleP50Us { get; init; }
    public long HandleP99Us { get; init; }
    /// <summary>Duration of one housekeeping tick (time-to-live, idle, lobby updates), in microseconds.</summary>
    public long TickP99Us { get; init; }
    public long TickMaxUs { get; init; }
    public long ClientsCutOff { get; init; }
    /// <summary>Bytes of instantiations and buffered calls all rooms keep for late joiners.</summary>
    public long CachedBytes { get; init; }
    public RegionStats[] Regions { get; init; } = [];

    /// <summary>
    /// The figures of two network loops together: counts add up; a latency figure is the worse of the
    /// two (a loop's percentile is not kept in a form that merges exactly).
    /// </summary>
    public static RoomServerStats Add(RoomServerStats a, RoomServerStats b) => new()
    {
        Connections = a.Connections + b.Connections,
        Rooms = a.Rooms + b.Rooms,
        PlayersInRooms = a.PlayersInRooms + b.PlayersInRooms,
        MessagesIn = a.MessagesIn + b.MessagesIn,
        MessagesOut = a.MessagesOut + b.MessagesOut,
        BytesSent = a.BytesSent + b.BytesSent,
        BytesReceived = a.BytesReceived + b.BytesReceived,
        HandleP50Us = Math.Max(a.HandleP50Us, b.HandleP50Us),
        HandleP99Us = Math.Max(a.HandleP99Us, b.HandleP99Us),
        TickP99Us = Math.Max(a.TickP99Us, b.TickP99Us),
        TickMaxUs = Math.Max(a.TickMaxUs, b.TickMaxUs),
        ClientsCutOff = a.ClientsCutOff + b.ClientsCutOff,
        CachedBytes = a.CachedBytes + b.CachedBytes,
        Regions = [.. a.Regions.Zip(b.Regions, (x, y) => x with
        {
            Connections = x.Connections + y.Connections,
            Rooms = x.Rooms + y.Rooms,
            PlayersInRooms = x.PlayersInRooms + y.PlayersInRooms,
            InLobby = x.InLobby + y.InLobby,
        })],
    };
}

/// <summary>The counters of one region.</summary>
public sealed record RegionStats
{
    public string Region { get; init; } = "";
    public int Connections { get; init; }
    public int Rooms { get; init; }
    public int PlayersInRooms { get; init; }
    public int InLobby { get; init; }
}
