using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Multiplayer;
using Rooftrek.Network;
using Rooftrek.Rooms;

namespace Rooftrek.Match;

public sealed partial class NetworkPlayer
{
    /// <summary>The names of the match's remote calls (the wire format).</summary>
    public static class Calls
    {
        public const string SendSkinData = "SendSkinData";
        public const string PlayerFinish = "PlayerFinish";
        public const string PlayerFriesRpc = "PlayerFriesRPC";
        public const string FinishKing = "FinishKing";
        public const string SendGrave = "SendGrave";
        public const string ShowLoadScreen = "ShowLoadScreen";
        public const string LevelChange = "LevelChange";
        public const string SendMsg = "SendMsg";
    }

    /// <summary>Longest finishing time text accepted from the room.</summary>
    public const int MaxTimeLength = 16;

    // ---- senders ---------------------------------------------------------------------------------

    /// <summary>
    /// The local player reached the finish: the time goes to every client through the service, which gives
    /// every client the same order of finishes (the sender's own place comes back the same way). Sent once.
    /// In Free mode the run's money is saved twice over.
    /// </summary>
    public void PlayerFinishLevel(string playerTime)
    {
        if (!IsMine || _finishSent)
        {
            return;
        }

        _finishSent = true;
        netView?.Rpc(Calls.PlayerFinish, RpcTarget.AllViaServer, playerTime);
        if (IsMultiplayer.gm == IsMultiplayer.GameMode.Free)
        {
            UIController.Instance?.SavePlayerMpMoney();
        }
    }

    /// <summary>The local player fell into the lava in a Lava King round: marked dead here and told to everyone.</summary>
    public void PlayerFries()
    {
        if (!IsMine)
        {
            return;
        }

        IsDead = true;
        netView?.Rpc(Calls.PlayerFriesRpc, RpcTarget.AllViaServer);
    }

    /// <summary>The master client ends the Lava King round for everyone.</summary>
    public void PlayerFinishKing()
    {
        if (GameNetwork.Instance?.Client.IsMasterClient == true)
        {
            netView?.Rpc(Calls.FinishKing, RpcTarget.AllViaServer);
        }
    }

    /// <summary>The master client shows the loading screen on every client.</summary>
    public void SendShowLoadingScreen()
    {
        if (GameNetwork.Instance?.Client.IsMasterClient == true)
        {
            netView?.Rpc(Calls.ShowLoadScreen, RpcTarget.All);
        }
    }

    /// <summary>
    /// Every client places this character's grave where it sees the character now. The owner places its own at
    /// once: by the time the call came back the character would already stand at its checkpoint.
    /// </summary>
    public void SendGravePosition()
    {
        if (IsMine)
        {
            checkpoint?.MpGravePosition();
        }

        netView?.Rpc(Calls.SendGrave, RpcTarget.AllViaServer);
    }

    /// <summary>The master client takes the room to another map.</summary>
    public void ChangeLevel(string level) => Match?.MasterPressChangeScene(level);

    // ---- receivers (on this client's copy of the sender's character) ------------------------------

    private bool FromOwner(RemoteCallEvent call) => call.Sender.ActorNumber == OwnerActor;

    private void SendSkinData(RemoteCallEvent call)
    {
        if (FromOwner(call) && call.Args.Count > 0 && call.Args[0].TryGetIntArray(out int[] record) && record.Length >= mySkin.Length)
        {
            if (!IsMine && IsKnownOutfit(record))
            {
                skins?.MultiplayerChange(record[0], record[1], record[2], record[3], record[4], record[5], record[6], record[7]);
                if (record.Length > SkinRecordModel)
                {
                    ShowModel(record[SkinRecordModel]);
                }
            }

            if (nicknameField is not null)
            {
                nicknameField.Text = PlainText.Of(call.Sender.NickName);
            }
        }

        // Joined once per character, however often the record comes.
        if (!_joined)
        {
            _joined = true;
            Match?.ShowPlayerStatus(call.Sender.ActorNumber, PlainText.Of(call.Sender.NickName), MatchStatus.Joined);
        }
    }

    private void PlayerFinish(RemoteCallEvent call)
    {
        if (!FromOwner(call) || call.Args.Count == 0 || !call.Args[0].TryGetString(out string time))
        {
            return;
        }

        string nick = PlainText.Of(call.Sender.NickName);
        time = PlainText.Of(time.Length > MaxTimeLength ? time[..MaxTimeLength] : time);
        Match?.ShowPlayerStatus(call.Sender.ActorNumber, nick, MatchStatus.Finish);
        if (IsMultiplayer.gm == IsMultiplayer.GameMode.Competition)
        {
            Match?.AddPlayerToFinish(call.Sender.ActorNumber, nick, call.Sender.IsLocal, time);
        }
    }

    private void PlayerFriesRPC(RemoteCallEvent call)
    {
        if (FromOwner(call))
        {
            Match?.PlayerFriesFrom(this, call.Sender);
        }
    }

    private void FinishKing(RemoteCallEvent call)
    {
        if (call.Sender.IsMasterClient)
        {
            Match?.FinishKingFrom(call.Sender);
        }
    }

    private void SendGrave(RemoteCallEvent call)
    {
        if (!FromOwner(call))
        {
            return;
        }

        if (IsMultiplayer.gm == IsMultiplayer.GameMode.LavaKing)
        {
            Match?.ShowPlayerStatus(call.Sender.ActorNumber, PlainText.Of(call.Sender.NickName), MatchStatus.Died);
        }

        if (!IsMine)
        {
            checkpoint?.MpGravePosition();
        }
    }

    private void ShowLoadScreen(RemoteCallEvent call)
    {
        if (call.Sender.IsMasterClient)
        {
            World.FindObjectOfType<LevelMenu>()?.LoadScreen?.SetActive(true);
        }
    }

    // The service's scene sync already loads the master's map everywhere; a level change from anyone else,
    // or naming a scene that is not a map, is ignored.
    private void LevelChange(RemoteCallEvent call)
    {
        if (call.Sender.IsMasterClient && call.Args.Count > 0 && call.Args[0].TryGetString(out string level)
            && NetworkGM.IsMapScene(level) && World.Scenes.ActiveScene.Name != level)
        {
            GameNetwork.Instance?.Client.LoadScene(level);
        }
    }
}
