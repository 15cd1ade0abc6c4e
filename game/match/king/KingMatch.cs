using Rooftrek.Engine.Diagnostics;
using Rooftrek.Match.Chat;
using Rooftrek.Rooms;

namespace Rooftrek.Match.King;

/// <summary>
/// The Lava King round over the room: falls and the round's end travel as server-ordered calls, so every
/// client counts the same falls in the same order. A fall counts only from the player whose character it
/// arrives on, the end only from the master client, and the prize only on the winner's own client.
/// </summary>
public sealed class KingMatch : IRoomCallbacks, IDisposable
{
    /// <summary>The own character's fall into the lava, sent by that player.</summary>
    public const string FallCall = "PlayerFriesRPC";

    /// <summary>The round's end, sent by the master client when one player is left.</summary>
    public const string FinishCall = "FinishKing";

    /// <summary>The king prize, paid once to the winner.</summary>
    public const int KingPrize = 500;

    private readonly RoomClient _client;
    private readonly Dictionary<int, string> _names = [];
    private bool _finishSent;
    private bool _fallSent;

    public KingMatch(RoomClient client)
    {
        _client = client;
        client.AddCallbacks(this);
    }

    public KingRound Round { get; } = new();

    /// <summary>Sends a call on the local player's own character to every client, through the server. Null until it exists.</summary>
    public Func<string, NetValue[], bool>? SendOwn { get; set; }

    /// <summary>A counted fall: the faller's actor number, plain nickname and place in the fall order (from 1).</summary>
    public event Action<int, string, int>? PlayerFell;

    /// <summary>The round ended: the winner's actor number (0 for none) and plain nickname ("" for none).</summary>
    public event Action<int, string>? RoundFinished;

    /// <summary>The local player won the round; raised once, on the winner's client only.</summary>
    public event Action? PrizeWon;

    private int LocalActor => _client.LocalPlayer?.ActorNumber ?? 0;

    /// <summary>The local player fell into the lava and the round is running with it alive.</summary>
    public bool LocalIsAlive => Round.Started && !Round.Finished && Round.IsAlive(LocalActor);

    /// <summary>The shared countdown expired: the round begins with every active player of the room.</summary>
    public void Start()
    {
        if (_client.CurrentRoom is not { } room)
        {
            return;
        }

        var actors = new List<int>();
        foreach (Player player in room.Players.Values)
        {
            if (!player.IsInactive)
            {
                actors.Add(player.ActorNumber);
                _names[player.ActorNumber] = MatchText.Name(player.NickName);
            }
        }

        int before = Round.Fallen.Count;
        Round.Start(actors);
        for (int i = before; i < Round.Fallen.Count; i++)
        {
            Announce(Round.Fallen[i], i + 1);
        }

        EndIfOver();
    }

    /// <summary>
    /// The local player fell. The fall is sent once per round, and only while the player is alive in it;
    /// it counts here when the server sends it back, in the same order as everywhere else.
    /// </summary>
    public bool LocalFell()
    {
        if (_fallSent || !LocalIsAlive || SendOwn is not { } send)
        {
            return false;
        }

        _fallSent = send(FallCall, []);
        return _fallSent;
    }

    /// <summary>A call of the round arrived on the character owned by <paramref name="viewOwner"/>.</summary>
    public void Receive(RemoteCallEvent call, int viewOwner)
    {
        if (call.Method == FallCall)
        {
            ReceiveFall(call, viewOwner);
        }
        else if (call.Method == FinishCall)
        {
            ReceiveFinish(call);
        }
    }

    private void ReceiveFall(RemoteCallEvent call, int viewOwner)
    {
        if (call.Sender.ActorNumber != viewOwner)
        {
            Log.Warning($"king: player {call.Sender.ActorNumber} sent a fall for player {viewOwner}'s character; ignored");
            return;
        }

        ReceiveFall(call.Sender);
    }

    /// <summary>A fall sent by <paramref name="sender"/> on its own character (the caller checked that).</summary>
    public void ReceiveFall(Player sender)
    {
        int actor = sender.ActorNumber;
        _names.TryAdd(actor, MatchText.Name(sender.NickName));
        if (Round.Fall(actor))
        {
            Announce(actor, Round.Fallen.Count);
            EndIfOver();
        }
    }

    private void ReceiveFinish(RemoteCallEvent call) => ReceiveFinish(call.Sender);

    /// <summary>The round's end, counted only from the master client.</summary>
    public void ReceiveFinish(Player sender)
    {
        if (!sender.IsMasterClient)
        {
            Log.Warning($"king: player {sender.ActorNumber} is not the master client and may not end the round; ignored");
            return;
        }

        if (!Round.Started)
        {
            Start();
        }

        if (!Round.Finish())
        {
            return;
        }

        int winner = Round.Winner;
        RoundFinished?.Invoke(winner, winner == 0 ? string.Empty : NameOf(winner));
        if (winner != 0 && winner == LocalActor)
        {
            PrizeWon?.Invoke();
        }
    }

    void IRoomCallbacks.OnPlayerLeftRoom(Player player)
    {
        if (Round.Leave(player.ActorNumber))
        {
            EndIfOver();
        }
    }

    // A master who leaves before sending the end hands that job to the next master.
    void IRoomCallbacks.OnMasterClientSwitched(Player newMasterClient) => EndIfOver();

    /// <summary>On the master client, once the round is over: sends the round's end, once.</summary>
    public void SendFinishIfOver() => EndIfOver();

    private void EndIfOver()
    {
        if (!Round.Over || Round.Finished || _finishSent || !_client.IsMasterClient || SendOwn is not { } send)
        {
            return;
        }

        _finishSent = send(FinishCall, []);
    }

    private void Announce(int actor, int place) => PlayerFell?.Invoke(actor, NameOf(actor), place);

    private string NameOf(int actor)
    {
        if (_names.TryGetValue(actor, out string? name))
        {
            return name;
        }

        return _client.CurrentRoom?.GetPlayer(actor) is { } player ? MatchText.Name(player.NickName) : string.Empty;
    }

    public void Dispose() => _client.RemoveCallbacks(this);
}
