using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Progress;

namespace Rooftrek.Settings;

/// <summary>
/// The daily reward cycle of the main menu: seven buttons, one current; the current one unlocks 24 hours
/// after the last claim and shows the wait on its button and on the menu's daily-reward button. The state
/// is rebuilt from "daily" and "day" each time the menu loads, so the wait carries across restarts. The wait
/// runs on wall-clock time, paused game or not.
/// </summary>
public sealed class RewardManager : Component
{
    public static RewardManager? Instance { get => _instance; private set => _instance = value; }

    [ThreadStatic]
    private static RewardManager? _instance;

    public RewardButton[] _buttons = [];
    public SceneObject? updateLavaStoreImg;
    public SceneObject? _confettiPaticle;
    public string dailyKey = PrefKeys.Daily;
    public string playerLastDay = PrefKeys.Day;
    public int currentActiveButton;
    public UiLabel? dailyButtonTimer;
    public string timeLeft = string.Empty;
    public int totalRewards;
    public bool unlockedBtn;
    public ulong lastChestOpen;
    public DateTime currentDayD;
    public DateTime lastDayD;
    public float totalHoursToUnlock = 86_400_000f;

    /// <summary>The machine's clock; tests give a manual one.</summary>
    public TimeProvider time = TimeProvider.System;

    private RewardCycle _cycle = new();
    private long _shownSecond = -1;

    /// <summary>Raised after a claim with the reward paid (the screen shows its confetti and sound).</summary>
    public event Action<RewardDay>? Claimed;

    private DateTime Now => time.GetUtcNow().UtcDateTime;

    /// <summary>Rebuilds the cycle from the stored keys.</summary>
    public void CheckTimeUnlock()
    {
        currentDayD = Now;
        bool hasDaily = ProgressPrefs.Has(dailyKey);
        _cycle = RewardCycle.Load(hasDaily ? ProgressPrefs.GetInt(dailyKey) : null,
            ProgressPrefs.Has(playerLastDay) ? ProgressPrefs.GetString(playerLastDay) : null, currentDayD, out bool restamped,
            TimeSpan.FromMilliseconds(totalHoursToUnlock));
        if (restamped)
        {
            ProgressPrefs.SetString(playerLastDay, _cycle.StoredDay);
            ProgressPrefs.Flush();
        }

        currentActiveButton = _cycle.Current;
        totalRewards = currentActiveButton;
        lastChestOpen = (ulong)_cycle.LastClaimTicks;
        unlockedBtn = _cycle.Unlocked;
        if (_cycle.FirstStart)
        {
            UnlockReward();
        }

        _shownSecond = -1;
        ShowCountdown();
        UnlockButtons();
    }

    /// <summary>Every button before the current one is claimed, the current one counts down or can be claimed.</summary>
    public void UnlockButtons()
    {
        for (int i = 0; i < _buttons.Length; i++)
        {
            RewardButton button = _buttons[i];
            if (i < currentActiveButton)
            {
                button.UnlockButton(true);
                button.NextToUnlock(false);
            }
            else if (i == currentActiveButton)
            {
                if (unlockedBtn)
                {
                    button.HideTimerShowButton();
                }
                else
                {
                    button.NextToUnlock(true);
                }
            }
        }
    }

    public void OnClickOpenRewardScreen() => UnlockButtons();

    /// <summary>The current reward is ready; the store marker shows.</summary>
    public void UnlockReward()
    {
        unlockedBtn = true;
        updateLavaStoreImg?.SetActive(true);
    }

    public void ShowTimer() => unlockedBtn = false;

    public void SaveCurrentDate()
    {
    }

    /// <summary>Claims the current reward of <paramref name="button"/>: pays it, stores the claim, and on the seventh restarts the cycle.</summary>
    public bool PlayerGetReward(RewardButton button)
    {
        if (Array.IndexOf(_buttons, button) is int index && index >= 0 && index != currentActiveButton)
        {
            return false;
        }

        if (!_cycle.TryClaim(Now, out int claimed))
        {
            return false;
        }

        RewardDay day = new(button._reward, button.valueToGive);
        RewardPayout.Pay(day);
        unlockedBtn = false;
        lastChestOpen = (ulong)_cycle.LastClaimTicks;
        totalRewards++;
        currentActiveButton = claimed + 1;
        ProgressPrefs.SetInt(dailyKey, currentActiveButton);
        ProgressPrefs.SetString(playerLastDay, _cycle.StoredDay);
        _confettiPaticle?.SetActive(false);
        _confettiPaticle?.SetActive(true);
        updateLavaStoreImg?.SetActive(false);
        if (currentActiveButton == RewardTable.CycleLength)
        {
            LockedRewardAgain();
        }

        ProgressPrefs.Flush();
        _shownSecond = -1;
        ShowCountdown();
        UnlockButtons();
        Claimed?.Invoke(day);
        return true;
    }

    /// <summary>After the seventh claim: back to the first button, every button covered again.</summary>
    public void LockedRewardAgain()
    {
        currentActiveButton = _cycle.Current;
        ProgressPrefs.SetInt(dailyKey, currentActiveButton);
        ProgressPrefs.SetString(playerLastDay, _cycle.StoredDay);
        foreach (RewardButton button in _buttons)
        {
            button.LockAgain();
        }
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => CheckTimeUnlock();

    protected override void OnUpdate()
    {
        if (unlockedBtn)
        {
            return;
        }

        if (_cycle.Refresh(Now))
        {
            unlockedBtn = true;
            _shownSecond = -1;
            ShowCountdown();
            UnlockButtons();
            return;
        }

        ShowCountdown();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Rewrites the countdown texts only when the shown second changes.</summary>
    private void ShowCountdown()
    {
        TimeSpan left = _cycle.Remaining(Now);
        long second = unlockedBtn ? -2 : (long)left.TotalSeconds;
        if (second == _shownSecond)
        {
            return;
        }

        _shownSecond = second;
        timeLeft = RewardCycle.Format(left);
        if (dailyButtonTimer is not null)
        {
            dailyButtonTimer.Text = unlockedBtn ? LevelText.Translate("rewardReadyLbl") : timeLeft;
        }
    }
}
