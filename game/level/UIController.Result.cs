using System.Globalization;
using Rooftrek.Progress;

namespace Rooftrek.Level;

public sealed partial class UIController
{
    /// <summary>Mission terms of the seven result lines, in line order.</summary>
    private static readonly string[] MissionTerms = ["mission1", "mission1", "mission2", "mission2", "mission3", "mission4", "mission5"];

    /// <summary>The end of a single-player level: the end panel opens and the run's time and deaths go to the counter.</summary>
    public void LevelEnd()
    {
        ShowEndPanel();
        if (cManager is not null)
        {
            cManager.totalSeconds = time;
            cManager.totalDie = counter;
        }

        if (!practice && LevelHooks.SendTimeToLeaderboard is { } send && mission is not null)
        {
            // A shorter time must rank higher: whole seconds, negated.
            send(mission.levelId, -(int)time);
        }

        LevelRun.Report(this);
    }

    /// <summary>The tutorial's end: red stars and the end panel, nothing counted or sent.</summary>
    public void ShowTutorial()
    {
        // Finishing it is what makes the tutorial seen: Play stops offering it.
        ProgressPrefs.SetInt(PrefKeys.Tutorial, 1);
        ProgressPrefs.Flush();
        foreach (HudSprite star in stars)
        {
            star.color = HudSprite.Red;
        }

        ShowEndPanel();
    }

    /// <summary>Fills the result screen: stars, money, time, medal and the mission lines; offers the reward when money was left.</summary>
    public void ShowResult()
    {
        int starCount = mission?.starCount ?? 0;
        int money = cManager?.totalbaks ?? 0;
        if (endStars is not null)
        {
            // The stars term ends in a blank of its own (the menu header puts the count right after it).
            endStars.text = string.Create(CultureInfo.InvariantCulture, $"{endStars.text.TrimEnd()} {starCount}");
        }

        if (endMoney is not null)
        {
            endMoney.text = string.Create(CultureInfo.InvariantCulture, $"{endMoney.text}: {money}");
        }

        if (endTime is not null)
        {
            endTime.text = " " + (timerLabel?.text ?? string.Empty);
        }

        if (medalValue is not null && medalsSprite.Length >= 3)
        {
            medalValue.sprite = medalsSprite[MedalIndex(starCount)];
        }

        CheckMissionResult();
        if (!practice && cManager is not null && cManager.totalbaks < cManager.maxBaks)
        {
            ShowRewardDeal();
        }
    }

    /// <summary>The medal for a star count: 0 for 0–3 stars, 1 for 4–6, 2 for 7.</summary>
    public static int MedalIndex(int starCount) => starCount >= 7 ? 2 : starCount >= 4 ? 1 : 0;

    /// <summary>Sets the seven mission lines and the result labels from the current language.</summary>
    public void Locolize()
    {
        for (int i = 0; i < missionOption.Length && i < MissionTerms.Length; i++)
        {
            if (missionOption[i]?.missionText is { } label)
            {
                label.text = LevelText.Translate(MissionTerms[i]);
            }
        }

        if (endStars is not null)
        {
            endStars.text = LevelText.Translate("starsLabel");
        }

        if (endMoney is not null)
        {
            endMoney.text = LevelText.Translate("moneyLabel");
        }
    }

    /// <summary>Puts each mission's target in place of the "@" of its line and marks the fulfilled lines.</summary>
    public void GetMissionValue()
    {
        if (mission is null)
        {
            return;
        }

        for (int line = 0; line < missionOption.Length; line++)
        {
            if (missionOption[line] is not { } option)
            {
                continue;
            }

            if (option.missionText is { } label && label.text.Contains('@', StringComparison.Ordinal))
            {
                label.text = label.text.Replace("@", TargetText(line), StringComparison.Ordinal);
            }

            if (mission.IsLineDone(line))
            {
                option.ColorLevel();
            }
        }
    }

    /// <summary>Refreshes the mission lines (also when the in-level menu opens); a bonus level shows none.</summary>
    public void CheckMissionResult()
    {
        if (cManager is { _bonusLevel: true })
        {
            missionsContainer?.SetActive(false);
            restartButton?.SetActive(false);
            return;
        }

        GetMissionValue();
    }

    /// <summary>Offers a rewarded video that doubles the run's money, when ads are enabled.</summary>
    public void ShowRewardDeal()
    {
        if (LevelHooks.AdsEnabled())
        {
            rewardScreen?.SetActive(true);
        }
    }

    /// <summary>The rewarded video was watched: the run's money doubles and is saved and paid again.</summary>
    public void GetReward()
    {
        if (cManager is null)
        {
            return;
        }

        int runMoney = cManager.totalbaks;
        cManager.totalbaks *= 2;
        CheckMissionResult();
        if (endMoney is not null)
        {
            endMoney.text = string.Create(CultureInfo.InvariantCulture, $"{LevelText.Translate("moneyLabel")}: {cManager.totalbaks}");
        }

        // The level's end paid the run's money and its keys already: the reward pays the run's money once
        // more (twice in all, as offered) and no second keys.
        mission?.SaveInfo(payKeys: false, payMoney: runMoney);
        rewardScreen?.SetActive(false);
    }

    private void ShowEndPanel()
    {
        stop = true;
        controlWindow?.SetActive(false);
        optionsMenu?.SetActive(true);
        optionsContainer?.SetActive(false);
        endGameContainer?.SetActive(true);
    }

    private string TargetText(int line)
    {
        MissionGM m = mission!;
        return line switch
        {
            0 => RunTimerText.MinutesSeconds(m.timeMain),
            1 => RunTimerText.MinutesSeconds(m.timeExta),
            2 => m.moneyHalf.ToString(CultureInfo.InvariantCulture),
            3 => m.moneyAll.ToString(CultureInfo.InvariantCulture),
            4 => m.secrets.ToString(CultureInfo.InvariantCulture),
            5 => m.dieCount.ToString(CultureInfo.InvariantCulture),
            _ => string.Empty,
        };
    }
}
