/*
 * Plays the daily reward cycle against real preference and save stores, with a hand-set clock in
 * place of the system time. StartMenu builds a manager with its buttons and runs a frame to start
 * it; Claim presses the current button. Restart swaps in a new game on the same data folder while
 * the clock object lives on, so only stored values carry progress over. After a restart the old
 * manager is stale, and tests go on with the returned one.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Game.Tests.Progress;
using Rooftrek.Progress;
using Rooftrek.Settings;

namespace Rooftrek.Game.Tests.Settings;

/// <summary>The daily cycle on the real stores, each restart a new game on the same data folder.</summary>
public sealed class DailyRewardTests : IDisposable
{
    private static readonly DateTime TenOClock = new(2026, 3, 10, 10, 0, 0, DateTimeKind.Utc);

    private readonly ManualTime _time = new(TenOClock);
    private ProgressTestHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Read through _game on each use, so after a restart it yields the new game's store.
    /// </summary>
    private Engine.Storage.PreferenceStore Prefs => _game.Host.Preferences;

    /// <summary>The menu's reward manager with seven buttons of the table, started.</summary>
    private RewardManager StartMenu()
    {
        MissionJson json = ProgressStore.Ensure();
        // PlayerSaves is added only when the progress object has none yet, which avoids a second
        // copy.
        if (json._pSaves is null)
        {
            json.SceneObject.AddComponent<PlayerSaves>();
        }

        var manager = new SceneObject("Rewards").AddComponent<RewardManager>();
        // The clock and the buttons must be in place before the frame at the end starts the
        // manager, as starting it works out the wait and the current button.
        manager.time = _time;
        manager._buttons = new RewardButton[RewardTable.CycleLength];
        for (int i = 0; i < RewardTable.CycleLength; i++)
        {
            manager._buttons[i] = new SceneObject($"Day {i + 1}").AddComponent(new RewardButton
            {
                _rewardManager = manager,
                valueToGive = RewardTable.Days[i].Amount,
                _reward = RewardTable.Days[i].Kind,
                claimBtn = new SceneObject("Claim"),
                lockedScreen = new SceneObject("Locked"),
            });
        }

        _game.Host.RunFrames(1);
        return manager;
    }

    private RewardManager Restart()
    {
        _game = _game.Restart();
        return StartMenu();
    }

    /// <summary>
    /// The button is picked by the manager's current index, so this attempts the claim even while
    /// the reward is still locked, and then returns false.
    /// </summary>
    private bool Claim(RewardManager manager) => manager.PlayerGetReward(manager._buttons[manager.currentActiveButton]);

    [Fact]
    public void The_cycle_waits_a_day_from_each_claim_across_restarts_and_restarts_after_the_seventh()
    {
        RewardManager menu = StartMenu();
        Assert.True(menu.unlockedBtn, "the very first reward is ready at once");
        Assert.True(menu.updateLavaStoreImg is null || menu.updateLavaStoreImg.ActiveSelf);
        Assert.True(Claim(menu));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Daily));
        Assert.Equal(RewardTable.Days[0].Amount, Prefs.GetInt(PrefKeys.Money));
        Assert.False(Claim(menu), "a second claim the same minute pays nothing");

        _time.Advance(TimeSpan.FromSeconds(1));
        _game.Host.RunFrames(1);
        // The wait is 24 hours from the claim, and one second of it has passed.
        Assert.Equal("23:59:59", menu.timeLeft);

        // Closed and opened again one second before 10:00 the next day: still waiting.
        _time.Utc = TenOClock.AddDays(1).AddSeconds(-1);
        menu = Restart();
        Assert.False(menu.unlockedBtn);
        Assert.Equal("00:00:01", menu.timeLeft);
        Assert.True(menu._buttons[1].nextToUnlock);
        _time.Advance(TimeSpan.FromSeconds(1));
        _game.Host.RunFrames(1);
        Assert.True(menu.unlockedBtn, "10:00 the next day unlocks the second reward");

        // Days two to seven, each a day apart; the seventh claim starts the cycle over.
        for (int day = 1; day < RewardTable.CycleLength; day++)
        {
            // Each claim is made exactly 24 hours after the one before, so this also shows that
            // the limit itself already unlocks. The first round sets the time the clock already
            // shows.
            _time.Utc = TenOClock.AddDays(day);
            menu = Restart();
            Assert.True(menu.unlockedBtn, $"day {day + 1}");
            Assert.True(Claim(menu));
        }

        // The index wraps from the last button to 0 instead of running past the table.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Daily));
        Assert.Equal(0, menu.currentActiveButton);
        Assert.False(menu.unlockedBtn, "after the seventh claim the first reward waits a day too");
        Assert.All(menu._buttons, b => Assert.True(b.lockedScreen!.ActiveSelf));
        Assert.Equal(1, PlayerSaves.instance!.magmaChestCount);
        Assert.Equal(1, PlayerSaves.instance.lavaChestCount);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.Keys));
        // Money adds up over the whole cycle; days that give keys or chests do not add to these
        // 850.
        Assert.Equal(850, Prefs.GetInt(PrefKeys.Money));
        // The chest count in memory is not enough: it must also have reached the saved record.
        Assert.Equal(1, SaveStoreChests().lava);
    }

    private (int magma, int lava) SaveStoreChests()
    {
        PlayerSavesRecord record = _game.Host.Saves.Load<PlayerSavesRecord>(SaveKeys.PlayerSaves)!;
        return (record.magmaChestCount, record.lavaChestCount);
    }

    [Fact]
    public void A_clock_set_back_restarts_the_wait_instead_of_unlocking()
    {
        RewardManager menu = StartMenu();
        Assert.True(Claim(menu));

        // Back by two days, before the game starts again.
        _time.Utc = TenOClock.AddDays(-2);
        menu = Restart();
        Assert.False(menu.unlockedBtn);
        Assert.Equal("24:00:00", menu.timeLeft);
        // The stored claim time is moved to the earlier clock. Had it stayed two days ahead, the
        // player would have to wait three days instead of one.
        Assert.Equal(_time.Utc.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString(PrefKeys.Day));

        // Back again while the game runs: the wait starts over, it never opens early.
        _time.Advance(TimeSpan.FromHours(20));
        _game.Host.RunFrames(1);
        _time.Advance(TimeSpan.FromHours(-30));
        _game.Host.RunFrames(1);
        Assert.False(menu.unlockedBtn);
        Assert.Equal("24:00:00", menu.timeLeft);
        _time.Advance(TimeSpan.FromHours(24));
        _game.Host.RunFrames(1);
        Assert.True(menu.unlockedBtn);
    }

    /// <summary>
    /// The values stand for text that is no number, nothing at all, a negative count and a number
    /// too large for 64 bits. A stored time that cannot be used must not lock the player out.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("")]
    [InlineData("-5")]
    [InlineData("99999999999999999999999")]
    public void A_damaged_claim_time_leaves_the_current_reward_ready(string day)
    {
        // The index counts from zero, so 3 is the fourth button and its claim stores 4.
        Prefs.SetInt(PrefKeys.Daily, 3);
        Prefs.SetString(PrefKeys.Day, day);

        RewardManager menu = StartMenu();

        Assert.True(menu.unlockedBtn);
        Assert.Equal(3, menu.currentActiveButton);
        Assert.True(menu._buttons[3].claimBtn!.ActiveSelf);
        Assert.True(Claim(menu));
        Assert.Equal(4, Prefs.GetInt(PrefKeys.Daily));
    }

    [Fact]
    public void Only_the_current_button_claims()
    {
        RewardManager menu = StartMenu();

        // The first button is current here, so the third must be turned down without a progress
        // key being written.
        Assert.False(menu.PlayerGetReward(menu._buttons[2]));
        Assert.False(Prefs.HasKey(PrefKeys.Daily));
    }
}
