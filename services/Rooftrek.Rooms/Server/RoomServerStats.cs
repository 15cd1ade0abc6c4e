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
