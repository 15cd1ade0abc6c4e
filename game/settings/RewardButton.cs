/*
 * Shows one day's state by switching its objects on and off, while the manager decides which state
 * applies. The manager calls the state methods when it refreshes its buttons, and a click goes
 * back to it through PlayerGetReward, which pays the kind and amount held here. While this day is
 * next, each update mirrors the manager's countdown text.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Settings;

/// <summary>One day of the daily cycle on the reward screen: covered while locked, a countdown while next, a claim control when ready.</summary>
public sealed class RewardButton : Component
{
    public RewardManager? _rewardManager;
    public UiImage? icon;
    public UiLabel? value;
    public SceneObject? claimBtn;
    public SceneObject? lockedScreen;
    public UiLabel? timer;
    public int valueToGive;
    public Reward _reward;
    public bool nextToUnlock;
    public float totalSeconds;

    /// <summary>The tick a claimed day shows.</summary>
    public SceneObject? claimedMark;

    private string? _shown;

    public void OnClickGetReward()
    {
        if (_rewardManager is not null && _rewardManager.PlayerGetReward(this))
        {
            // After the seventh claim the manager covers this button and sets up only the first
            // day, so the claim control is hidden here; on earlier days UnlockButton has already
            // hidden it.
            claimBtn?.SetActive(false);
        }
    }

    public void HideTimerShowButton()
    {
        lockedScreen?.SetActive(false);
        claimedMark?.SetActive(false);
        claimBtn?.SetActive(true);
        nextToUnlock = false;
        timer?.SceneObject.SetActive(false);
    }

    public void NextToUnlock(bool showTimer)
    {
        nextToUnlock = showTimer;
        if (showTimer)
        {
            claimBtn?.SetActive(false);
        }

        timer?.SceneObject.SetActive(showTimer);
    }

    public void LockAgain()
    {
        lockedScreen?.SetActive(true);
        claimedMark?.SetActive(false);
    }

    public void UnlockButton(bool claimed)
    {
        lockedScreen?.SetActive(false);
        claimBtn?.SetActive(false);
        claimedMark?.SetActive(claimed);
    }

    protected override void OnUpdate()
    {
        // The manager assigns a new timeLeft string only when the shown second changes, so a
        // reference check skips needless label writes.
        if (nextToUnlock && timer is not null && _rewardManager is not null && !ReferenceEquals(_shown, _rewardManager.timeLeft))
        {
            _shown = _rewardManager.timeLeft;
            timer.Text = _shown;
        }
    }
}
