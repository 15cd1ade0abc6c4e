namespace Rooftrek.Rooms;

/// <summary>Why an operation of the room service was refused.</summary>
public enum RoomError : byte
{
    None = 0,
    NotConnected,
    Busy,
    NotInLobby,
    AlreadyInRoom,
    NotInRoom,
    InvalidArgument,
    NameTaken,
    RoomNotFound,
    RoomFull,
    RoomClosed,
    WrongPassword,
    PlayerExpired,
    NotAllowed,
    NotMasterClient,
    UnknownView,
    LimitReached,
    /// <summary>Too many attempts in a short time (wrong passwords, rooms created); try again later.</summary>
    TooManyAttempts,
    /// <summary>The message is longer than the service carries (<see cref="Protocol.Wire.MaxMessageSize"/>).</summary>
    MessageTooLarge,
}

/// <summary>The operation a refusal answers.</summary>
public enum RoomOperation : byte
{
    None = 0,
    JoinLobby,
    LeaveLobby,
    CreateRoom,
    JoinRoom,
    RejoinRoom,
    LeaveRoom,
    SetProperties,
    SetRoomFlags,
    RemoteCall,
    Instantiate,
    Destroy,
    Stream,
    LoadScene,
}

/// <summary>Why a client is no longer connected.</summary>
public enum DisconnectCause : byte
{
    None = 0,
    /// <summary>The client called <c>Disconnect</c>.</summary>
    ByClient,
    /// <summary>The server could not be reached.</summary>
    ConnectionFailed,
    /// <summary>The server stopped answering.</summary>
    Timeout,
    /// <summary>The application version differs from the one the server expects.</summary>
    VersionMismatch,
    /// <summary>The client speaks another protocol version.</summary>
    ProtocolMismatch,
    UnknownRegion,
    ServerFull,
    /// <summary>The connection request could not be read.</summary>
    InvalidRequest,
    /// <summary>The client sent more messages or bytes per second than allowed.</summary>
    RateLimited,
    /// <summary>The client sent a message above the size cap.</summary>
    MessageTooLarge,
    /// <summary>The client sent a message that could not be decoded.</summary>
    BadMessage,
    /// <summary>The client sent nothing for the idle time-out.</summary>
    IdleTimeout,
    ServerShutdown,
    /// <summary>The same player rejoined its room from another connection.</summary>
    Replaced,
    /// <summary>Any other transport failure.</summary>
    NetworkError,
    /// <summary>The client's address already holds as many connections as the server allows.</summary>
    TooManyConnections,
    /// <summary>The client stopped acknowledging what the server sent it.</summary>
    NotReceiving,
}

/// <summary>Who receives a remote call.</summary>
public enum RpcTarget : byte
{
    /// <summary>Runs at once on the sender and is sent to every other player.</summary>
    All,
    /// <summary>As <see cref="All"/>, and kept for players who join later until the sender leaves.</summary>
    AllBuffered,
    /// <summary>Every player but the sender.</summary>
    Others,
    /// <summary>As <see cref="Others"/>, and kept for players who join later.</summary>
    OthersBuffered,
    /// <summary>Sent through the server to everyone, the sender included, so every client sees one order.</summary>
    AllViaServer,
    /// <summary>As <see cref="AllViaServer"/>, and kept for players who join later.</summary>
    AllBufferedViaServer,
}

/// <summary>The regions of the service; each is a partition with its own lobby and rooms.</summary>
public static class Regions
{
    public const string Default = "eu";

    public static readonly IReadOnlyList<string> All = ["asia", "cae", "eu", "in", "ru", "sa", "us", "usw"];

    public static bool IsKnown(string code)
    {
        foreach (string r in All)
        {
            if (string.Equals(r, code, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
