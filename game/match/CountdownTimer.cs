using Rooftrek.Engine.Core;
using Rooftrek.Multiplayer;
using Rooftrek.Network;
using Rooftrek.Rooms;

namespace Rooftrek.Match;

/// <summary>
/// The room's start countdown: the master client writes the server time as "StartTime", and every client
/// counts <see cref="Countdown"/> seconds from it on the service's clock (wall time, not game time), so all
/// of them reach zero together. Each "StartTime" value starts and ends the countdown once: a later change of
/// other room properties never sends the players back to the start line.
/// </summary>
public sealed class CountdownTimer : Component
{
    /// <summary>Seconds of the countdown.</summary>
    public const float DefaultCountdown = 5f;

    public float Countdown = DefaultCountdown;
    public bool isTimerRunning;
    public int startTime;

    /// <summary>Seconds left, read by the level HUD every frame.</summary>
    public float countdown;

    private int? _startedFor;
    private int? _expiredFor;

    /// <summary>The timer that last initialised.</summary>
    [ThreadStatic]
    private static CountdownTimer? _instance;

    /// <summary>The one of the running game (a game closed without unloading its scene leaves none behind).</summary>
    public static CountdownTimer? Instance
    {
        get => _instance is { IsDestroyed: false, HasWorld: true } live && live.World == Platform.RunningGame.World ? live : null;
        private set => _instance = value;
    }

    /// <summary>The countdown started (on this client).</summary>
    public event Action? OnCountdownTimerStart;

    /// <summary>The countdown reached zero (once per "StartTime").</summary>
    public event Action? OnCountdownTimerHasExpired;

    /// <summary>The service's clock, in milliseconds; tests may give their own.</summary>
    public Func<int>? ServerTime { get; set; }

    /// <summary>The master client starts the countdown: "StartTime" = the service's time now.</summary>
    public static void SetStartTime()
    {
        if (GameNetwork.Instance?.Client is not { InRoom: true, IsMasterClient: true } client)
        {
            return;
        }

        var start = new PropertyMap();
        start[RoomKeys.StartTime] = client.ServerTimestamp;
        client.SetRoomProperties(start);
    }

    /// <summary>The room's "StartTime" when it holds one as an integer.</summary>
    public static bool TryGetStartTime(out int start)
    {
        start = 0;
        return GameNetwork.Instance?.Client.CurrentRoom is { } room && room.Properties[RoomKeys.StartTime].TryGetInt(out start);
    }

    /// <summary>Seconds left: the countdown less the seconds since "StartTime" on the service's clock.</summary>
    public float TimeRemaining() => Countdown - (unchecked(Now() - startTime) / 1000f);

    /// <summary>Reads "StartTime" (after a room-property change); without one nothing changes.</summary>
    public void Initialize()
    {
        Instance = this;
        if (!TryGetStartTime(out int start))
        {
            return;
        }

        Initialize(start);
    }

    /// <summary>Starts, or ends at once, the countdown from a given "StartTime".</summary>
    public void Initialize(int start)
    {
        Instance = this;
        startTime = start;
        isTimerRunning = TimeRemaining() > 0f;
        if (isTimerRunning)
        {
            OnTimerRuns();
        }
        else
        {
            OnTimerEnds();
        }
    }

    public void OnTimerRuns()
    {
        Enabled = true;
        if (_startedFor != startTime)
        {
            _startedFor = startTime;
            OnCountdownTimerStart?.Invoke();
        }
    }

    public void OnTimerEnds()
    {
        isTimerRunning = false;
        countdown = 0f;
        if (_expiredFor != startTime)
        {
            _expiredFor = startTime;
            OnCountdownTimerHasExpired?.Invoke();
        }
    }

    protected override void OnEnable() => Countdown = DefaultCountdown;

    protected override void OnStart()
    {
        if (GameNetwork.Instance is { } network)
        {
            network.RoomPropertiesChanged += OnRoomPropertiesChanged;
        }
    }

    protected override void OnUpdate()
    {
        if (!isTimerRunning)
        {
            return;
        }

        countdown = TimeRemaining();
        if (countdown <= 0f)
        {
            OnTimerEnds();
        }
    }

    protected override void OnDestroy()
    {
        if (GameNetwork.Instance is { } network)
        {
            network.RoomPropertiesChanged -= OnRoomPropertiesChanged;
        }

        if (_instance == this)
        {
            Instance = null;
        }
    }

    private void OnRoomPropertiesChanged(PropertyMap changed)
    {
        // A cleared "StartTime" (a map change) forgets the last countdown, so the same value may run again later.
        if (changed.ContainsKey(RoomKeys.StartTime) && changed[RoomKeys.StartTime].IsNull)
        {
            _startedFor = null;
            _expiredFor = null;
            isTimerRunning = false;
            return;
        }

        Initialize();
    }

    private int Now() => ServerTime?.Invoke() ?? GameNetwork.Instance?.Client.ServerTimestamp ?? startTime;
}
