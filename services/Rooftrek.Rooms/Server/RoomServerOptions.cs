using System.Net;

namespace Rooftrek.Rooms;

/// <summary>Settings of a room server. The defaults are the game's; tests shorten the timings.</summary>
public sealed class RoomServerOptions
{
    /// <summary>UDP port to listen on; 0 picks a free one (read it back from <see cref="RoomServer.Port"/>).</summary>
    public int Port { get; set; } = 5055;

    /// <summary>
    /// Network loops, each with its own socket, thread and rooms, so the service uses that many cores.
    /// The first loop listens on <see cref="Port"/> and sends each client to the loop that holds its
    /// room; the others listen on the ports after it (or on free ones when <see cref="Port"/> is 0).
    /// </summary>
    public int NetworkLoops { get; set; } = 1;

    /// <summary>
    /// A Redis that several processes of the service share (StackExchange.Redis configuration, e.g.
    /// "127.0.0.1:6379"): the room directory, the lobby lists and the counts live there, so a client
    /// in any process's lobby sees every room and is sent to the process that holds it. Empty: this
    /// process runs alone.
    /// </summary>
    public string? Redis { get; set; }

    /// <summary>Key prefix in the shared Redis; services that must not see each other use different ones.</summary>
    public string RedisPrefix { get; set; } = "rooftrek:rooms:";

    /// <summary>How long a process that stops answering stays in the shared directory.</summary>
    public TimeSpan DirectoryLease { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The host other processes send clients to for this one's rooms. Empty: the host the client
    /// already uses (every process on one machine).
    /// </summary>
    public string AdvertisedHost { get; set; } = "";

    /// <summary>Address to bind. Loopback by default, so an embedded server is never reachable from outside.</summary>
    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;

    /// <summary>The application version clients must present; others are refused.</summary>
    public string AppVersion { get; set; } = "1.1";

    /// <summary>The region a client lands in when it names none.</summary>
    public string DefaultRegion { get; set; } = Regions.Default;

    /// <summary>The room property that holds a room's password. It is checked here and never sent to anyone.</summary>
    public string PasswordProperty { get; set; } = "p";

    public int MaxConnections { get; set; } = 5000;

    /// <summary>Connections one address may hold at once (players behind one router share an address).</summary>
    public int MaxConnectionsPerAddress { get; set; } = 32;

    /// <summary>Rooms one address may create per minute (a burst of this many, then one every 60/this seconds).</summary>
    public int MaxRoomsCreatedPerMinute { get; set; } = 20;

    public int MaxRoomsPerRegion { get; set; } = 5000;

    /// <summary>Messages one client may send per second, on average, before it is cut off.</summary>
    public int MaxMessagesPerSecond { get; set; } = 200;

    /// <summary>Bytes one client may send per second, on average, before it is cut off.</summary>
    public int MaxBytesPerSecond { get; set; } = 128 * 1024;

    /// <summary>
    /// Seconds of the rates above a client may spend at once. A lossy link holds reliable messages back
    /// and then delivers them together; the burst absorbs that without letting a flood through.
    /// </summary>
    public double RateBurstSeconds { get; set; } = 2;

    /// <summary>Reliable packets waiting for a client's acknowledgement before it counts as stuck.</summary>
    public int MaxPendingReliablePerConnection { get; set; } = 1024;

    /// <summary>How long a client may stay over <see cref="MaxPendingReliablePerConnection"/> before it is cut off.</summary>
    public TimeSpan StuckReceiverTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>A client that sends no message for this long is disconnected.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>A client whose transport stays silent this long counts as dropped.</summary>
    public TimeSpan TransportTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Upper bound on a room's player time-to-live (a negative request means this bound).</summary>
    public TimeSpan MaxPlayerTtl { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Upper bound on a room's empty-room time-to-live.</summary>
    public TimeSpan MaxEmptyRoomTtl { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Instantiations plus buffered calls a room keeps for late joiners.</summary>
    public int MaxCachedEventsPerRoom { get; set; } = 2000;

    /// <summary>Bytes of instantiations and buffered calls one room keeps.</summary>
    public int MaxCachedBytesPerRoom { get; set; } = 1024 * 1024;

    /// <summary>Bytes of instantiations and buffered calls all rooms together keep.</summary>
    public long MaxCachedBytesTotal { get; set; } = 256L * 1024 * 1024;

    /// <summary>Encoded size of a room's custom properties; with the cap below every legal room can be joined.</summary>
    public int MaxRoomPropertyBytes { get; set; } = 4096;

    /// <summary>Encoded size of one player's custom properties.</summary>
    public int MaxPlayerPropertyBytes { get; set; } = 2048;

    /// <summary>Wait after a connection's first wrong password; it doubles with each further one.</summary>
    public TimeSpan PasswordBackoff { get; set; } = TimeSpan.FromMilliseconds(500);

    /// <summary>Upper bound on the wait after wrong passwords.</summary>
    public TimeSpan MaxPasswordBackoff { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Wrong passwords one room takes per minute from everyone together.</summary>
    public int MaxPasswordGuessesPerRoomPerMinute { get; set; } = 30;

    /// <summary>Networked objects one player may own at a time.</summary>
    public int MaxObjectsPerPlayer { get; set; } = 64;

    /// <summary>Custom properties a room or a player may hold.</summary>
    public int MaxPropertiesPerMap { get; set; } = 64;

    /// <summary>How often room list changes are gathered and sent to the lobby.</summary>
    public TimeSpan LobbyUpdateInterval { get; set; } = TimeSpan.FromMilliseconds(100);

    /// <summary>How often the players-online figure is refreshed in the lobby (when it changed).</summary>
    public TimeSpan LobbyStatsInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Direct socket calls on Linux and Windows: fewer copies and less garbage per datagram.</summary>
    public bool UseNativeSockets { get; set; } = OperatingSystem.IsLinux() || OperatingSystem.IsWindows();

    /// <summary>The clock of every time-to-live, rate and idle rule; tests pass a manual one.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Receives one line per notable event (connections refused, clients cut off). Never a secret.</summary>
    public Action<string>? Log { get; set; }
}
