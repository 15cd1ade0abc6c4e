using Rooftrek.Engine.Diagnostics;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Platform;
using Rooftrek.Progress;

namespace Rooftrek.Ads;

public sealed partial class AdManager
{
    /// <summary>Reward case of the level's result: its money once more.</summary>
    public const int LevelMoneyReward = 0;

    /// <summary>Reward case of the chest store: <see cref="ChestStoreRewardMoney"/>.</summary>
    public const int ChestStoreReward = 1;

    /// <summary>Reward case of the main menu's bonus panel: a bonus level without spending keys.</summary>
    public const int BonusLevelReward = 2;

    /// <summary>What the chest store's rewarded video pays.</summary>
    public const int ChestStoreRewardMoney = 455;

    /// <summary>
    /// The chest store's own payout of its video (it adds <see cref="ChestStoreRewardMoney"/> and shows its
    /// floating label); the store sets it while it is open. Without a store the money is paid to the save directly.
    /// </summary>
    public static Action? ChestStorePayout { get => _chestStorePayout; set => _chestStorePayout = value; }

    [ThreadStatic]
    private static Action? _chestStorePayout;

    /// <summary>Plays a rewarded video for a reward case; the reward is handed out on the main thread once it completes.</summary>
    public void ShowRewardAd(int caseN)
    {
        if (!IsAdEnabled)
        {
            return;
        }

        rewardCase = caseN;
        _rewardBreak = true;
        RewardPending = true;
        TovaneSDK.GetInstance().RewardedVideoAd(new IAdsListener(
            static () => Log.Info("onAdsLoad"),
            onRewardedVideoFinished));
    }

    /// <summary>The video ran to its end (on the service's thread): the reward goes to the main thread.</summary>
    public void onRewardedVideoFinished()
    {
        if (_world?.Host is { } host)
        {
            host.MainThread.Enqueue(GetReward);
        }
    }

    /// <summary>True from a video's request until its reward has been handed out (the end card says "earned" only then).</summary>
    public bool RewardPending { get; private set; }

    /// <summary>Hands out the reward of <see cref="rewardCase"/>.</summary>
    public void GetReward()
    {
        RewardPending = false;
        switch (rewardCase)
        {
            case LevelMoneyReward:
                UIController.Instance?.GetReward();
                _showOnceMenu = false;
                break;
            case ChestStoreReward:
                if (ChestStorePayout is { } payout)
                {
                    payout();
                }
                else
                {
                    PlayerData.playerMoney = ProgressPrefs.AddCount(PrefKeys.Money, ChestStoreRewardMoney);
                }

                break;
            case BonusLevelReward:
                MenuScript.Instance?.GetReward();
                break;
        }
    }

    // The level and the menu reach the manager through their hooks.
    private void Connect()
    {
        LevelHooks.AdsEnabled = static () => Instance?.IsAdEnabled ?? false;
        LevelHooks.ShowRewardAd = static caseN => Instance?.ShowRewardAd(caseN);
        MenuHooks.ShowCustomizationAd = static () => Instance?.ShowCustomization();
        MenuHooks.CountRestart = static () => Instance?.CountRestart();
        MenuHooks.CountDie = static () => Instance?.CountDie();
        MenuHooks.NeedAds = static () => Instance?.NeedAds();
    }

    private static void Disconnect()
    {
        LevelHooks.AdsEnabled = static () => false;
        LevelHooks.ShowRewardAd = null;
        MenuHooks.ShowCustomizationAd = null;
        MenuHooks.CountRestart = null;
        MenuHooks.CountDie = null;
        MenuHooks.NeedAds = null;
    }
}
