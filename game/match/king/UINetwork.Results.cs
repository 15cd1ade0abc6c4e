using System.Globalization;
using Rooftrek.Level;
using Rooftrek.Match.Chat;
using Rooftrek.Progress;

namespace Rooftrek.Match.King;

public sealed partial class UINetwork
{
    /// <summary>A race result line: "#place nickname time" at entry place (entry 0 is not used).</summary>
    public void GetPlayerResult(string nick, int position, string time)
    {
        int entry = position + 1;
        if (entry < competitiveLabels.Length && competitiveLabels[entry] is { } label)
        {
            label.text = "#" + entry.ToString(CultureInfo.InvariantCulture) + " " + MatchText.Name(nick) + " " + MatchText.Name(time);
        }
    }

    /// <summary>The local player's place; the run timer stops.</summary>
    public void ShowPlayerPlace(int position)
    {
        competitiveWidget?.SetActive(true);
        if (placeLabel is not null)
        {
            placeLabel.text = "#" + position.ToString(CultureInfo.InvariantCulture);
        }

        if (UIController.Instance is { } ui)
        {
            ui.stop = true;
        }
    }

    /// <summary>The race's prize screen with the amount already added to the money.</summary>
    public void ShowFinishScreen(int prize)
    {
        competitiveFinish?.SetActive(true);
        if (prizeValue is not null)
        {
            prizeValue.text = prize.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void CloseFinishScreen() => competitiveFinish?.SetActive(false);

    /// <summary>A counted fall: the next entry of the Lava King results, in red.</summary>
    public void PlayerFries(string nick)
    {
        lavaPosition++;
        if (lavaPosition < kingLabels.Length && kingLabels[lavaPosition] is { } label)
        {
            label.color = Red;
            label.text = MatchText.Name(nick);
        }
    }

    /// <summary>The local player fell: the notice shows.</summary>
    public void KingShowPlayerDie()
    {
        _playerDied = true;
        kingDieWidget?.SetActive(true);
    }

    public void OnClickCloseReward() => prizeWidget?.SetActive(false);

    /// <summary>The round's end: the results with the winner on top; only the master keeps the next-arena and restart controls.</summary>
    public void GetKingResult(string winner)
    {
        kingFinish?.SetActive(true);
        kingDieWidget?.SetActive(false);
        if (kingLabels.Length > 0 && kingLabels[0] is { } label)
        {
            label.color = HudLabel.Yellow;
            label.text = MatchText.Name(winner);
        }

        UIController.Instance?.TurnOffControlWindow();
        if (Client is not { IsMasterClient: true })
        {
            masterNext?.SetActive(false);
            masterRestart?.SetActive(false);
        }
    }

    /// <summary>The king prize for the local survivor: the panel, and the money stored at once.</summary>
    public void ShowKingPrizeUI()
    {
        prizeWidget?.SetActive(true);
        LevelPrefs.AddInt(PrefKeys.Money, KingMatch.KingPrize);
        LevelPrefs.Flush();
        if (kingPrizeValue is not null)
        {
            kingPrizeValue.text = KingMatch.KingPrize.ToString(CultureInfo.InvariantCulture);
        }
    }
}
