using System.Numerics;
using Rooftrek.Game.Tests.Multiplayer;
using Rooftrek.Match;
using Rooftrek.Multiplayer;
using Rooftrek.Network;
using Rooftrek.Rooms;

namespace Rooftrek.Game.Tests.Match;

/// <summary>
/// A match against a real room service: the game headless, master of its own room, and plain room clients
/// as the other racers, each making its own "LavaPlayerNet" and sending the match's calls as a game would.
/// </summary>
internal sealed class MatchRig : IDisposable
{
    public const string RoomName = "Race";

    public MatchRig() => Lobby = new LobbyRig(adsOff: true);

    public LobbyRig Lobby { get; }

    public List<Racer> Racers { get; } = [];

    public static RoomClient Client => LobbyRig.Client;

    public static NetworkGM Match => NetworkGM.Instance ?? throw new InvalidOperationException("no match manager");

    /// <summary>The game makes a room of <paramref name="mode"/>, the racers join it, and the game (master) starts the map.</summary>
    public void Start(IsMultiplayer.GameMode mode, params string[] racers)
    {
        Lobby.OpenOnline();
        RoomSettings settings = LobbyRig.Menu.roomSettings!;
        settings.nameField!.Text = RoomName;
        settings.ChangeGameMode(Array.IndexOf(RoomSettings.Modes, mode));
        settings.maxPlayers = 8;
        settings.PressCreateRoom();
        Lobby.Until(() => Client.InRoom, "the game is in its room");
        foreach (string name in racers)
        {
            var racer = new Racer(Lobby.Other(name));
            Racers.Add(racer);
            racer.Client.JoinRoom(RoomName, null, racer.Other.Own());
        }

        Lobby.Until(() => Client.CurrentRoom!.PlayerCount == racers.Length + 1 && LobbyRig.Menu.playerList!.Count == racers.Length + 1, "every racer is in the room");
        LobbyRig.Menu.PressStartGame();
        // A manager or character of an earlier test's game does not count.
        Lobby.Until(() => NetworkGM.Instance is { IsDestroyed: false } gm && gm.World == Lobby.Host.World && NetworkPlayer.Instance is { IsDestroyed: false } me && me.World == Lobby.Host.World, "the map is loaded with the game's character");
    }

    /// <summary>As <see cref="Start"/>, then every racer arrives on the map (racer i at x = 3(i + 1)) and the game knows every character.</summary>
    public void StartArrived(IsMultiplayer.GameMode mode, params string[] racers)
    {
        Start(mode, racers);
        for (int i = 0; i < Racers.Count; i++)
        {
            Racers[i].Arrive(new Vector3(3f * (i + 1), 0f, 0f));
        }

        Until(() => Match.Players.Count == racers.Length + 1, "every character is in the match");
    }

    public void Until(Func<bool> condition, string what) => Lobby.Until(condition, what);

    public void Frames(int count) => Lobby.Frames(count);

    public void Dispose() => Lobby.Dispose();
}

/// <summary>Another racer on a plain room client: what it was told, and the calls a game would send.</summary>
internal sealed class Racer : IRoomCallbacks
{
    public Racer(OtherPlayer other)
    {
        Other = other;
        other.Client.AddCallbacks(this);
    }

    public OtherPlayer Other { get; }

    public RoomClient Client => Other.Client;

    public NetObject? Character { get; private set; }

    /// <summary>Every call this racer received, in arrival order: method and sending actor.</summary>
    public List<(string Method, int Sender, IReadOnlyList<NetValue> Args)> Calls { get; } = [];

    public int Actor => Client.LocalPlayer!.ActorNumber;

    /// <summary>As a game does on its map: "load" = true, its character made at a place, its clothing sent.</summary>
    public void Arrive(Vector3 at)
    {
        Load(true);
        Character = Client.Instantiate(NetworkPlayer.TemplateName, new NetVector3(at.X, at.Y, at.Z), NetQuaternion.Identity, data: [0, 0, 0, 0, 0, 1]);
        Client.SendRpc(Character!.ViewId, NetworkPlayer.Calls.SendSkinData, RpcTarget.AllBuffered, new int[8]);
    }

    public void Load(bool loaded)
    {
        var load = new PropertyMap();
        load["load"] = loaded;
        Client.SetLocalPlayerProperties(load);
    }

    public void Finish(string time) => Client.SendRpc(Character!.ViewId, NetworkPlayer.Calls.PlayerFinish, RpcTarget.AllViaServer, time);

    /// <summary>A call on someone else's character (a sender the receivers must not believe).</summary>
    public void CallOn(int viewId, string method, params NetValue[] args) => Client.SendRpc(viewId, method, RpcTarget.AllViaServer, args);

    public void Stream(Vector3 position, Quaternion rotation)
    {
        NetValue[] values = new NetValue[2 + 2 + RemotePose.Floats.Length];
        values[0] = new NetVector3(position.X, position.Y, position.Z);
        values[1] = new NetQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
        for (int i = 2; i < values.Length; i++)
        {
            values[i] = i < 4 ? 0 : 0f;
        }

        Client.SendStream(Character!, values);
    }

    void IRoomCallbacks.OnRemoteCall(RemoteCallEvent call) => Calls.Add((call.Method, call.Sender.ActorNumber, call.Args));
}
