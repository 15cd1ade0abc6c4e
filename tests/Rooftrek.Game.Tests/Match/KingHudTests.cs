using System.Numerics;
using Rooftrek.Level;
using Rooftrek.Match;
using Rooftrek.Match.Chat;
using Rooftrek.Match.King;
using Rooftrek.Multiplayer;
using Rooftrek.Progress;
using Rooftrek.Rooms;

namespace Rooftrek.Game.Tests.Match;

/// <summary>
/// The game in a Lava King arena of three with two players on plain room clients: the round begins with the
/// shared countdown, the fallen fill the results in order, the round ends when the second player falls, and
/// only the survivor is paid; the chat and the status line show plain text; only the master moves the room.
/// </summary>
public sealed class KingHudTests : IDisposable
{
    private readonly MatchRig _rig = new();
    private readonly List<Seat> _seats = [];

    public KingHudTests()
    {
        ProgressPrefs.SetString(PrefKeys.Nickname, "Ann");
        _rig.Start(IsMultiplayer.GameMode.LavaKing, "[FF0000]Bob", "Cid");
        for (int i = 0; i < _rig.Racers.Count; i++)
        {
            Racer racer = _rig.Racers[i];
            racer.Arrive(new Vector3(3f * (i + 1), 40f, 9f));
            _seats.Add(new Seat(racer.Other.Nickname, racer.Client) { Character = racer.Character });
        }

        _rig.Until(() => UINetwork.Instance is { IsDestroyed: false } hud && hud.World == _rig.Lobby.Host.World && LavaKingGm.Instance?.Match is { Round.Started: true }, "the round begins when the countdown ends");
        foreach (Seat seat in _seats)
        {
            seat.King.Start();
        }
    }

    private static UINetwork Hud => UINetwork.Instance!;

    private static LavaKingGm King => LavaKingGm.Instance!;

    private static int Money => ProgressPrefs.GetInt(PrefKeys.Money);

    public void Dispose()
    {
        foreach (Seat seat in _seats)
        {
            seat.King.Dispose();
        }

        _rig.Dispose();
    }

    [Fact]
    public void A_round_of_three_ends_when_the_second_player_falls_and_only_the_survivor_is_paid()
    {
        Assert.Equal(3, King.totalAlivePlayers);
        int before = Money;
        _seats[1].King.LocalFell();
        _rig.Until(() => Hud.lavaPosition == 1, "Cid's fall is listed");
        Assert.Equal("Cid", Hud.kingLabels[1]!.text);
        Assert.Equal(UINetwork.Red, Hud.kingLabels[1]!.color);
        Assert.False(Hud.kingFinish!.ActiveSelf);

        // A repeated fall is not counted again.
        _seats[1].SendOn(_seats[1], KingMatch.FallCall);
        _seats[0].King.LocalFell();
        _rig.Until(() => Hud.kingFinish!.ActiveSelf && _seats.TrueForAll(s => s.Winners.Count == 1), "the round ends everywhere");
        _rig.Frames(10);

        Assert.Equal("Bob", Hud.kingLabels[2]!.text);
        Assert.Equal(string.Empty, Hud.kingLabels[3]!.text);
        Assert.Equal("Ann", Hud.kingLabels[0]!.text);
        Assert.All(_seats, s => Assert.Equal(["Ann"], s.Winners));
        Assert.All(_seats, s => Assert.Equal(0, s.Prizes));
        Assert.True(Hud.prizeWidget!.ActiveSelf);
        Assert.Equal(before + KingMatch.KingPrize, Money);
        Assert.True(Hud.masterNext!.ActiveSelf);
        Assert.Equal(1, King.totalAlivePlayers);
        Assert.True(MatchRig.Match.PlayerOf(_seats[1].Actor)!.netPlayer.IsDead);
    }

    [Fact]
    public void The_games_own_fall_shows_its_notice_and_the_survivor_elsewhere_is_paid()
    {
        int before = Money;
        LevelDeath.Kill(NetworkPlayer.Instance!.checkpoint);
        _rig.Until(() => Hud.lavaPosition == 1, "the game's own fall is listed");
        Assert.True(Hud.kingDieWidget!.ActiveSelf);
        Assert.Equal("Ann", Hud.kingLabels[1]!.text);

        // Dying again in the same round sends nothing more.
        _rig.Frames(40);
        LevelDeath.Kill(NetworkPlayer.Instance!.checkpoint);
        _seats[0].King.LocalFell();
        _rig.Until(() => Hud.kingFinish!.ActiveSelf && _seats[1].Winners.Count == 1, "the round ends");
        _rig.Frames(40);
        Assert.Equal("Cid", Hud.kingLabels[0]!.text);
        Assert.Equal("Bob", Hud.kingLabels[2]!.text);
        Assert.Equal(1, _seats[1].Prizes);
        Assert.Equal(0, _seats[0].Prizes);
        Assert.Equal(before, Money);
        Assert.False(Hud.prizeWidget!.ActiveSelf);
    }

    [Fact]
    public void Chat_and_status_show_plain_text_and_only_the_master_moves_the_room()
    {
        ChatInput chat = Hud._chatInput!;
        chat.mInput!.Text = "[FF0000]hello [b]room[/b]";
        chat.OnSubmit();
        Assert.Equal(ChatSend.Sent, chat.LastSend);
        Assert.Equal(string.Empty, chat.mInput.Text);
        _seats[0].Chat.Send("hi [i]Ann[/i]");
        _rig.Until(() => chat.textList!.Count == 2 && _seats.TrueForAll(s => s.Lines.Count == 2), "both lines everywhere");
        // Two senders at once: whichever the server took first is first on every screen.
        string[] shown = [chat.textList![0], chat.textList[1]];
        Assert.Equal(["Ann: hello room", "Bob: hi Ann"], shown.Order());
        Assert.All(_seats, s => Assert.Equal(shown, s.Lines));

        // Markup alone sends nothing and leaves the input as typed; a line in the closed window marks the button.
        chat.mInput.Text = "[FFFFFF][-]";
        chat.OnSubmit();
        Assert.Equal(ChatSend.Empty, chat.LastSend);
        Assert.Equal("[FFFFFF][-]", chat.mInput.Text);
        Hud.notify!.OpenHideChat();
        _seats[1].Chat.Send("psst");
        _rig.Until(() => chat.textList.Count == 3, "the third line");
        Assert.Equal(ChatNotify.NewsColor, Hud.notify.chatButtonSprite!.Color);
        Hud.notify.OpenHideChat();
        Hud.notify.OpenHideChat();
        Assert.Equal(UiColor.White, Hud.notify.chatButtonSprite.Color);

        Hud.ShowPlayerStatus(UINetwork.Message.Disconnect, "[FF0000]Eve");
        Assert.Equal("Eve" + LevelText.Translate("disconnectLbl"), Hud.playerConnected!.text);
        Assert.Equal(UINetwork.Red, Hud.playerConnected.color);

        Hud.ToggleMenu();
        Assert.True(Hud.multiplayerSceen!.ActiveSelf);
        Assert.False(Hud.changeMapBtn!.ActiveSelf);
        Assert.Equal(["Ann", "Bob", "Cid", ""], Hud.nickNames.Take(4).Select(l => l!.text));
        Hud.ToggleMenu();

        // A guest's level change and loading screen go nowhere; the master's next arena moves everyone.
        _seats[0].SendOn(_seats[0], NetworkPlayer.Calls.LevelChange, "KingLava_2");
        _seats[0].SendOn(_seats[0], NetworkPlayer.Calls.ShowLoadScreen);
        _rig.Frames(20);
        Assert.Equal("KingLava_1", _rig.Lobby.ActiveScene);
        Assert.False(MapSelectorGame.IsMatchScene("Menu_updated"));
        Hud.mapChangeScreen!.GetComponent<MapSelectorGame>()!.PressNextKingMap();
        _rig.Until(() => _rig.Lobby.ActiveScene == "KingLava_2" && _seats.TrueForAll(s => s.Client.CurrentRoom!.Scene == "KingLava_2"), "the room is on the other arena");
    }
}
