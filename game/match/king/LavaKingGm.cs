using Rooftrek.Engine.Core;
using Rooftrek.Level;
using Rooftrek.Network;
using Rooftrek.Scenes;

namespace Rooftrek.Match.King;

/// <summary>
/// The match manager of a Lava King arena: when the shared countdown ends the round begins with every player
/// of the room and the lava starts to rise; each player's fall is counted once, on every client in the same
/// order; when one player is left the master client ends the round, every client shows the same winner, and
/// the winner's own client pays the king prize and moves its player to the win zone.
/// </summary>
public sealed class LavaKingGm : Component
{
    public static LavaKingGm? Instance { get; private set; }

    /// <summary>Players still alive in this round, as this client counts them.</summary>
    public int totalAlivePlayers;

    /// <summary>Where the survivor goes (the arena's win zone).</summary>
    public Engine.Core.Transform? winPosition;

    /// <summary>The older reward of <see cref="GivePlayerReward"/>; the round pays <see cref="KingMatch.KingPrize"/>.</summary>
    public int MoneyPrize = 400;

    /// <summary>The arena's level, for its rising lava; null runs the round without it.</summary>
    public LevelFile? level;

    private readonly List<NetworkView> _views = [];
    private PlayerCheckpoint? _own;
    private Func<System.Numerics.Vector3?>? _winHook;

    /// <summary>The round over the room; null outside a room.</summary>
    public KingMatch? Match { get; private set; }

    /// <summary>The shared countdown ended: the round begins.</summary>
    public void SetPlayers()
    {
        if (Match is null || Match.Round.Started)
        {
            return;
        }

        Match.Start();
        totalAlivePlayers = Match.Round.AliveCount;
        if (level is not null)
        {
            ArenaRound.StartLava(level);
        }
    }

    /// <summary>A counted fall (the room's count is the truth; this keeps the field in step with it).</summary>
    public void PlayerDie() => totalAlivePlayers = Match?.Round.AliveCount ?? 0;

    /// <summary>The master client ends the round once one player is left.</summary>
    public void FinishLavaGame() => Match?.SendFinishIfOver();

    /// <summary>The older reward: adds <see cref="MoneyPrize"/> to the money and shows the prize screen.</summary>
    public void GivePlayerReward()
    {
        LevelPrefs.AddInt(Progress.PrefKeys.Money, MoneyPrize);
        LevelPrefs.Flush();
        UINetwork.Instance?.ShowFinishScreen(MoneyPrize);
    }

    protected override void OnStart()
    {
        Instance = this;
        if (GameNetwork.Instance?.Client is { InRoom: true } client)
        {
            Match = new KingMatch(client) { SendOwn = MatchViews.OwnSender(this) };
            Match.PlayerFell += OnFell;
            Match.RoundFinished += OnFinished;
            Match.PrizeWon += OnPrize;
        }

        _winHook = () => winPosition?.Position;
        LevelHooks.WinPosition = _winHook;
    }

    protected override void OnUpdate()
    {
        // The own character appears some frames after the map: its deaths are the local player's falls.
        if (_own is null && Clock.FrameCount % 10 == 0 && FindOwnCheckpoint() is { } own)
        {
            _own = own;
            _own.Died += OnOwnDeath;
        }
    }

    protected override void OnDestroy()
    {
        if (_own is not null)
        {
            _own.Died -= OnOwnDeath;
        }

        Match?.Dispose();
        if (LevelHooks.WinPosition == _winHook)
        {
            LevelHooks.WinPosition = static () => null;
        }

        if (Instance == this)
        {
            Instance = null;
        }
    }

    private PlayerCheckpoint? FindOwnCheckpoint()
    {
        if (MatchViews.Own(World, _views) is { } view)
        {
            return view.GetComponent<PlayerCheckpoint>() ?? view.GetComponentInChildren<PlayerCheckpoint>();
        }

        return null;
    }

    private void OnOwnDeath(PlayerCheckpoint checkpoint)
    {
        if (Match is not null && Match.LocalFell())
        {
            UINetwork.Instance?.KingShowPlayerDie();
        }
    }

    private void OnFell(int actor, string nick, int place)
    {
        PlayerDie();
        UINetwork.Instance?.PlayerFries(nick);
    }

    private void OnFinished(int winner, string nick)
    {
        PlayerDie();
        UINetwork.Instance?.GetKingResult(nick);
    }

    private void OnPrize()
    {
        _own?.MoveToWinZone();
        UINetwork.Instance?.ShowKingPrizeUI();
    }
}
