/*
 * Tests the menu's rules without loading the real menu scene. Each test builds a bare MenuLogic or
 * MenuScript through NewLogic or NewScript, adds the panels it needs, sets preferences, then calls
 * a method or runs a frame and reads back panel states and stored values. Preferences are the
 * state shared between the test and the code under test, so they are written before the step that
 * reads them. The season clock and the level folder are static, and whichever code replaces them
 * restores them afterwards.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Game.Tests.Progress;
using Rooftrek.Menu;
using Rooftrek.Progress;
using Rooftrek.Settings;

namespace Rooftrek.Game.Tests.Menu;

/// <summary>
/// xUnit builds a new instance for each case, theory rows included, so each one starts with its own
/// ProgressTestHost and a season clock set to October.
/// </summary>
public sealed class MenuLogicTests : IDisposable
{
    private readonly ProgressTestHost _game = new();

    public MenuLogicTests()
    {
        // The seasonal message shows in its season only: these tests run in late October.
        HalloweenSeason.Time = new Settings.ManualTime(new DateTime(2026, 10, 20, 12, 0, 0, DateTimeKind.Utc));
        // The bonus scenes are registered with empty bodies, so a launch has a scene to name
        // without any level being built.
        foreach (LevelEntry bonus in LevelCatalog.Bonus)
        {
            _game.Host.World.Scenes.Register(bonus.Id, static _ => { });
        }
    }

    public void Dispose()
    {
        HalloweenSeason.Time = TimeProvider.System;
        _game.Dispose();
    }

    private Engine.Storage.PreferenceStore Prefs => _game.Host.Preferences;

    /// <summary>
    /// The columns are language set, comics seen, seasonal message seen, then the expected chooser
    /// and message. In the second row the language is known but the comics are not, so the chooser
    /// still shows. In the third both are done, so it gives way to the seasonal message.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true, false)]
    [InlineData(true, false, false, true, false)]
    [InlineData(true, true, false, false, true)]
    [InlineData(true, true, true, false, false)]
    public void First_run_panels_follow_their_flags(bool language, bool comics, bool halloween, bool chooserShown, bool halloweenShown)
    {
        if (language) Prefs.SetString(PrefKeys.Localization, "English");
        if (comics) Prefs.SetInt(PrefKeys.ShowComics, 1);
        if (halloween) Prefs.SetInt(PrefKeys.Halloween, 1);
        // Planted so the last two checks mean something: start-up must delete FloatX and turn the
        // free-run mode back to single.
        Prefs.SetFloat(PrefKeys.FloatX, 1f);
        Prefs.SetString(PrefKeys.Mode, PrefKeys.ModeFreeRun);

        MenuLogic logic = NewLogic(withChooser: true);
        // Nothing calls the logic directly here; the frame lets its start-up code read the flags
        // and the panels that NewLogic assigned.
        _game.Host.RunFrames(1);

        Assert.Equal(chooserShown, logic.langChoose!.ActiveSelf);
        Assert.Equal(halloweenShown, logic.hlwnPanel!.ActiveSelf);
        Assert.False(Prefs.HasKey(PrefKeys.FloatX));
        Assert.Equal(PrefKeys.ModeSingle, Prefs.GetString(PrefKeys.Mode));
    }

    [Fact]
    public void Without_a_language_screen_the_seasonal_message_shows_on_the_first_run_and_once()
    {
        // With no chooser to go first, the message shows although neither the language nor the
        // comics flag is set.
        MenuLogic logic = NewLogic(withChooser: false);
        _game.Host.RunFrames(1);
        Assert.True(logic.hlwnPanel!.ActiveSelf);

        logic.CloseHallowenMsg();
        Assert.False(logic.hlwnPanel.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Halloween));
    }

    [Fact]
    public void Out_of_its_season_the_seasonal_message_waits()
    {
        // Replaces the October clock before the logic is built, since the season is judged during
        // start-up. The key must stay absent, or the message would count as seen when its season
        // comes.
        HalloweenSeason.Time = new Settings.ManualTime(new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc));
        MenuLogic logic = NewLogic(withChooser: false);
        _game.Host.RunFrames(1);

        Assert.False(logic.hlwnPanel!.ActiveSelf);
        Assert.False(Prefs.HasKey(PrefKeys.Halloween));
    }

    [Fact]
    public void The_end_screen_shows_once_after_the_last_carousel_level()
    {
        Prefs.SetInt(PrefKeys.Constract, 1);
        MenuLogic logic = NewLogic(withChooser: false);
        logic.endScreen = Hidden("End");
        _game.Host.RunFrames(1);
        Assert.True(logic.endScreen.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.GameEnd));
    }

    [Fact]
    public void The_mode_switch_stores_free_run_and_back()
    {
        MenuLogic logic = NewLogic(withChooser: false);
        // A new SceneObject is active, so the times start visible and the free-run text hidden;
        // the first switch must swap the two.
        logic.times_ = new SceneObject("Times");
        logic.freeRunText = Hidden("FreeRun");
        logic.ChangeGameMode();
        Assert.Equal((PrefKeys.ModeFreeRun, false, true), (Prefs.GetString(PrefKeys.Mode), logic.times_.ActiveSelf, logic.freeRunText.ActiveSelf));
        logic.ChangeGameMode();
        Assert.Equal(PrefKeys.ModeSingle, Prefs.GetString(PrefKeys.Mode));
    }

    /// <summary>
    /// The columns are keys held, keys left and whether the launch happens. With 5 keys one launch
    /// leaves 3, while 1 and -3 are below the price of two and stay as they are.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(5, 3, true)]
    [InlineData(1, 1, false)]
    [InlineData(-3, -3, false)]
    public void A_bonus_launch_spends_two_keys_once_and_only_when_held(int keys, int left, bool launched)
    {
        Prefs.SetInt(PrefKeys.Keys, keys);
        MenuScript script = NewScript();
        script.OpenBonus();
        Assert.Equal(launched, script.bonusPlayKey!.Interactable);

        script.PlayBonusLevel();
        // The repeated call stands for a double click: the launch is already under way, so 5 keys
        // must end at 3 and not at 1.
        script.PlayBonusLevel();

        Assert.Equal(left, Prefs.GetInt(PrefKeys.Keys));
        Assert.Equal(launched, script.IsLaunching);
        Assert.Equal(launched, LevelsIds.BonusNumbers.Select(LevelsIds.SceneFor).Contains(script.levelToLoad));
    }

    /// <summary>
    /// The columns are playable levels, damaged levels, and the ids that may be drawn, joined in
    /// ordinal order. In the last row the only file is damaged, so nothing can be drawn and no key
    /// may be spent.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Bonus_Hell" }, new string[0], "Bonus_Hell")]
    [InlineData(new[] { "Bonus_City", "Bonus_Industrial" }, new[] { "Bonus_Hell" }, "Bonus_City,Bonus_Industrial")]
    [InlineData(new string[0], new string[0], "")]
    [InlineData(new string[0], new[] { "Bonus_City" }, "")]
    public void A_bonus_launch_draws_only_among_the_bonus_levels_that_can_be_played(string[] good, string[] damaged, string drawn)
    {
        using var folder = new Level.LevelFolder();
        foreach (string id in good)
        {
            folder.Add(id, $$"""
                { "id": "{{id}}", "mode": "bonus", "bonusSeconds": 5, "spawn": { "position": [0, 0, 0] },
                  "blocks": [ { "position": [0, -0.5, 0], "size": [20, 1, 20] } ] }
                """);
        }

        foreach (string id in damaged)
        {
            // The JSON is cut off after the id's colon, so the file exists but cannot be parsed;
            // finding a file must not be enough to make a level playable.
            folder.Add(id, "{ \"id\": ");
        }

        Rooftrek.Level.LevelLibrary.Folder = folder.Path;
        try
        {
            // The sorted set drops repeats and makes the joined text independent of the order of
            // the draws. If two levels are drawn evenly, thirty rounds would miss one of them only
            // about twice in a thousand million runs.
            var seen = new SortedSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < 30; i++)
            {
                // Refilled each round, so a launch always ends at 0 keys and a refused one at 2.
                Prefs.SetInt(PrefKeys.Keys, 2);
                MenuScript script = NewScript();
                script.OpenBonus();
                Assert.Equal(drawn.Length > 0, script.bonusPlayKey!.Interactable);
                script.PlayBonusLevel();
                Assert.Equal(drawn.Length > 0, script.IsLaunching);
                Assert.Equal(drawn.Length > 0 ? 0 : 2, Prefs.GetInt(PrefKeys.Keys));
                if (script.IsLaunching)
                {
                    seen.Add(script.levelToLoad);
                }

                SceneObject.Destroy(script.SceneObject);
            }

            Assert.Equal(drawn, string.Join(",", seen));
        }
        finally
        {
            // Runs even when an assertion fails, and before the using statement disposes of the
            // folder, so the static path does not keep pointing at it.
            Rooftrek.Level.LevelLibrary.Folder = Rooftrek.Level.LevelLibrary.DefaultFolder;
        }
    }

    [Fact]
    public void The_key_button_follows_the_key_count_each_time_the_panel_shows()
    {
        Prefs.SetInt(PrefKeys.Keys, 1);
        MenuScript script = NewScript();
        script.OpenBonus();
        Assert.False(script.bonusPlayKey!.Interactable);
        // One key plus one reaches the price of two. The panel is then opened again, because
        // OpenBonus is what sets the button's state.
        script.AddKeys(1);
        script.OpenBonus();
        Assert.True(script.bonusPlayKey.Interactable);
    }

    [Fact]
    public void The_header_shows_stars_of_91_keys_money_and_the_nickname()
    {
        MissionJson json = ProgressStore.Ensure();
        // Six stars on a single level are the only progress, which is where the 6 in "6/91" comes
        // from.
        json.AddMission(ProgressTestHost.Record("City_03", 6));
        Prefs.SetInt(PrefKeys.Keys, 3);
        Prefs.SetInt(PrefKeys.Money, 1234567);
        Prefs.SetString(PrefKeys.Nickname, "Ada");
        MenuScript script = NewScript();
        script.FillHeaderValue();
        Assert.Equal(("6/91", "3", "1,234,567", "Ada"), (script.starsCount!.Text, script.keysText!.Text, script.moneyText!.Text, script.playerNickNameText!.Text));
    }

    [Fact]
    public void The_update_notice_shows_once_per_version()
    {
        MenuScript script = NewScript();
        script.updateScreen = Hidden("Update");
        script.ShowUpdateScreen();
        Assert.True(script.updateScreen.ActiveSelf);

        script.updateScreen.SetActive(false);
        // The screen was hidden by hand just before, so if it shows again the notice ignored the
        // version it had stored. Changing the version to 5 makes it due once more.
        script.ShowUpdateScreen();
        Assert.False(script.updateScreen.ActiveSelf);

        script.version = 5;
        script.ShowUpdateScreen();
        Assert.True(script.updateScreen.ActiveSelf);
    }

    [Fact]
    public void The_first_play_asks_for_the_tutorial_until_it_is_finished_or_declined()
    {
        _game.Host.World.Scenes.Register(MenuScript.TutorialScene, static _ => { });
        MenuScript script = NewScript();
        script.tutorialPrompt = Hidden("TutorialPrompt");
        script.levelSelector = Hidden("LevelSelect");

        // Asked, and asked again after leaving the tutorial unfinished.
        Assert.True(script.OnClickCheckForTutorial());
        Assert.True(script.tutorialPrompt.ActiveSelf);
        script.AcceptTutorial();
        Assert.Equal(MenuScript.TutorialScene, script.levelToLoad);
        // Accepting only picks the scene to load. The flag stays unset, so a player who leaves the
        // tutorial early is asked again.
        Assert.False(Prefs.HasKey(PrefKeys.Tutorial));
        Assert.True(script.OnClickCheckForTutorial());

        // Declined: seen, and Play goes straight to the levels from now on.
        script.DeclineTutorial();
        Assert.False(script.tutorialPrompt.ActiveSelf);
        Assert.True(script.levelSelector.ActiveSelf);
        // Asks a new script, so the answer has to come from the stored preference and not from a
        // field of the one that declined.
        Assert.False(NewScript().OnClickCheckForTutorial());
    }

    [Fact]
    public void The_first_multiplayer_entry_makes_a_nickname()
    {
        MenuScript script = NewScript();
        script.PressOpenMultiplayer();
        // No nickname was stored beforehand, so one has to be made; only its prefix is compared
        // because the rest is not fixed here.
        Assert.StartsWith(MenuScript.DefaultNicknamePrefix, Prefs.GetString(PrefKeys.Nickname), StringComparison.Ordinal);
    }

    [Fact]
    public void The_carousel_refuses_the_locked_office_and_shows_the_tip_once()
    {
        MenuLogic logic = NewLogic(withChooser: false);
        logic.tip = Hidden("Tip");
        logic.freeRunBtn = Hidden("FreeRunButton");
        // MoveLeft raises currentState. Four moves reach the first locked state and the fifth,
        // below, must leave it unchanged.
        for (int i = 0; i < 4; i++)
        {
            logic.MoveLeft();
        }

        Assert.Equal(MenuLogic.FirstLockedState, logic.currentState);
        Assert.True(logic.TipShowing);
        logic.MoveLeft();
        Assert.Equal(MenuLogic.FirstLockedState, logic.currentState);

        Prefs.SetInt("Roof", 1);
        Prefs.SetInt(PrefKeys.CarouselScore(1), 10);
        // Called after the two preferences are written so the logic takes the new scores into
        // account; the next move then passes the lock.
        logic.UpdateStars();
        logic.MoveLeft();
        Assert.Equal(MenuLogic.FirstLockedState + 1, logic.currentState);
    }

    /// <summary>
    /// The thresholds depend on the level: a score of 9 earns one star on level 0, while 12 earns
    /// none on level 2.
    /// </summary>
    [Theory]
    [InlineData(0, 23, 3)]
    [InlineData(0, 9, 1)]
    [InlineData(2, 12, 0)]
    [InlineData(9, 15, 2)]
    public void Carousel_scores_give_their_stars(int level, int score, int stars) =>
        Assert.Equal(stars, MenuLogic.CarouselStars(level, score));

    /// <summary>
    /// Without the chooser, langChoose and comicsWindow stay null, which is how the logic sees a
    /// menu that has no language screen.
    /// </summary>
    private MenuLogic NewLogic(bool withChooser)
    {
        var obj = new SceneObject("Menu");
        MenuLogic logic = obj.AddComponent<MenuLogic>();
        logic.hlwnPanel = Hidden("Halloween");
        if (withChooser)
        {
            logic.langChoose = Hidden("Language");
            logic.comicsWindow = Hidden("Comics");
        }

        return logic;
    }

    /// <summary>
    /// Wires up the header labels and the bonus panel. The update screen, tutorial prompt and level
    /// selector are left unset, so a test that reaches them has to assign them first.
    /// </summary>
    private MenuScript NewScript()
    {
        UiCanvas canvas = UiCanvas.Create("Canvas");
        var script = new SceneObject("Script").AddComponent<MenuScript>();
        script.starsCount = canvas.Label("Stars", string.Empty);
        script.keysText = canvas.Label("Keys", string.Empty);
        script.moneyText = canvas.Label("Money", string.Empty);
        script.playerNickNameText = canvas.Label("Nick", string.Empty);
        script.bonusPanel = Hidden("Bonus");
        script.bonusPlayKey = canvas.Button("Keys", "Play");
        script.rewardButton = canvas.Button("Video", "Video");
        return script;
    }

    /// <summary>
    /// Creates the object inactive, so a later check that it is active proves the code under test
    /// showed it.
    /// </summary>
    private static SceneObject Hidden(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }
}
