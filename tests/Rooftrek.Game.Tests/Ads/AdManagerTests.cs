/*
 * Pins down when the advertising manager shows an interstitial, when it holds back, and what a
 * rewarded video pays. Each test drives an AdTestGame: it loads scenes, restarts, counts deaths or
 * runs frames, then looks at the ad service and the manager's counters. TookInterstitial also
 * closes the ad it finds, so it answers once per ad and clears the way for the next step. Service
 * time, moved by Advance, is separate from game time, moved by frames.
 */
using Rooftrek.Ads;
using Rooftrek.Engine.Core;
using Rooftrek.Framework.Timing;
using Rooftrek.Level;
using Rooftrek.Menu;

namespace Rooftrek.Game.Tests.Ads;

public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly: some tests need other options and replace the game, and Dispose then releases
    /// the replacement.
    /// </summary>
    private AdTestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(AdTestGame.Level, false, true)]
    [InlineData("Bonus_City", false, false)]
    [InlineData("Bonus_Hell", false, false)]
    [InlineData("tutornew", false, false)]
    [InlineData(LevelMenu.MenuScene, false, false)]
    [InlineData(AdTestGame.Map, true, false)]
    public void A_scene_load_asks_for_an_interstitial_only_for_a_single_player_level(string scene, bool multiplayer, bool asked)
    {
        _game.Multiplayer = multiplayer;
        _game.Load(scene);

        Assert.Equal(asked, _game.TookInterstitial());
        Assert.Equal(multiplayer ? 1 : 0, _game.Manager.showAdsMultiplayer);
        // An ad caused by a load leaves the cooldown timer alone, so this holds whether or not one
        // was shown.
        Assert.True(_game.Manager.timerIsDone);
    }

    [Fact]
    public void Every_second_restart_shows_an_ad_and_starts_the_cooldown_in_which_nothing_is_asked_for()
    {
        // The steps share one game and build on each other's counters and cooldown, so their order
        // matters.
        new TestSteps()
            .Step("the level's load asks for one", () => { _game.Load(AdTestGame.Level); Assert.True(_game.TookInterstitial()); })
            .Step("the load ad starts no cooldown", () => { _game.Load(AdTestGame.OtherLevel); Assert.True(_game.TookInterstitial()); })
            .Step("the first restart is only counted", () => { _game.Restart(); Assert.False(_game.TookInterstitial()); Assert.Equal(1, _game.Manager.restartCount); })
            .Step("the second restart asks and starts the cooldown", () =>
            {
                // The count reaches two: the ad shows, the count returns to 0 and the cooldown
                // begins. The reload inside Restart does not ask for another.
                _game.Restart();
                Assert.True(_game.TookInterstitial());
                Assert.Equal((0, false), (_game.Manager.restartCount, _game.Manager.timerIsDone));
            })
            .Step("restarts and loads in the cooldown ask for nothing", () =>
            {
                _game.Restart();
                _game.Restart();
                _game.Load(AdTestGame.OtherLevel);
                Assert.False(_game.TookInterstitial());
                // Restarts made in the cooldown are not counted either, so none are carried over
                // to its end.
                Assert.Equal(0, _game.Manager.restartCount);
            })
            .Step("60 s later a level's load asks again", () =>
            {
                // 59 s of frames fall just short of the 60 s cooldown; two more seconds carry the
                // clock past it.
                _game.Host.RunFrames(59 * 60);
                Assert.False(_game.Manager.timerIsDone);
                _game.Host.RunFrames(2 * 60);
                Assert.True(_game.Manager.timerIsDone);
                _game.Load(AdTestGame.Level);
                Assert.True(_game.TookInterstitial());
            });
    }

    [Fact]
    public void The_customisation_ad_shows_once_between_loads_of_the_first_scene_and_starts_the_cooldown()
    {
        _game.Manager.ShowCustomization();
        Assert.True(_game.TookInterstitial());
        Assert.False(_game.Manager.timerIsDone);

        // 61 s end the cooldown, so the refusal that follows can only come from the
        // once-between-loads rule.
        _game.Host.RunFrames(61 * 60);
        _game.Manager.ShowCustomization();
        Assert.False(_game.TookInterstitial());

        _game.Load("Loader");
        _game.Manager.ShowCustomization();
        Assert.True(_game.TookInterstitial());
    }

    [Fact]
    public void Five_death_restarts_clear_the_restart_count_and_every_load_clears_the_death_count()
    {
        // Starting from 1 makes the clearing of the restart count visible. Four deaths leave it
        // alone; the fifth sets both counts to 0 and shows no ad.
        _game.Manager.restartCount = 1;
        for (int i = 0; i < 4; i++)
        {
            _game.Manager.CountDie();
        }

        Assert.Equal((1, 4), (_game.Manager.restartCount, _game.Manager.dieCount));
        _game.Manager.CountDie();
        Assert.Equal((0, 0), (_game.Manager.restartCount, _game.Manager.dieCount));
        Assert.False(_game.TookInterstitial());

        _game.Manager.CountDie();
        _game.Load(AdTestGame.Level);
        Assert.Equal(0, _game.Manager.dieCount);

        _game.Multiplayer = true;
        // In multiplayer a death is not counted at all.
        _game.Manager.CountDie();
        Assert.Equal(0, _game.Manager.dieCount);
    }

    [Fact]
    public void No_interstitial_follows_a_rewarded_video_in_the_same_break()
    {
        // One restart short of an ad, so the next restart would show one if the video had not just
        // played.
        _game.Manager.restartCount = 1;
        _game.Manager.ShowRewardAd(AdManager.ChestStoreReward);
        _game.WatchVideo();

        _game.Restart();
        Assert.False(_game.TookInterstitial());
        // The suppressed restart is not counted, so the count stays at 1 and the following restart
        // brings it to two.
        Assert.Equal(1, _game.Manager.restartCount);

        // The break is over with that load: the next restart counts again.
        _game.Restart();
        Assert.True(_game.TookInterstitial());
    }

    [Fact]
    public void The_chest_store_reward_pays_455_through_the_store_or_to_the_save_and_a_video_left_early_pays_nothing()
    {
        _game.Manager.ShowRewardAd(AdManager.ChestStoreReward);
        // One second short of the 15 s at which the video completes: it can be closed, but it has
        // earned nothing. The later 30 s and two frames would bring out a late payment.
        _game.Service.Advance(14.0);
        Assert.True(_game.Service.Close());
        _game.Service.Advance(30.0);
        _game.Host.RunFrames(2);
        Assert.Equal(0, _game.Money);

        _game.Manager.ShowRewardAd(AdManager.ChestStoreReward);
        _game.WatchVideo();
        Assert.Equal(455, _game.Money);

        int storePaid = 0;
        // With a payout handler set, the reward goes to it instead of the save, so Money stays at
        // 455. The handler is static; the game's Dispose clears it.
        AdManager.ChestStorePayout = () => storePaid++;
        _game.Manager.ShowRewardAd(AdManager.ChestStoreReward);
        _game.WatchVideo();
        Assert.Equal((1, 455), (storePaid, _game.Money));
    }

    [Fact]
    public void A_completion_from_the_service_thread_pays_on_the_main_thread_at_the_next_frame()
    {
        // The old game must go first: its Dispose clears the static ad service, which would
        // otherwise unhook the new game's.
        _game.Dispose();
        _game = new AdTestGame(deliverAtOnce: false);
        // Callbacks now come from the thread pool, so frames are run until the manager has seen
        // its initialization.
        Assert.True(SpinWait.SpinUntil(() => { _game.Host.RunFrames(1); return _game.Manager.initialized; }, TimeSpan.FromSeconds(10)));

        _game.Manager.ShowRewardAd(AdManager.ChestStoreReward);
        _game.Service.Advance(15.0);
        // Waits for the reward to be queued without running a frame, so the money must still be 0
        // afterwards.
        Assert.True(SpinWait.SpinUntil(() => _game.Host.MainThread.PendingCount > 0, TimeSpan.FromSeconds(10)));
        Assert.Equal(0, _game.Money);

        _game.Host.RunFrames(1);
        Assert.Equal(455, _game.Money);
    }

    [Fact]
    public void With_ads_off_no_ad_shows_no_offer_is_made_and_no_video_plays()
    {
        _game.Dispose();
        _game = new AdTestGame(adsEnabled: false);

        Assert.False(LevelHooks.AdsEnabled());
        Assert.False(MenuHooks.AdsEnabled());
        _game.Load(AdTestGame.Level);
        _game.Restart();
        _game.Restart();
        _game.Manager.ShowCustomization();
        _game.Manager.ShowRewardAd(AdManager.ChestStoreReward);
        Assert.Null(_game.Service.Current);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_answering_scene_loads()
    {
        AdManager first = _game.Manager;
        AdManager second = new SceneObject("Another").AddComponent<AdManager>();
        _game.Host.RunFrames(1);

        Assert.True(second.IsDestroyed);
        Assert.Same(first, AdManager.Instance);
        _game.Load(AdTestGame.Level);
        Assert.True(_game.TookInterstitial());
        // One load gave one ad; a second one here would mean that the removed manager was still
        // listening.
        Assert.False(_game.TookInterstitial());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ad_pauses_the_game_and_frees_the_pointer_and_its_close_hands_both_back(bool pausedBefore)
    {
        GlobalPause pause = GlobalPause.Of(_game.Host.World);
        pause.SetPaused(pausedBefore);
        // The pointer starts locked only in the unpaused case, so both starting states have to be
        // restored, not just set to fixed values.
        _game.Host.Input.CursorLocked = !pausedBefore;
        _game.Load(AdTestGame.Level);
        _game.Host.RunFrames(1);

        Assert.True(pause.Paused);
        Assert.Equal(0f, _game.Host.Clock.TimeScale);
        Assert.False(_game.Host.Input.CursorLocked);

        Assert.True(_game.TookInterstitial());
        // The ad was closed just above; the game gets its pause state and pointer back by the next
        // frame.
        _game.Host.RunFrames(1);
        Assert.Equal(pausedBefore, pause.Paused);
        Assert.Equal(pausedBefore ? 0f : 1f, _game.Host.Clock.TimeScale);
        Assert.Equal(!pausedBefore, _game.Host.Input.CursorLocked);
    }
}
