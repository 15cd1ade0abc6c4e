using System.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Menu;
using Rooftrek.Multiplayer;
using Rooftrek.Network;
using Rooftrek.Progress;
using Rooftrek.Rooms;
using Rooftrek.Rooms.Server;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Multiplayer;

/// <summary>
/// A real room service on a loopback port of its own, the game headless on its main menu pointed at it, and
/// plain room clients playing the other players. Waits are bounded only so that a broken build fails
/// instead of hanging.
/// </summary>
internal sealed class LobbyRig : IDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);
    private readonly List<OtherPlayer> _others = [];

    public LobbyRig(bool withServer = true, bool adsOff = false)
    {
        PlayerData.Reset();
        IsMultiplayer.isMP = false;
        int port;
        if (withServer)
        {
            Server = RoomServer.Start(new RoomServerOptions
            {
                Port = 0,
                AppVersion = GameNetwork.GameVersion,
                PasswordBackoff = TimeSpan.FromMilliseconds(1),
                MaxPasswordBackoff = TimeSpan.FromMilliseconds(1),
            });
            port = Server.Port;
        }
        else
        {
            // A port nobody listens on: reserve one, then let it go.
            using var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
            port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        }

        string data = TestDataFolder.Create();
        if (adsOff)
        {
            // Maps load without the house ad in front of them.
            File.WriteAllText(Path.Combine(data, "ads.json"), """{ "adsEnabled": false }""");
        }

        Host = new GameHost(new HostOptions
        {
            Headless = true,
            Seed = 1,
            DataFolder = data,
            Extra = new Dictionary<string, string?> { ["--rooms"] = $"127.0.0.1:{port}" },
        });
        SceneCatalog.RegisterAll(Host.World.Scenes);
        Host.World.Scenes.LoadSceneNow(MenuScene.Name);
        Host.RunFrames(2);
    }

    public RoomServer? Server { get; private set; }

    public GameHost Host { get; }

    public static MultiplayerMenu Menu => MultiplayerMenu.Instance ?? throw new InvalidOperationException("no multiplayer menu");

    public static RoomClient Client => GameNetwork.Instance!.Client;

    public string ActiveScene => Host.World.Scenes.ActiveScene.Name;

    /// <summary>The player opens the Online tab and waits for the lobby.</summary>
    public void OpenOnline()
    {
        MenuScript.Instance!.PressOpenMultiplayer();
        Until(() => Client.InLobby, "the game joins the lobby");
    }

    /// <summary>Another player, connected and in the lobby.</summary>
    public OtherPlayer Other(string nickname, string? icon = null)
    {
        var other = new OtherPlayer(nickname, icon);
        _others.Add(other);
        other.Client.Connect("127.0.0.1", Server!.Port, GameNetwork.GameVersion, nickname);
        Until(() => other.Client.IsConnected, $"{nickname} connects");
        other.Client.JoinLobby();
        Until(() => other.Client.InLobby, $"{nickname} joins the lobby");
        return other;
    }

    public void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Deadline)
            {
                throw new TimeoutException($"never happened: {what} (scene {ActiveScene}, client {GameNetwork.Instance?.Client.State})");
            }

            Frames(1);
        }
    }

    /// <summary>Runs game frames while the other players' clients are served too.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Host.RunFrames(1);
            foreach (OtherPlayer other in _others)
            {
                other.Client.Service();
            }

            Thread.Sleep(1);
        }
    }

    public void StopServer()
    {
        Server?.Dispose();
        Server = null;
    }

    public void Dispose()
    {
        foreach (OtherPlayer other in _others)
        {
            other.Client.Dispose();
        }

        Host.Dispose();
        Server?.Dispose();
        GameNetwork.Instance?.Client.Dispose();
        IsMultiplayer.isMP = false;
    }
}

/// <summary>A player on a plain room client, remembering what the service told it.</summary>
internal sealed class OtherPlayer : IRoomCallbacks
{
    public OtherPlayer(string nickname, string? icon)
    {
        Nickname = nickname;
        Icon = icon;
        Client.AddCallbacks(this);
    }

    public string Nickname { get; }

    public string? Icon { get; }

    public RoomClient Client { get; } = new();

    public List<string> ScenesLoaded { get; } = [];

    public RoomError LastRefusal { get; private set; }

    public PropertyMap Own()
    {
        var properties = new PropertyMap();
        if (Icon is not null)
        {
            properties[RoomKeys.Icon] = Icon;
        }

        return properties;
    }

    public bool Create(string room, string password = "", byte maxPlayers = 4)
    {
        var options = new RoomOptions { MaxPlayers = maxPlayers, LobbyProperties = RoomKeys.LobbyProperties };
        options.CustomProperties[RoomKeys.Map] = NetworkMaps.Standard[0].Term;
        options.CustomProperties[RoomKeys.Mode] = 1;
        options.CustomProperties[RoomKeys.Password] = password;
        return Client.CreateRoom(room, options, Own());
    }

    public void OnSceneLoad(string scene) => ScenesLoaded.Add(scene);

    public void OnJoinRoomFailed(RoomError error, string message) => LastRefusal = error;
}
