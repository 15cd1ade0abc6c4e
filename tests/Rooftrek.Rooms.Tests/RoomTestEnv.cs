/*
 * Gives the tests a real server, the clients they ask for and the waits that drive them.
 * RoomTestEnv keeps each client it makes in a list; Until and Settle go through that list, calling
 * Service on each client, and disposal goes through it again. TestClient wraps one RoomClient,
 * registers itself for its callbacks and stores what they bring, so tests can wait on counts and
 * read values later. Connect, CreateRoom and JoinRoom build on each other and return only when the
 * client has reached the wanted state.
 */
using System.Diagnostics;
using Rooftrek.Rooms;

namespace Rooftrek.Rooms.Tests;

/// <summary>
/// One server on a free loopback port plus the clients a test makes; owns them all and disposes them.
/// Waits pump every client and give up after a bounded time with a message saying what was awaited.
/// </summary>
internal sealed class RoomTestEnv : IAsyncDisposable
{
    /// <summary>
    /// Public because tests that call Connect on the client themselves must pass a version too.
    /// </summary>
    public const string Version = "1.1";
    private readonly List<TestClient> _clients = [];
    /// <summary>
    /// These clients stay in _clients as well, so they are still disposed at the end.
    /// </summary>
    private readonly HashSet<TestClient> _unserviced = [];

    public RoomTestEnv(Action<RoomServerOptions>? configure = null)
    {
        // Port 0 asks the system for a free port, which lets several servers run side by side. It
        // is set before configure runs, so a test can still choose another.
        var options = new RoomServerOptions { Port = 0 };
        configure?.Invoke(options);
        Server = RoomServer.Start(options);
    }

    public RoomServer Server { get; }

    public int Port => Server.Port;

    public IReadOnlyList<TestClient> Clients => _clients;

    /// <summary>A client that is not yet connected.</summary>
    public TestClient NewClient(string name, RoomClientOptions? options = null)
    {
        var client = new TestClient(name, options);
        // Adding the client before it connects means that the waits pump it from the start and
        // that it is disposed even if connecting fails.
        _clients.Add(client);
        return client;
    }

    /// <summary>A client connected to the given region (or the default).</summary>
    public async Task<TestClient> Connect(string name, string? region = null, RoomClientOptions? options = null)
    {
        TestClient c = NewClient(name, options);
        // A true result says only that the attempt was accepted. The connection itself comes about
        // while Until pumps the client.
        Assert.True(c.Client.Connect("127.0.0.1", Port, Version, name, region));
        await Until(() => c.Client.State == ClientState.Connected, $"{name} connects");
        return c;
    }

    public async Task<TestClient> CreateRoom(string name, string room, RoomOptions? options = null, PropertyMap? playerProps = null)
    {
        TestClient c = await Connect(name);
        Assert.True(c.Client.CreateRoom(room, options ?? new RoomOptions { MaxPlayers = 8 }, playerProps));
        await Until(() => c.Client.InRoom, $"{name} creates {room}");
        return c;
    }

    public async Task<TestClient> JoinRoom(string name, string room, string? password = null)
    {
        TestClient c = await Connect(name);
        Assert.True(c.Client.JoinRoom(room, password));
        await Until(() => c.Client.InRoom, $"{name} joins {room}");
        return c;
    }

    /// <summary>Services every client until <paramref name="condition"/> holds; fails after <paramref name="timeoutMs"/>.</summary>
    public async Task Until(Func<bool> condition, string what, int timeoutMs = 5000)
    {
        // Each round pumps, then tests the condition, then looks at the clock. The condition is
        // therefore tried at least once, even with a timeout of zero, and a success in the last
        // round wins over the timeout.
        var sw = Stopwatch.StartNew();
        while (true)
        {
            ServiceAll();
            if (condition())
                return;
            if (sw.ElapsedMilliseconds > timeoutMs)
                throw new TimeoutException($"timed out waiting until {what}");
            await Task.Delay(2);
        }
    }

    /// <summary>Services every client for a while (to show that something does not happen).</summary>
    public async Task Settle(int ms = 300)
    {
        // There is no condition to end this early, so it costs the full time on each use.
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < ms)
        {
            ServiceAll();
            await Task.Delay(2);
        }
    }

    /// <summary>Leaves a client alone from now on: with manual network updates it then goes silent.</summary>
    public void StopServicing(TestClient client) => _unserviced.Add(client);

    private void ServiceAll()
    {
        // Code that runs inside Service must not call NewClient, because adding to _clients during
        // this loop makes the enumeration throw.
        foreach (TestClient c in _clients)
        {
            if (!_unserviced.Contains(c))
                c.Client.Service();
        }
    }

    public ValueTask DisposeAsync()
    {
        // Clients go before the server, so they do not see it vanish while they are still running.
        foreach (TestClient c in _clients)
            c.Client.Dispose();
        Server.Dispose();
        return ValueTask.CompletedTask;
    }
}

/// <summary>A client with a recorder of every callback it got.</summary>
internal sealed class TestClient : IRoomCallbacks
{
    public TestClient(string name, RoomClientOptions? options)
    {
        Name = name;
        Client = new RoomClient(options);
        // Registering in the constructor, before anyone can call Connect, keeps the first
        // callbacks from being missed.
        Client.AddCallbacks(this);
    }

    public string Name { get; }
    public RoomClient Client { get; }
    public List<string> Log { get; } = [];
    /// <summary>
    /// This class does not clear its lists, so a count covers the client's whole life and not just
    /// the current room.
    /// </summary>
    public List<RemoteCallEvent> Calls { get; } = [];
    public List<NetObject> Instantiated { get; } = [];
    public List<NetObject> Destroyed { get; } = [];
    public List<(NetObject Object, NetValue[] Values)> Streams { get; } = [];
    public List<RoomInfo> RoomUpdates { get; } = [];
    public List<(RoomOperation Op, RoomError Error)> Failures { get; } = [];
    public List<string> Scenes { get; } = [];
    public List<PropertyMap> RoomPropertyChanges { get; } = [];
    public List<(Player Player, PropertyMap Changes)> PlayerPropertyChanges { get; } = [];
    public List<Player> Entered { get; } = [];
    public List<Player> Left { get; } = [];
    public List<Player> MasterSwitches { get; } = [];
    /// <summary>
    /// Null means that no refusal has come yet, which is what tests wait on. A later failure
    /// overwrites an earlier one.
    /// </summary>
    public RoomError? JoinFailure { get; set; }
    public RoomError? CreateFailure { get; set; }
    public DisconnectCause? Disconnect { get; private set; }
    public string DisconnectMessage { get; private set; } = "";
    public bool LeftRoom { get; set; }

    public void OnConnected() => Log.Add("connected");
    public void OnDisconnected(DisconnectCause cause, string message)
    {
        Disconnect = cause;
        DisconnectMessage = message;
        Log.Add("disconnected " + cause);
    }
    public void OnJoinedLobby() => Log.Add("lobby");
    /// <summary>
    /// Entries pile up here as a history, including those for rooms that left the list, whereas
    /// LobbyRooms on the client holds only the current state.
    /// </summary>
    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) => RoomUpdates.AddRange(rooms);
    public void OnCreatedRoom() => Log.Add("created");
    public void OnCreateRoomFailed(RoomError error, string message) => CreateFailure = error;
    public void OnJoinedRoom() => Log.Add("joined");
    public void OnJoinRoomFailed(RoomError error, string message) => JoinFailure = error;
    public void OnLeftRoom() => LeftRoom = true;
    public void OnPlayerEnteredRoom(Player player) => Entered.Add(player);
    public void OnPlayerLeftRoom(Player player) => Left.Add(player);
    public void OnMasterClientSwitched(Player newMasterClient) => MasterSwitches.Add(newMasterClient);
    public void OnRoomPropertiesUpdate(PropertyMap changed) => RoomPropertyChanges.Add(changed);
    public void OnPlayerPropertiesUpdate(Player target, PropertyMap changed) => PlayerPropertyChanges.Add((target, changed));
    public void OnOperationFailed(RoomOperation operation, RoomError error, string message) => Failures.Add((operation, error));
    public void OnRemoteCall(RemoteCallEvent call) => Calls.Add(call);
    public void OnInstantiated(NetObject netObject) => Instantiated.Add(netObject);
    public void OnDestroyed(NetObject netObject) => Destroyed.Add(netObject);
    /// <summary>
    /// A span cannot be stored in a list and is valid only during the call, so the values are
    /// copied.
    /// </summary>
    public void OnStream(NetObject netObject, ReadOnlySpan<NetValue> values) => Streams.Add((netObject, values.ToArray()));
    public void OnSceneLoad(string scene) => Scenes.Add(scene);

    /// <summary>
    /// LocalPlayer must be set, or this throws; tests read it once the client is in a room.
    /// </summary>
    public int Actor => Client.LocalPlayer!.ActorNumber;
}
