using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Settings;

/// <summary>The level's reward-offer panel: the run's time, deaths, money of the level and how full the money bar is.</summary>
public sealed class RewardContainer : Component
{
    public UiLabel? timeLabel;
    public UiLabel? dieLabel;
    public UiLabel? moneyLabel;
    public UiProgressBar? filler;
    public UiImage? rewardMedal;

    public void FillValue(string time, int die, int money, int maxMoney)
    {
        if (timeLabel is not null)
        {
            timeLabel.Text = time;
        }

        if (dieLabel is not null)
        {
            dieLabel.Text = die.ToString(CultureInfo.InvariantCulture);
        }

        if (moneyLabel is not null)
        {
            moneyLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{money}/{maxMoney}");
        }

        if (filler is not null)
        {
            filler.Value = maxMoney == 0 ? 0f : money / (float)maxMoney;
        }
    }
}
