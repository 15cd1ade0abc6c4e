using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Level;
using Rooftrek.Multiplayer;
using Rooftrek.Network;
using Rooftrek.Rooms;

namespace Rooftrek.Match;

/// <summary>What the match HUD shows about a player on its status lines.</summary>
public enum MatchStatus
{
    Joined,
    Finish,
    Died,
    Disconnect,
}

/// <summary>
/// The match manager of a map: it exists only in a match (a single-player run removes it at once), creates
/// the local player's networked character, keeps the players of the match, waits in a race until every
/// player has loaded, runs the shared countdown, hands the start to the level HUD's 3-2-1-GO, records the
/// finishing places as the service orders them and pays the local player's prize once. The match HUD
/// draws from its events and <see cref="Places"/>.
/// </summary>
public partial class NetworkGM : Component, IRoomCallbacks
{
    /// <summary>Single-player-only objects removed when the match starts (the scene's own player rig).</summary>
    public SceneObject[] toDestroy = [];

    /// <summary>Where the local character is created.</summary>
    public Engine.Core.Transform? spawnPosition;

    /// <summary>Where the local character goes when the countdown ends (its place on the start line).</summary>
    public Engine.Core.Transform? secondPos;

    /// <summary>The places of the map's start line; each player takes the one of its rank in the room.</summary>
    public Engine.Core.Transform[] startLine = [];

    /// <summary>Every character of the match known here, in the order their objects started.</summary>
    public List<NetPlayer> Players = [];

    public SceneObject? localPlayer;

    /// <summary>Finishers seen so far (the next place index, from 0).</summary>
    public int currentPosition;

    /// <summary>The local player's place (1 is the first), 0 until finished.</summary>
    public int playerPosition;

    /// <summary>Nicknames by finishing place, one slot per player present when the match began.</summary>
    public string[] playersPosition = [];

    public bool isCompetive;
    public bool isLavaKing;
    public int playerLoaded;
    public NetPlayerSett? _netPlayerSett;

    /// <summary>The local finisher's prize.</summary>
    public int MoneyPrize = 500;

    private readonly HashSet<int> _loadsSeen = [];
    private MatchPlaces _places = new(0);
    private CountdownTimer? _timer;
    private GameNetwork? _network;
    private bool _countdownStarted;
    private bool _paid;
    private bool _leaving;

    /// <summary>The match manager of the current scene.</summary>
    [ThreadStatic]
    private static NetworkGM? _instance;

    /// <summary>The one of the running game (a game closed without unloading its scene leaves none behind).</summary>
    public static NetworkGM? Instance
    {
        get => _instance is { IsDestroyed: false, HasWorld: true } live && live.World == Platform.RunningGame.World ? live : null;
        private set => _instance = value;
    }

    /// <summary>A player's status line: actor number, nickname (plain text), status.</summary>
    public event Action<int, string, MatchStatus>? PlayerStatusShown;

    /// <summary>A finisher was placed (every client sees the same places in the same order).</summary>
    public event Action<MatchPlace>? PlayerPlaced;

    /// <summary>The local player finished: place and prize.</summary>
    public event Action<int, int>? LocalPrizeDecided;

    /// <summary>The race's finishers, first to last.</summary>
    public IReadOnlyList<MatchPlace> Places => _places.Places;

    /// <summary>The room countdown on this object.</summary>
    public CountdownTimer? Timer => _timer;

    /// <summary>The room client while this client is in the match's room.</summary>
    protected RoomClient? Client => _network?.Client is { InRoom: true } client ? client : null;

    /// <summary>Whether a scene is one a room may be taken to (a map or an arena of the map table).</summary>
    public static bool IsMapScene(string? scene)
    {
        if (King.MapSelectorGame.IsMatchScene(scene))
        {
            return true;
        }

        foreach (NetworkMaps.Map[] table in (ReadOnlySpan<NetworkMaps.Map[]>)[NetworkMaps.Standard, NetworkMaps.LavaKing])
        {
            foreach (NetworkMaps.Map map in table)
            {
                if (scene == map.Scene || scene == NetworkMaps.SceneOf(map))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The match mode: records places in a race and in Lava King.</summary>
    public virtual void ApplyGameMode()
    {
        if (IsMultiplayer.gm is not (IsMultiplayer.GameMode.Competition or IsMultiplayer.GameMode.LavaKing))
        {
            return;
        }

        // One slot per player here now: the room is closed once a match starts.
        int players = Client?.CurrentRoom?.PlayerCount ?? 1;
        playersPosition = new string[players];
        _places = new MatchPlaces(players);
        isCompetive = true;
        isLavaKing = IsMultiplayer.gm == IsMultiplayer.GameMode.LavaKing;
        UIController.Instance?.HideRunMoney();
    }

    /// <summary>Adds a character that started here.</summary>
    public void AddPlayer(int actorNumber, string nickName, SceneObject player, NetworkPlayer netPlayer)
    {
        foreach (NetPlayer known in Players)
        {
            if (known.netPlayer == netPlayer)
            {
                return;
            }
        }

        Players.Add(new NetPlayer(actorNumber, nickName, player, netPlayer));
    }

    /// <summary>Forgets a character that went (its object was destroyed).</summary>
    public void RemovePlayer(NetworkPlayer netPlayer) => Players.RemoveAll(p => p.netPlayer == netPlayer);

    /// <summary>The player of an actor number, or null.</summary>
    public NetPlayer? PlayerOf(int actorNumber)
    {
        foreach (NetPlayer player in Players)
        {
            if (player.ActorNumber == actorNumber)
            {
                return player;
            }
        }

        return null;
    }

    /// <summary>Shows a player's status on the match HUD.</summary>
    public void ShowPlayerStatus(int actorNumber, string nickName, MatchStatus status) => PlayerStatusShown?.Invoke(actorNumber, nickName, status);

    /// <summary>Forwards a death to the Lava King round (the arena's manager answers it).</summary>
    public virtual void PlayerDie()
    {
    }

    protected override void OnCreate()
    {
        if (!IsMultiplayer.isMP)
        {
            // A single-player run has no match manager.
            SceneObject.Destroy(SceneObject);
            Enabled = false;
            return;
        }

        foreach (SceneObject single in toDestroy)
        {
            single.SetActive(false);
            SceneObject.Destroy(single);
        }
    }

    protected override void OnEnable()
    {
        _timer ??= GetComponent<CountdownTimer>();
        if (_timer is not null)
        {
            _timer.OnCountdownTimerHasExpired += OnCountdownTimerIsExpired;
            _timer.OnCountdownTimerStart += CountdownTimerStart;
        }
    }

    protected override void OnDisable()
    {
        if (_timer is not null)
        {
            _timer.OnCountdownTimerHasExpired -= OnCountdownTimerIsExpired;
            _timer.OnCountdownTimerStart -= CountdownTimerStart;
        }
    }

    protected override void OnStart()
    {
        if (!IsMultiplayer.isMP)
        {
            return;
        }

        Instance = this;
        _network = GameNetwork.Instance;
        _network?.Client.AddCallbacks(this);
        CreatePlayer();
        ApplyGameMode();
    }

    protected override void OnDestroy()
    {
        _network?.Client.RemoveCallbacks(this);

        // Leaving this map for another (or the same, restarted): the next map's countdown waits for a new "load".
        if (!_leaving && Client is { } client)
        {
            var reset = new PropertyMap();
            reset[RoomKeys.Load] = false;
            client.SetLocalPlayerProperties(reset);
        }

        if (_instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The place a player takes on the start line: its rank among the room's players by actor number.</summary>
    protected int StartPlace()
    {
        if (Client is not { CurrentRoom: { } room, LocalPlayer: { } me })
        {
            return 0;
        }

        int rank = 0;
        foreach (Player player in room.Players.Values)
        {
            if (player.ActorNumber == me.ActorNumber)
            {
                break;
            }

            if (!player.IsInactive)
            {
                rank++;
            }
        }

        return rank;
    }

    /// <summary>The pose of a start-line place (wrapping round a short line), or of the fallback transform.</summary>
    protected (Vector3 Position, Quaternion Rotation) PlacePose(int place, Engine.Core.Transform? fallback)
    {
        Engine.Core.Transform? at = startLine.Length > 0 ? startLine[place % startLine.Length] : fallback;
        return at is null ? (Transform.Position, Quaternion.Identity) : (at.Position, at.Rotation);
    }

    void IRoomCallbacks.OnPlayerLeftRoom(Player player)
    {
        // Matched by actor number: two players may share a nickname.
        if (PlayerOf(player.ActorNumber) is { } leaver)
        {
            Players.Remove(leaver);
            if (!leaver.playerGO.IsDestroyed)
            {
                SceneObject.Destroy(leaver.playerGO);
            }
        }

        ShowPlayerStatus(player.ActorNumber, PlainText.Of(player.NickName), MatchStatus.Disconnect);
        OnPlayerGone(player);

        // The one who had not loaded yet may be the one who left.
        TryStartCountdown();
    }

    void IRoomCallbacks.OnMasterClientSwitched(Player newMasterClient) => TryStartCountdown();

    void IRoomCallbacks.OnLeftRoom() => LeftRoom();

    /// <summary>A player left the room (after its character was removed); the Lava King round counts it out.</summary>
    protected virtual void OnPlayerGone(Player player)
    {
    }

    internal static void LogWarning(string message) => Log.Warning($"match: {message}");
}
