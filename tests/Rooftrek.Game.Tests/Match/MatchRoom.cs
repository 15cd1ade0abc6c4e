using System.Diagnostics;
using Rooftrek.Match.Chat;
using Rooftrek.Match.King;
using Rooftrek.Network;
using Rooftrek.Rooms;
using Rooftrek.Rooms.Server;

namespace Rooftrek.Game.Tests.Match;

/// <summary>
/// A real room service on a loopback port of its own and several plain room clients in one room, each with
/// its own character object and the round and chat logic a game client runs, fed by the calls the service
/// delivers. Waits are bounded only so that a broken build fails instead of hanging.
/// </summary>
internal sealed class MatchRoom : IDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);

    public MatchRoom(params string[] nicknames)
    {
        Server = RoomServer.Start(new RoomServerOptions { Port = 0, AppVersion = GameNetwork.GameVersion });
        foreach (string nick in nicknames)
        {
            var seat = new Seat(nick);
            Seats.Add(seat);
            seat.Client.Connect("127.0.0.1", Server.Port, GameNetwork.GameVersion, nick);
            Until(() => seat.Client.IsConnected, $"{nick} connects");
            if (Seats.Count == 1)
            {
                seat.Client.CreateRoom("Arena", new RoomOptions { MaxPlayers = 16 }, new PropertyMap());
            }
            else
            {
                seat.Client.JoinRoom("Arena", null, new PropertyMap());
            }

            Until(() => seat.Client.InRoom, $"{nick} is in the room");
            seat.Character = seat.Client.Instantiate("LavaPlayerNet", default, new NetQuaternion(0, 0, 0, 1))!;
        }

        Until(() => Seats.TrueForAll(s => s.Client.CurrentRoom!.Objects.Count == Seats.Count), "every client knows every character");
    }

    public RoomServer Server { get; }

    public List<Seat> Seats { get; } = [];

    public Seat this[string nick] => Seats.Find(s => s.Nick == nick)!;

    public void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Deadline)
            {
                throw new TimeoutException($"never happened: {what}");
            }

            Serve();
            Thread.Sleep(1);
        }
    }

    /// <summary>Serves every client for a while, long enough for anything sent to have arrived.</summary>
    public void Settle(int milliseconds = 150)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < milliseconds)
        {
            Serve();
            Thread.Sleep(1);
        }
    }

    public void Serve()
    {
        foreach (Seat seat in Seats)
        {
            seat.Client.Service();
        }
    }

    public void Dispose()
    {
        foreach (Seat seat in Seats)
        {
            seat.Dispose();
        }

        Server.Dispose();
    }
}

/// <summary>One player's client: its character, its round, its chat, and what each showed.</summary>
internal sealed class Seat : IRoomCallbacks, IDisposable
{
    public Seat(string nick, RoomClient? client = null)
    {
        Nick = nick;
        Client = client ?? new RoomClient();
        Client.AddCallbacks(this);
        King = new KingMatch(Client) { SendOwn = SendOwn };
        Chat = new ChatChannel { SendOwn = SendOwn };
        King.PlayerFell += (_, name, place) => Fallen.Add($"{place} {name}");
        King.RoundFinished += (_, name) => Winners.Add(name);
        King.PrizeWon += () => Prizes++;
        Chat.LineReceived += Lines.Add;
    }

    public string Nick { get; }

    public RoomClient Client { get; }

    public NetObject? Character { get; set; }

    public KingMatch King { get; }

    public ChatChannel Chat { get; }

    public List<string> Fallen { get; } = [];

    public List<string> Winners { get; } = [];

    public List<string> Lines { get; } = [];

    public int Prizes { get; private set; }

    public int Actor => Client.LocalPlayer!.ActorNumber;

    /// <summary>Sends a call on another player's character, as a cheating client could.</summary>
    public void SendOn(Seat owner, string method, params NetValue[] args) =>
        Client.SendRpc(owner.Character!.ViewId, method, RpcTarget.AllViaServer, args);

    private bool SendOwn(string method, NetValue[] args) =>
        Character is not null && Client.SendRpc(Character.ViewId, method, RpcTarget.AllViaServer, args);

    void IRoomCallbacks.OnRemoteCall(RemoteCallEvent call)
    {
        // The view's owner, as the service numbers views (its own character may be another client's object here).
        if (Client.CurrentRoom?.Objects.GetValueOrDefault(call.ViewId) is not { } character)
        {
            return;
        }

        if (call.Method == ChatChannel.SendCall)
        {
            Chat.Receive(call, character.OwnerActor);
        }
        else
        {
            King.Receive(call, character.OwnerActor);
        }
    }

    public void Dispose()
    {
        King.Dispose();
        Client.Dispose();
    }
}
