using System.Globalization;
using Rooftrek.Progress;

namespace Rooftrek.Level;

public sealed partial class UIController
{
    private int _shownCountdown = int.MinValue;

    /// <summary>
    /// While <paramref name="spawn"/> is true the status line counts the room's start down; false ends the
    /// wait and runs the 3-2-1-GO for the local networked player.
    /// </summary>
    public void StartCompetiveSpawn(bool spawn)
    {
        competive = spawn;
        if (spawn)
        {
            return;
        }

        waitPlayersLabel?.SceneObject.SetActive(false);
        StartGame.Instance?.StartCountDownMP();
    }

    /// <summary>The run timer's text, sent to the room as the finishing time.</summary>
    public string MpTime() => timerLabel?.text ?? string.Empty;

    /// <summary>A Free-mode match's finish: the notice shows and twice the run's money is stored.</summary>
    public void SavePlayerMpMoney()
    {
        if (waitPlayersLabel is not null)
        {
            waitPlayersLabel.SceneObject.SetActive(true);
            waitPlayersLabel.text = LevelText.Translate("moneyWillsaveLbl");
        }

        LevelPrefs.AddInt(PrefKeys.Money, 2 * (cManager?.totalbaks ?? 0));
    }

    /// <summary>The end panel of a network free run, without counters or a leaderboard time.</summary>
    public void FreeRunEnd() => ShowEndPanel();

    public void SetupMultiplayer()
    {
    }

    /// <summary>
    /// A race for places or a Lava King round pays its prize, not the run's money: the money counter and the
    /// level's money notes go, so nothing is collected that is never paid.
    /// </summary>
    public void HideRunMoney()
    {
        dolLabel?.SceneObject.SetActive(false);
        var notes = new List<CollectTrigger>();
        World.FindObjectsOfType(notes);
        foreach (CollectTrigger note in notes)
        {
            note.SceneObject.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        if (!competive || waitPlayersLabel is null)
        {
            return;
        }

        int remaining = (int)Math.Round(LevelHooks.MatchCountdownSeconds(), MidpointRounding.ToEven);
        if (remaining != _shownCountdown)
        {
            _shownCountdown = remaining;
            waitPlayersLabel.text = LevelText.Translate("gameStartsLbl") + remaining.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void StartMultiplayer()
    {
        int mode = LevelHooks.MatchMode();
        if (mode == LevelHooks.CompetitionMode)
        {
            waitPlayersLabel?.SceneObject.SetActive(true);
        }
        else if (mode == LevelHooks.FreeMode)
        {
            timerWidget?.SetActive(false);
        }
    }
}
