using System.Diagnostics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Scenes;
using Rooftrek.Game.Tests.Multiplayer;
using Rooftrek.Level;
using Rooftrek.Match.Chat;
using Rooftrek.Match.King;
using Rooftrek.Multiplayer;
using Rooftrek.Network;
using Rooftrek.Progress;
using Rooftrek.Rooms;

namespace Rooftrek.Game.Tests.Match;

/// <summary>
/// The game in a Lava King arena with two players on plain room clients: the match HUD's fall list, the
/// round's end and who is paid, the fall notice, and the chat, through the game's own components.
/// </summary>
public sealed class KingHudTests : IDisposable
{
    /// <summary>A networked character of these tests: the match's calls and a death, nothing of the parkour rig.</summary>
    private const string Runner = "KingHudTestRunner";

    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);
    private readonly LobbyRig _rig = new();
    private readonly List<Seat> _seats = [];

    public KingHudTests()
    {
        Templates.Register(Runner, static () =>
        {
            var runner = new SceneObject("Runner");
            runner.AddComponent<NetworkView>();
            runner.AddComponent<MatchCalls>();
            runner.AddComponent<PlayerCheckpoint>();
            return runner;
        });
        File.WriteAllText(Path.Combine(_rig.Host.Options.DataFolder!, Platform.AdConfig.FileName), """{ "adsEnabled": false }""");
        ProgressPrefs.SetString(PrefKeys.Nickname, "[00FF00]Ann");
        _rig.OpenOnline();
        var options = new RoomOptions { MaxPlayers = 4, LobbyProperties = RoomKeys.LobbyProperties };
        options.CustomProperties[RoomKeys.Map] = NetworkMaps.LavaKing[0].Term;
        options.CustomProperties[RoomKeys.Mode] = (int)IsMultiplayer.GameMode.LavaKing;
        LobbyRig.Client.CreateRoom("Arena", options, new PropertyMap());
        Until(() => LobbyRig.Client.InRoom, "the game is in its room");
        foreach (string nick in (string[])["Bob", "Cid"])
        {
            var seat = new Seat(nick);
            _seats.Add(seat);
            seat.Client.Connect("127.0.0.1", _rig.Server!.Port, GameNetwork.GameVersion, nick);
            Until(() => seat.Client.IsConnected, $"{nick} connects");
            seat.Client.JoinRoom("Arena", null, new PropertyMap());
            Until(() => seat.Client.InRoom, $"{nick} joins");
        }

        IsMultiplayer.gm = IsMultiplayer.GameMode.LavaKing;
        LobbyRig.Client.LoadScene("KingLava_1");
        Until(() => _rig.ActiveScene == "KingLava_1" && UINetwork.Instance is not null && LavaKingGm.Instance?.Match is not null, "the arena with its match HUD");
        GameNetwork.Instance!.Instantiate(Runner, default, System.Numerics.Quaternion.Identity);
        foreach (Seat seat in _seats)
        {
            seat.Character = seat.Client.Instantiate(Runner, default, new NetQuaternion(0, 0, 0, 1));
        }

        Until(() => _seats.TrueForAll(s => s.Client.CurrentRoom!.Objects.Count == 3) && LobbyRig.Client.CurrentRoom!.Objects.Count == 3, "every character everywhere");
        Frames(12);
    }

    private static UINetwork Hud => UINetwork.Instance!;

    private static int Money => ProgressPrefs.GetInt(PrefKeys.Money);

    public void Dispose()
    {
        foreach (Seat seat in _seats)
        {
            seat.Dispose();
        }

        _rig.Dispose();
    }

    [Fact]
    public void The_fallen_fill_the_list_in_order_and_only_the_surviving_game_is_paid_once()
    {
        StartRound();
        int before = Money;
        _seats[1].King.LocalFell();
        Until(() => Hud.lavaPosition == 1, "Cid's fall is listed");
        Assert.Equal("Cid", Hud.kingLabels[1]!.text);
        Assert.Equal(UINetwork.Red, Hud.kingLabels[1]!.color);
        Assert.False(Hud.kingFinish!.ActiveSelf);

        _seats[0].King.LocalFell();
        Until(() => Hud.kingFinish!.ActiveSelf && _seats.TrueForAll(s => s.Winners.Count == 1), "the round ends everywhere");
        Frames(10);

        Assert.Equal("Bob", Hud.kingLabels[2]!.text);
        Assert.Equal("Ann", Hud.kingLabels[0]!.text);
        Assert.All(_seats, s => Assert.Equal(["Ann"], s.Winners));
        Assert.True(Hud.prizeWidget!.ActiveSelf);
        Assert.Equal(before + KingMatch.KingPrize, Money);
        Assert.True(Hud.masterNext!.ActiveSelf);
        Assert.Equal(1, LavaKingGm.Instance!.totalAlivePlayers);
    }

    [Fact]
    public void The_games_own_fall_shows_its_notice_and_another_player_is_paid()
    {
        StartRound();
        int before = Money;
        var own = MatchViews.Own(_rig.Host.World)!.GetComponent<PlayerCheckpoint>()!;
        LevelDeath.Kill(own);
        Frames(2);
        Assert.True(Hud.kingDieWidget!.ActiveSelf);
        Until(() => Hud.lavaPosition == 1, "the game's own fall is listed");
        Assert.Equal("Ann", Hud.kingLabels[1]!.text);

        _seats[0].King.LocalFell();
        Until(() => Hud.kingFinish!.ActiveSelf && _seats[1].Winners.Count == 1, "the round ends");
        Frames(10);
        Assert.Equal("Cid", Hud.kingLabels[0]!.text);
        Assert.Equal(1, _seats[1].Prizes);
        Assert.Equal(before, Money);
        Assert.False(Hud.prizeWidget!.ActiveSelf);
    }

    [Fact]
    public void Chat_lines_arrive_plain_on_every_client_and_the_status_line_shows_plain_names()
    {
        ChatInput chat = Hud._chatInput!;
        chat.mInput!.Text = "[FF0000]hello [b]room[/b]";
        chat.OnSubmit();
        Assert.Equal(ChatSend.Sent, chat.LastSend);
        Assert.Equal(string.Empty, chat.mInput.Text);
        _seats[0].Chat.Send("hi [i]Ann[/i]");
        Until(() => chat.textList!.Count == 2 && _seats.TrueForAll(s => s.Lines.Count == 2), "both lines everywhere");

        Assert.Equal("Ann: hello room", chat.textList![0]);
        Assert.Equal("Bob: hi Ann", chat.textList[1]);
        Assert.All(_seats, s => Assert.Equal(["Ann: hello room", "Bob: hi Ann"], s.Lines));

        // Markup alone sends nothing and leaves the input as typed.
        chat.mInput.Text = "[FFFFFF][-]";
        chat.OnSubmit();
        Assert.Equal(ChatSend.Empty, chat.LastSend);
        Assert.Equal("[FFFFFF][-]", chat.mInput.Text);

        Hud.ShowPlayerStatus(UINetwork.Message.Disconnect, "[FF0000]Eve");
        Assert.Equal("Eve" + LevelText.Translate("disconnectLbl"), Hud.playerConnected!.text);
        Assert.Equal(UINetwork.Red, Hud.playerConnected.color);
        Hud.ShowPlayerStatus(UINetwork.Message.Joined, "Eve");
        Assert.Equal("Eve " + LevelText.Translate("joinedLbl"), Hud.playerConnected.text);
    }

    [Fact]
    public void Only_the_master_sees_the_next_arena_and_a_non_master_cannot_move_the_room()
    {
        Hud.ToggleMenu();
        Assert.True(Hud.multiplayerSceen!.ActiveSelf);
        Assert.False(Hud.changeMapBtn!.ActiveSelf);
        Assert.Equal("Ann", Hud.nickNames[0]!.text);
        Assert.Equal("Cid", Hud.nickNames[2]!.text);
        Assert.Equal(string.Empty, Hud.nickNames[3]!.text);
        Hud.ToggleMenu();

        // A guest's request to change the map goes nowhere: the room stays on its arena.
        _seats[0].SendOn(_seats[0], MatchLevel.LoadScreenCall);
        Assert.False(MatchLevel.Change(_seats[0].Client, "Hell_01", null));
        Frames(20);
        Assert.Equal("KingLava_1", _rig.ActiveScene);
        Assert.False(_rig.Host.World.FindObjectOfType<Rooftrek.Menu.LevelMenu>()!.LoadScreen!.ActiveSelf);
        Assert.False(MapSelectorGame.IsMatchScene("Menu_updated"));
        Assert.True(MapSelectorGame.IsMatchScene("KingLava_2"));

        // The master's next arena moves everyone.
        Hud.mapChangeScreen!.GetComponent<MapSelectorGame>()!.PressNextKingMap();
        Until(() => _rig.ActiveScene == "KingLava_2" && _seats.TrueForAll(s => s.Client.CurrentRoom!.Scene == "KingLava_2"), "the room is on the other arena");
    }

    private void StartRound()
    {
        LavaKingGm.Instance!.SetPlayers();
        foreach (Seat seat in _seats)
        {
            seat.King.Start();
        }

        Assert.Equal(3, LavaKingGm.Instance.totalAlivePlayers);
    }

    private void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Deadline)
            {
                throw new TimeoutException($"never happened: {what} (scene {_rig.ActiveScene})");
            }

            Frames(1);
        }
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _rig.Frames(1);
            foreach (Seat seat in _seats)
            {
                seat.Client.Service();
            }
        }
    }
}
