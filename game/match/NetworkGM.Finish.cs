using System.Globalization;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Multiplayer;
using Rooftrek.Progress;
using Rooftrek.Rooms;

namespace Rooftrek.Match;

public partial class NetworkGM
{
    /// <summary>The local player reached the finish: the run's clock stops and the time goes to the room.</summary>
    public void PlayerFinishLevel()
    {
        UIController? ui = UIController.Instance;
        string time = ui?.MpTime() ?? string.Empty;
        if (ui is not null)
        {
            ui.stop = true;
        }

        NetworkPlayer.Instance?.PlayerFinishLevel(time);
        LevelRun.Finish(ui);
    }

    /// <summary>
    /// Records a finisher (in a race), in the order the service delivered the finishes: the next place, once
    /// per player. The local player's own finish decides its place and pays its prize.
    /// </summary>
    public void AddPlayerToFinish(int actorNumber, string playerNick, bool local, string time)
    {
        if (!isCompetive || !_places.TryAdd(actorNumber, playerNick, time, local, out MatchPlace place))
        {
            return;
        }

        playersPosition[place.Place - 1] = playerNick;
        currentPosition = place.Place;
        PlayerPlaced?.Invoke(place);
        if (local)
        {
            playerPosition = place.Place;
            CalculateResult();
        }
    }

    /// <summary>The local player's prize by place (500, 300, 200, 100, then 50), added to the stored money once.</summary>
    public void CalculateResult()
    {
        if (_paid || playerPosition <= 0)
        {
            return;
        }

        _paid = true;
        MoneyPrize = MatchPlaces.PrizeFor(playerPosition);
        LevelPrefs.AddInt(PrefKeys.Money, MoneyPrize);
        LevelPrefs.Flush();
        if (LocalPrizeDecided is { } shown)
        {
            shown(playerPosition, MoneyPrize);
        }
        else if (UIController.Instance?.waitPlayersLabel is { } label)
        {
            // Until a results screen listens, the status line tells the place and the prize.
            label.SceneObject.SetActive(true);
            label.text = LevelText.Translate("placeLbl") + " " + playerPosition.ToString(CultureInfo.InvariantCulture)
                + "   " + LevelText.Translate("prizeLbl") + " " + MoneyPrize.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The in-level menu's way out of a match: the room is left, then the menu loads.</summary>
    public void PressLeftRoom()
    {
        if (Client is { } client && client.LeaveRoom(becomeInactive: true))
        {
            return;
        }

        LeftRoom();
    }

    /// <summary>The master client takes the whole room to another map (or restarts this one).</summary>
    public void MasterPressChangeScene(string sceneId)
    {
        if (Client is not { IsMasterClient: true } client || !IsMapScene(sceneId))
        {
            LogWarning($"only the master client takes the room to a map ('{sceneId}' refused)");
            return;
        }

        NetworkPlayer.Instance?.SendShowLoadingScreen();

        // The next map starts its own countdown: the old start is cleared before the load goes out.
        var clear = new PropertyMap();
        clear[RoomKeys.StartTime] = NetValue.Null;
        client.SetRoomProperties(clear);
        client.LoadScene(sceneId);
    }

    /// <summary>A player fell in a Lava King round (the call came from that player's own character).</summary>
    internal void PlayerFriesFrom(NetworkPlayer character, Player sender)
    {
        character.IsDead = true;
        OnPlayerFries(character, sender);
    }

    /// <summary>The master client ended the Lava King round.</summary>
    internal void FinishKingFrom(Player sender) => OnFinishKing(sender);

    /// <summary>The arena's manager answers a fall.</summary>
    protected virtual void OnPlayerFries(NetworkPlayer character, Player sender) => PlayerDie();

    /// <summary>The arena's manager ends its round.</summary>
    protected virtual void OnFinishKing(Player sender)
    {
    }

    /// <summary>The local player died in the match: in Lava King it is out; every client places its grave.</summary>
    public virtual void LocalDeath(PlayerCheckpoint checkpoint)
    {
        _ = checkpoint;
        if (isLavaKing)
        {
            NetworkPlayer.Instance?.PlayerFries();
        }

        NetworkPlayer.Instance?.SendGravePosition();
    }

    private void LeftRoom()
    {
        _leaving = true;
        IsMultiplayer.isMP = false;
        _network?.Client.Disconnect();
        MenuHooks.Load(LevelMenu.MenuScene);
    }
}
