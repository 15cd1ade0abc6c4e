using Rooftrek.Engine.Diagnostics;
using Rooftrek.Menu;
using Rooftrek.Progress;

namespace Rooftrek.Settings;

/// <summary>
/// Pays a daily reward into the player's stores: money and keys into their stored counts, chests into the
/// saved chest stock ("PlayerSaves": magmaChestCount, lavaChestCount) that the chest store opens.
/// </summary>
public static class RewardPayout
{
    public static void Pay(RewardDay day)
    {
        switch (day.Kind)
        {
            case Reward.money:
                PlayerData.playerMoney = ProgressPrefs.AddCount(PrefKeys.Money, day.Amount);
                break;
            case Reward.key:
                PlayerData.playerKeys = ProgressPrefs.AddCount(PrefKeys.Keys, day.Amount);
                break;
            case Reward.magmaChest:
            case Reward.LavaChest:
                PlayerSaves? saves = PlayerSaves.instance ?? MissionJson.Instance?._pSaves;
                if (saves is null)
                {
                    Log.Warning($"daily reward: no save object to keep the {day.Kind} in");
                }
                else
                {
                    saves.AddChest(day.Kind == Reward.magmaChest);
                }

                break;
        }

        MenuScript.Instance?.FillHeaderValue();
    }
}
