namespace Rooftrek.Rooms;

public sealed class RoomClientOptions
{
    /// <summary>
    /// Drive the network from <see cref="RoomClient.Service"/> alone, with no threads of its own
    /// (load tools that run many clients). A game keeps the default: its network threads answer the
    /// server while a frame stalls, e.g. during a scene load.
    /// </summary>
    public bool ManualNetworkUpdate { get; set; }

    /// <summary>How often the client measures the server clock; it also keeps the idle time-out away.</summary>
    public TimeSpan TimeSyncInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>A server that stays silent this long counts as lost.</summary>
    public TimeSpan TransportTimeout { get; set; } = TimeSpan.FromSeconds(5);
}
