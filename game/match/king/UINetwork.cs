using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Level;
using Rooftrek.Match.Chat;
using Rooftrek.Menu;
using Rooftrek.Multiplayer;
using Rooftrek.Network;
using Rooftrek.Rooms;

namespace Rooftrek.Match.King;

/// <summary>
/// The match HUD beside the level HUD: the status line (joins, leaves, finishes, falls), the match menu with
/// the players and, for the master client of a free run, the map chooser; the race results and prize; the
/// Lava King results, its prize and the notice of the local player's fall; and the room chat. Every name it
/// shows is plain text, whatever a player chose as a nickname.
/// </summary>
public sealed partial class UINetwork : Component
{
    public enum Message
    {
        Joined = 0,
        Disconnect = 1,
        Finish = 2,
        Died = 3,
    }

    public static readonly Vector4 Green = new(0.3f, 0.9f, 0.35f, 1f);
    public static readonly Vector4 Red = new(0.95f, 0.25f, 0.2f, 1f);

    [ThreadStatic]
    private static UINetwork? _instance;

    public static UINetwork? Instance { get => _instance; private set => _instance = value; }

    public HudLabel? playerConnected;
    public SceneObject? chatWindow;
    public SceneObject? spectateBtn;
    public ChatInput? _chatInput;
    public SceneObject? multiplayerSceen;
    public SceneObject? mapChangeScreen;
    public SceneObject? competitiveFinish;
    public SceneObject? kingFinish;
    public SceneObject? changeMapBtn;
    public HudLabel?[] nickNames = [];
    public SceneObject? competitiveWidget;
    public HudLabel?[] competitiveLabels = [];
    public HudLabel? prizeValue;
    public HudLabel? placeLabel;
    public SceneObject? masterNext;
    public SceneObject? masterRestart;
    public HudLabel?[] kingLabels = [];
    public SceneObject? prizeWidget;
    public HudLabel? kingPrizeValue;
    public SceneObject? kingDieWidget;
    public bool _playerDied;
    public int lavaPosition;

    /// <summary>The chat's opener, whose button marks lines that came while the window was closed.</summary>
    public ChatNotify? notify;

    /// <summary>The chat's traffic with the room; the chat input sends through it.</summary>
    public ChatChannel Chat { get; } = new();

    private NetworkGM? _match;

    private static RoomClient? Client => GameNetwork.Instance?.Client;

    /// <summary>Forwards a chat line to the chat list; with the window closed its button marks the news.</summary>
    public void SendMessageToChat(string text)
    {
        _chatInput?.ReceiveMessage(text);
        if (notify?.chatBox is { ActiveSelf: false })
        {
            notify.ChangeColorSend();
        }
    }

    /// <summary>The status line: who joined, left, finished or fell. Names are shown as plain text.</summary>
    public void ShowPlayerStatus(Message status, string playerNick)
    {
        if (playerConnected is null)
        {
            return;
        }

        playerConnected.SceneObject.SetActive(true);
        playerConnected.color = HudLabel.White;
        string nick = MatchText.Name(playerNick);
        switch (status)
        {
            case Message.Joined:
                Status(nick + " " + LevelText.Translate("joinedLbl"), Green);
                break;
            case Message.Disconnect:
                // The term carries its own leading blank.
                Status(nick + LevelText.Translate("disconnectLbl"), Red);
                break;
            case Message.Finish:
                Status(nick + " " + LevelText.Translate("finishedLbl"), HudLabel.Yellow);
                break;
            case Message.Died:
                Status(nick + " " + LevelText.Translate("playerDie"), Red);
                break;
        }
    }

    /// <summary>Opens or closes the match menu; opening it fills the player list.</summary>
    public void ToggleMenu()
    {
        if (multiplayerSceen is null)
        {
            return;
        }

        multiplayerSceen.SetActive(!multiplayerSceen.ActiveSelf);
        if (!multiplayerSceen.ActiveSelf)
        {
            mapChangeScreen?.SetActive(false);
            return;
        }

        changeMapBtn?.SetActive(Client is { IsMasterClient: true } && IsMultiplayer.gm == IsMultiplayer.GameMode.Free);
        FillNickNames();
    }

    /// <summary>The player list: every player of the match in the room's order (by actor number).</summary>
    public void FillNickNames()
    {
        foreach (HudLabel? label in nickNames)
        {
            if (label is not null)
            {
                label.text = string.Empty;
            }
        }

        if (Client?.CurrentRoom is not { } room)
        {
            return;
        }

        int j = 0;
        foreach (Player player in room.Players.Values)
        {
            if (player.IsInactive)
            {
                continue;
            }

            if (j < nickNames.Length && nickNames[j] is { } label)
            {
                label.text = MatchText.Name(player.NickName);
            }

            j++;
        }
    }

    public void PressMapChange() => mapChangeScreen?.SetActive(!mapChangeScreen.ActiveSelf);

    protected override void OnUpdate()
    {
        // The match manager starts in the same frame as this HUD, in no fixed order: its news is taken once it is there.
        if (_match is null && NetworkGM.Instance is { } match)
        {
            _match = match;
            match.PlayerStatusShown += OnStatus;
            match.PlayerPlaced += OnPlaced;
            match.LocalPrizeDecided += OnPrize;
        }
    }

    protected override void OnStart()
    {
        Instance = this;
        chatWindow?.SetActive(true);
        MenuHooks.ToggleMatchMenu = ToggleMenu;
        Chat.LineReceived += SendMessageToChat;
        Chat.SendOwn = MatchViews.SendOwn;
        Chat.Now = () => Clock.UnscaledTime;
    }

    protected override void OnDestroy()
    {
        Chat.LineReceived -= SendMessageToChat;
        if (_match is not null)
        {
            _match.PlayerStatusShown -= OnStatus;
            _match.PlayerPlaced -= OnPlaced;
            _match.LocalPrizeDecided -= OnPrize;
        }

        if (Instance == this)
        {
            Instance = null;
            MenuHooks.ToggleMatchMenu = null;
        }
    }

    private void OnStatus(int actor, string nick, MatchStatus status) => ShowPlayerStatus(
        status switch
        {
            MatchStatus.Joined => Message.Joined,
            MatchStatus.Finish => Message.Finish,
            MatchStatus.Died => Message.Died,
            _ => Message.Disconnect,
        },
        nick);

    private void OnPlaced(MatchPlace place) => GetPlayerResult(place.NickName, place.Place - 1, place.Time);

    private void OnPrize(int place, int prize)
    {
        ShowPlayerPlace(place);
        ShowFinishScreen(prize);
    }

    private void Status(string text, Vector4 color)
    {
        playerConnected!.text = text;
        playerConnected.color = color;
    }
}
