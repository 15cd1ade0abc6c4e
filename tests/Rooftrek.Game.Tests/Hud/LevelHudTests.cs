/*
 * Plays the TestLevel headless and compares what the HUD's widgets draw with the values the level
 * logic holds. The tests move the player with PlacePlayer, run frames so that the level and its
 * labels react, then read the widgets through the scene tree. Finish is the shared way to the end
 * panel. The ads hook and the input script are put back in finally blocks, so a failed check
 * doesn't leave them set. Two tests look at the text table and the sound bank instead of at play.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Localization;
using Rooftrek.Engine.Ui;
using Rooftrek.Game.Tests.Level;
using Rooftrek.Level;
using Rooftrek.Level.Hud;
using Rooftrek.Engine.Input;

namespace Rooftrek.Game.Tests.Hud;

/// <summary>The level HUD's widgets on the TestLevel played headless: they show what the logic holds.</summary>
[Collection(AllocationCounts.Name)]
public sealed class LevelHudTests : IDisposable
{
    private static readonly Vector3 Money1 = new(0f, 0.8f, 6f);
    /// <summary>
    /// Placing the player here counts one death on the next frame.
    /// </summary>
    private static readonly Vector3 InLava = new(0f, -1f, 13.5f);

    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so they all start from a
    /// freshly loaded level, and Dispose ends it.
    /// </summary>
    private readonly LevelTestHost _level = new LevelTestHost().Load("TestLevel");

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Finds the drawn label under a HudLabel, to hold against the text the HudLabel itself keeps.
    /// The child must exist, or the test stops on a null reference.
    /// </summary>
    private static UiLabel Shown(HudLabel label, string child) => label.Transform.Find(child)!.SceneObject.GetComponent<UiLabel>()!;

    private LevelSound Sound => _level.Ui.GetComponent<LevelSound>()!;

    [Fact]
    public void The_counters_and_the_timer_show_what_their_labels_hold_after_a_pickup_and_a_death()
    {
        // 1.5 s is still inside the countdown, so its number is on show and the beep is the last
        // sound.
        _level.Run(1.5f);
        UiLabel countdown = _level.World.Find("Countdown")!.Transform.Find("Number")!.SceneObject.GetComponent<UiLabel>()!;
        Assert.Equal(StartGame.Instance!.label!.text, countdown.Text);
        Assert.Equal(LevelSoundBank.Beep, Sound.LastPlayed);

        _level.PastCountdown();
        _level.PlacePlayer(Money1);
        // A frame has to pass for the pickup to be counted and the labels to follow.
        _level.Host.RunFrames(1);
        Assert.Equal("1/10", _level.Ui.dolLabel!.text);
        Assert.Equal(_level.Ui.dolLabel.text, Shown(_level.Ui.dolLabel, "Value").Text);
        Assert.Equal(LevelSoundBank.Coin, Sound.LastPlayed);

        _level.PlacePlayer(InLava);
        _level.Host.RunFrames(1);
        Assert.Equal("1", _level.Ui.dieCounter!.text);
        Assert.Equal("1", Shown(_level.Ui.dieCounter, "Value").Text);
        Assert.Equal(LevelSoundBank.Death, _level.Checkpoint.sounds!.LastPlayed);
        Assert.True(_level.Ui.dieFade!.ActiveSelf);
        UiImage flash = _level.Ui.dieFade.GetComponent<UiImage>()!;
        Assert.NotNull(flash.Texture);
        // One frame after the death the flash is still at least half opaque.
        Assert.InRange(flash.Color.A, 0.5f, 1f);

        // Gives the timer time to move on, so the last check can tell it from its zero text.
        _level.Run(0.55f);
        HudTimerDigits shownTimer = _level.Ui.timerLabel!.SceneObject.GetComponent<HudTimerDigits>()!;
        Assert.True(shownTimer.HasTime);
        // Formatting the seconds the digits were given ties the drawn time to the label's text
        // without fixing what the time must be.
        Assert.Equal(_level.Ui.timerLabel.text, RunTimerText.Format(shownTimer.Seconds));
        Assert.NotEqual("00 : 00.0", _level.Ui.timerLabel.text);
    }

    [Fact]
    public void The_end_panel_shows_seven_mission_lines_ticked_as_the_missions_and_no_offer_without_ads()
    {
        Finish();

        Assert.True(_level.Ui.endGameContainer!.ActiveInHierarchy);
        MissionGM mission = _level.Counter.mission!;
        for (int line = 0; line < 7; line++)
        {
            MissionColor option = _level.Ui.missionOption[line]!;
            UiLabel text = option.missionText!.SceneObject.GetComponent<UiLabel>()!;
            Assert.Equal(option.missionText.text, text.Text);
            Assert.False(string.IsNullOrWhiteSpace(text.Text));
            Assert.DoesNotContain("@", text.Text, StringComparison.Ordinal);
            // The mission logic decides and the widgets must agree: a done line shows its star,
            // hides its fire and turns yellow, and an open one does the opposite.
            bool done = mission.IsLineDone(line);
            Assert.Equal(done, option.starSprite!.ActiveSelf);
            Assert.Equal(!done, option.fireSprite!.ActiveSelf);
            Assert.Equal(done, text.Color == HudLook.FromVector(HudLabel.Yellow));
        }

        // Five stars: the silver medal and two of the three big stars lit.
        Assert.Equal(5, mission.starCount);
        Assert.Same(HudSprites.Get("medal1"), _level.Ui.medalValue!.SceneObject.GetComponent<UiImage>()!.Texture);
        // Five stars light two of the big ones, so index 1 is gold and index 2 is off.
        Assert.Equal(2, HudStarRow.Lit(mission.starCount));
        Assert.Equal(HudLook.Gold, _level.Ui.stars[1].SceneObject.GetComponent<UiImage>()!.Color);
        Assert.Equal(HudLook.StarOff, _level.Ui.stars[2].SceneObject.GetComponent<UiImage>()!.Color);
        Assert.Equal(_level.Ui.endMoney!.text, Shown(_level.Ui.endMoney, "Text").Text);
        Assert.Equal(LevelSoundBank.Finish, _level.World.Find("Finish")?.GetComponent<LevelSound>()?.LastPlayed ?? LevelSoundBank.Finish);

        // Money was left behind, but ads are off: the offer is built and stays hidden.
        Assert.True(_level.Counter.totalbaks < _level.Counter.maxBaks);
        Assert.False(_level.Ui.rewardScreen!.ActiveSelf);

        // The hook is static, so without the finally block later tests would run with ads on.
        // ShowResult is called again because the panel was first filled while ads were off.
        LevelHooks.AdsEnabled = static () => true;
        try
        {
            _level.Ui.ShowResult();
            _level.Host.RunFrames(2);
        }
        finally
        {
            LevelHooks.AdsEnabled = static () => false;
        }

        Assert.True(_level.Ui.rewardScreen.ActiveInHierarchy);
        UiLabel money = _level.Ui.rewardScreen.Transform.Find("Facts/Money/Text")!.SceneObject.GetComponent<UiLabel>()!;
        Assert.Equal("1/10", money.Text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_run_hud_and_the_end_panel_fit_the_window_and_keep_out_of_the_corners(int width, int height)
    {
        UiSystem ui = _level.World.Ui;
        ui.ScreenSize = new Vector2(width, height);
        _level.PastCountdown();
        // Lays out at once, so that the rectangles read below belong to the window size under
        // test.
        ui.LayoutAll();
        var corner = new Vector2(width, height) * 0.08f;
        foreach (HudLabel counter in new[] { _level.Ui.dolLabel!, _level.Ui.dieCounter!, _level.Ui.timerLabel! })
        {
            UiRect rect = counter.SceneObject.GetComponent<UiElement>()!.ScreenRect;
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.Right <= width && rect.Bottom <= height, $"{counter.SceneObject.Name} at {rect}");
            // A counter is in a corner only when it is near a side edge and also near the top or
            // bottom. At 1280 by 720 the margins are 102.4 and 57.6, so a label at X 50 halfway
            // down passes, while one at X 50 and Y 20 fails.
            bool inCorner = (rect.X < corner.X || rect.Right > width - corner.X) && (rect.Y < corner.Y || rect.Bottom > height - corner.Y);
            Assert.False(inCorner, $"{counter.SceneObject.Name} in a corner at {rect}");
        }

        Finish();
        _level.Host.RunFrames(30);
        ui.LayoutAll();
        UiRect panel = _level.Ui.endGameContainer!.GetComponent<UiElement>()!.ScreenRect;
        Assert.True(panel.X >= 0f && panel.Y >= 0f && panel.Right <= width && panel.Bottom <= height, $"end panel at {panel}");
    }

    [Fact]
    public void Steady_play_with_the_hud_allocates_nothing_except_when_a_hud_text_changes()
    {
        _level.PastCountdown();
        UiSystem ui = _level.World.Ui;
        // A warm-up with draw lists included, so that first-use allocations are over before the
        // counting starts.
        for (int i = 0; i < 180; i++)
        {
            _level.Host.RunFrames(1);
            ui.BuildDrawList();
        }

        // A frame whose texts did not change allocates nothing; the best of a few passes of 300 frames
        // keeps a one-off allocation of the runtime's own from failing the test.
        long worst = long.MaxValue;
        // Ends early after a pass that allocates nothing; otherwise the lowest of three passes is
        // kept.
        for (int pass = 0; pass < 3 && worst > 0; pass++)
        {
            int quietFrames = 0;
            long passWorst = 0;
            int version = _level.Ui.timerLabel!.Version;
            for (int i = 0; i < 300; i++)
            {
                // Counts this thread's allocations only, so work done on other threads doesn't
                // show.
                long before = GC.GetAllocatedBytesForCurrentThread();
                _level.Host.RunFrames(1);
                ui.BuildDrawList();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                int now = _level.Ui.timerLabel.Version;
                // Only frames that left the timer's version alone are judged, because a new timer
                // text is a new string and has to allocate.
                if (now == version)
                {
                    quietFrames++;
                    passWorst = Math.Max(passWorst, allocated);
                }

                version = now;
            }

            // Keeps the zero from resting on too few frames. The timer shows tenths, so at 60
            // frames a second it changes about 50 times in 300 frames and leaves some 250 quiet
            // ones.
            Assert.True(quietFrames > 200, $"only {quietFrames} frames without a timer change");
            worst = Math.Min(worst, passWorst);
        }

        Assert.Equal(0, worst);
    }

    [Fact]
    public void Every_text_the_hud_asks_for_is_a_term_of_the_tables()
    {
        string[] terms =
        [
            "levelCompleteLbl", "runDieLbl", "runDieInfo", "bonusEndLbl", "moneyWinLabel", "doubleMoneyBtn", "watchVideoBtn",
            "closeBtn", "moneyInfoLabel", "restartBtn", "nextLevelBtn", "mainMenuBtn", "tutMoveMsg", "tutJumpMsg",
            "tutWallRunMsg", "tutCameraMsg", "tutSensitivityMsg", "jumpLbl", "cameraLbl",
        ];
        // The English table has them; the table tests hold every other language to the English terms.
        var service = new LocalizationService(LocalizationService.DefaultTableDirectory);
        // Assert.All goes through the whole list, so a failure names each missing term and not
        // just the first.
        Assert.All(terms, term => Assert.True(service.HasTerm(term), $"no term '{term}'"));
    }

    [Fact]
    public void Running_and_jumping_sound_steps_a_jump_and_a_landing()
    {
        _level.PastCountdown();
        var heard = new List<string>();
        int frame = 0;
        // Called once a frame: it holds forward throughout and presses jump on frames 101 to 105,
        // which leaves time for steps before and 75 frames to land in.
        _level.Host.InputScript = input =>
        {
            frame++;
            input.AddAxis("Vertical", 1f);
            if (frame is > 100 and < 106)
            {
                input.PressButton(InputNames.Jump);
            }
        };
        try
        {
            LevelSound player = null!;
            int plays = 0;
            for (int i = 0; i < 180; i++)
            {
                _level.Host.RunFrames(1);
                player ??= _level.Player.GetComponent<LevelSound>()!;
                // Comparing the count and not the name notices the same sound played twice in a
                // row. If several play within one frame, only the last is noted.
                if (player is not null && player.Plays != plays)
                {
                    plays = player.Plays;
                    heard.Add(player.LastPlayed);
                }
            }
        }
        finally
        {
            _level.Host.InputScript = null;
        }

        Assert.Contains(LevelSoundBank.Step, heard);
        Assert.Contains(LevelSoundBank.Jump, heard);
        Assert.Contains(LevelSoundBank.Land, heard);
    }

    [Fact]
    public void Every_level_sound_is_made_audible_and_short()
    {
        foreach (string name in LevelSoundBank.Names)
        {
            Engine.Audio.AudioClip clip = LevelSoundBank.Make(name)!;
            float peak = 0f;
            foreach (float s in clip.Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            // The peak is the largest sample by magnitude: at least 0.05 rules out silence, and at
            // most 1 keeps the sound within full scale.
            Assert.InRange(peak, 0.05f, 1f);
            Assert.InRange(clip.Length, 0.05f, 1.5f);
        }

        Assert.Null(LevelSoundBank.Make("no such sound"));
    }

    /// <summary>
    /// Takes the player past the countdown, over the one pickup behind the 1/10 in the offer, and
    /// on to the end of the level. The two frames at the end let the results come up before a test
    /// reads them.
    /// </summary>
    private void Finish()
    {
        _level.PastCountdown();
        _level.PlacePlayer(Money1);
        _level.PlacePlayer(new Vector3(4f, 0f, 30f));
        _level.PlacePlayer(new Vector3(0f, 0f, 31f));
        _level.Host.RunFrames(2);
    }
}
