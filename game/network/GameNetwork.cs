using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Scenes;
using Rooftrek.Platform;
using Rooftrek.Rooms;

namespace Rooftrek.Network;

/// <summary>
/// The game's one link to the room service. It lives on an object kept across scene loads, runs the client
/// once per frame on the main thread (every service callback arrives there), ties the room's networked
/// objects to scene objects and brings the master client's scene loads to every client of the room.
/// </summary>
public sealed partial class GameNetwork : Component, IRoomCallbacks
{
    /// <summary>The application version the service expects from this build of the game.</summary>
    public const string GameVersion = "1.1";

    private RoomClient _client = new();
    private bool _started;
    private (DisconnectCause Cause, string Message)? _loss;
    private long _paceFrom = -1;
    private long _pacedFrames;

    [ThreadStatic]
    private static GameNetwork? _instance;

    /// <summary>The network link of the running game, if it has made one.</summary>
    public static GameNetwork? Instance =>
        _instance is { IsDestroyed: false, HasWorld: true } live && live.World == RunningGame.World ? live : null;

    /// <summary>The room client; its callbacks are made during this component's frame.</summary>
    public RoomClient Client => _client;

    /// <summary>The address of the last connection.</summary>
    public RoomServiceAddress Address { get; private set; }

    /// <summary>The running game's network link, made (and kept across loads) on first use.</summary>
    public static GameNetwork Ensure()
    {
        if (Instance is { } live)
        {
            return live;
        }

        var holder = new SceneObject("Network");
        SceneObject.KeepAcrossLoads(holder);
        return holder.AddComponent<GameNetwork>();
    }

    /// <summary>
    /// Connects to the room service of <paramref name="region"/> with <paramref name="nickname"/>. The address
    /// comes from <c>--rooms</c>, the region's setting or the <c>rooms</c> setting; with none, the embedded
    /// service on this machine is used and, if nobody runs it yet, started in this process.
    /// </summary>
    public bool Connect(string region, string nickname)
    {
        string? commandLine = null;
        RunningGame.Host?.Options.Extra.TryGetValue("--rooms", out commandLine);
        RoomServiceAddress address = RoomServiceAddress.Resolve(commandLine, NetworkPrefs.RegionAddress(region),
            Progress.ProgressPrefs.GetString(NetworkPrefs.Rooms), out string? problem);
        if (problem is not null)
        {
            Log.Warning($"rooms: {problem}");
        }

        if (address.Embedded)
        {
            EmbeddedRoomService.EnsureStarted(address.Port);
        }

        Address = address;
        return _client.Connect(address.Host, address.Port, GameVersion, nickname, region);
    }

    protected override void OnCreate()
    {
        _instance = this;
        _client.AddCallbacks(this);
    }

    protected override void OnStart()
    {
        if (!_started)
        {
            _started = true;
            World.Scenes.SceneLoaded += OnSceneLoaded;
            if (RunningGame.Host is { } host)
            {
                host.Stopping += OnHostStopping;
            }
        }
    }

    protected override void OnUpdate()
    {
        _client.Service();
        KeepToWallClock();
    }

    /// <summary>
    /// A scripted player without a window runs its frames as fast as it can; while it is online that would make
    /// its waits for other players far shorter than theirs, so it keeps to the wall clock then.
    /// </summary>
    private void KeepToWallClock()
    {
        if (RunningGame.Host is not { IsHeadless: true } host || !host.Options.Extra.ContainsKey("--ui-script") || !_client.IsConnected && _client.State == ClientState.Disconnected)
        {
            _paceFrom = -1;
            return;
        }

        if (_paceFrom < 0)
        {
            _paceFrom = System.Diagnostics.Stopwatch.GetTimestamp();
            _pacedFrames = 0;
        }

        _pacedFrames++;
        double ahead = (_pacedFrames * GameHost.HeadlessFrameSeconds) - System.Diagnostics.Stopwatch.GetElapsedTime(_paceFrom).TotalSeconds;
        if (ahead > 0.001)
        {
            Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    protected override void OnDestroy()
    {
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        if (RunningGame.Host is { } host)
        {
            host.Stopping -= OnHostStopping;
        }

        _client.Dispose();
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private void OnHostStopping()
    {
        _client.Dispose();
        EmbeddedRoomService.Stop();
    }

    void IRoomCallbacks.OnSceneLoad(string scene)
    {
        // The old map's objects go with it; calls held back for them are dropped, not delivered to the new map.
        DropViews();
        if (!World.Scenes.Exists(scene))
        {
            Log.Warning($"rooms: the room loads '{scene}', which this build does not have");
            return;
        }

        World.Scenes.LoadScene(scene);
    }

    void IRoomCallbacks.OnDisconnected(DisconnectCause cause, string message)
    {
        DropViews();
        if (cause != DisconnectCause.ByClient && World.Scenes.ActiveScene.Name != Menu.LevelMenu.MenuScene && World.Scenes.Exists(Menu.LevelMenu.MenuScene))
        {
            // Lost during a map: back to the menu, which tells the player why.
            _loss = (cause, message);
            World.Scenes.LoadScene(Menu.LevelMenu.MenuScene);
        }
    }

    /// <summary>A connection lost away from the menu, once: the menu shows it on its error panel.</summary>
    public (DisconnectCause Cause, string Message)? TakeLoss()
    {
        (DisconnectCause, string)? loss = _loss;
        _loss = null;
        return loss;
    }

    void IRoomCallbacks.OnLeftRoom() => DropViews();

    private void OnSceneLoaded(Scene scene)
    {
        // Objects the room already holds (made before this map finished loading) are made here too.
        if (_client.CurrentRoom is { } room)
        {
            foreach (NetObject netObject in room.Objects.Values)
            {
                if (!netObject.IsSceneView && !netObject.IsMine && !_views.ContainsKey(netObject.ViewId))
                {
                    Spawn(netObject);
                }
            }
        }

        FlushPendingCalls();
    }
}
