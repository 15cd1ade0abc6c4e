using Rooftrek.Engine.Core;
using Rooftrek.Level;
using Rooftrek.Network;
using Rooftrek.Rooms;
using Rooftrek.Scenes;

namespace Rooftrek.Match.King;

/// <summary>
/// The match manager of a Lava King arena: when the shared countdown ends the round begins with every player
/// of the room and the lava starts to rise; each player's fall is counted once, on every client in the same
/// order; when one player is left the master client ends the round, every client shows the same winner, and
/// the winner's own client pays the king prize and moves its player to the win zone.
/// </summary>
public sealed class LavaKingGm : NetworkGM
{
    /// <summary>Players still alive in this round, as this client counts them.</summary>
    public int totalAlivePlayers;

    /// <summary>Where the survivor goes (the arena's win zone).</summary>
    public Engine.Core.Transform? winPosition;

    /// <summary>The older reward of <see cref="GivePlayerReward"/>; the round pays <see cref="KingMatch.KingPrize"/>.</summary>
    public new int MoneyPrize = 400;

    /// <summary>The arena's level, for its rising lava; null runs the round without it.</summary>
    public LevelFile? level;

    private Func<System.Numerics.Vector3?>? _winHook;

    /// <summary>The arena's round manager of the current scene.</summary>
    public static new LavaKingGm? Instance => NetworkGM.Instance as LavaKingGm;

    /// <summary>The round over the room; null outside a Lava King room.</summary>
    public KingMatch? Match { get; private set; }

    /// <summary>An arena's manager with its win zone under <paramref name="holder"/>.</summary>
    public static LavaKingGm For(LevelFile level, LevelArena arena, SceneObject holder)
    {
        var win = new SceneObject("WinPosition", holder.Transform);
        win.Transform.Position = LevelScene.V(arena.WinPosition);
        return new LavaKingGm { level = level, winPosition = win.Transform };
    }

    /// <summary>The countdown ended: the players go to the start line, the round begins and the lava rises.</summary>
    public override void SetPlayers()
    {
        base.SetPlayers();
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
    public override void PlayerDie() => totalAlivePlayers = Match?.Round.AliveCount ?? 0;

    /// <summary>The master client ends the round once one player is left.</summary>
    public void FinishLavaGame() => Match?.SendFinishIfOver();

    /// <summary>The older reward: adds <see cref="MoneyPrize"/> to the money and shows the prize screen.</summary>
    public void GivePlayerReward()
    {
        LevelPrefs.AddInt(Progress.PrefKeys.Money, MoneyPrize);
        LevelPrefs.Flush();
        UINetwork.Instance?.ShowFinishScreen(MoneyPrize);
    }

    /// <summary>The local player died: in the round that is its one fall; every client places its grave.</summary>
    public override void LocalDeath(PlayerCheckpoint checkpoint)
    {
        if (!isLavaKing)
        {
            base.LocalDeath(checkpoint);
            return;
        }

        if (Match is not null && Match.LocalFell())
        {
            UINetwork.Instance?.KingShowPlayerDie();
        }

        NetworkPlayer.Instance?.SendGravePosition();
    }

    protected override void OnPlayerFries(NetworkPlayer character, Player sender) => Match?.ReceiveFall(sender);

    protected override void OnFinishKing(Player sender) => Match?.ReceiveFinish(sender);

    protected override void OnStart()
    {
        base.OnStart();
        if (isLavaKing && GameNetwork.Instance?.Client is { InRoom: true } client)
        {
            Match = new KingMatch(client) { SendOwn = MatchViews.SendOwn };
            Match.PlayerFell += OnFell;
            Match.RoundFinished += OnFinished;
            Match.PrizeWon += OnPrize;
        }

        _winHook = () => winPosition?.Position;
        LevelHooks.WinPosition = _winHook;
    }

    protected override void OnDestroy()
    {
        Match?.Dispose();
        if (LevelHooks.WinPosition == _winHook)
        {
            LevelHooks.WinPosition = static () => null;
        }

        base.OnDestroy();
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
        NetworkPlayer.Instance?.checkpoint?.MoveToWinZone();
        UINetwork.Instance?.ShowKingPrizeUI();
    }
}
