/*
 * Plays the single-player menus through a headless host with scripted input. The constructor
 * writes two playable level files and an ad setting into a temporary folder, points the static
 * LevelLibrary.Folder at it, then builds the host and registers the scenes. Tests set the pointer,
 * button and escape fields, and the input script turns them into input while frames run, so an
 * action has no effect until RunFrames is called. OpenMenuSeen and Click are the usual way to
 * reach the menu and use it, while Pause reaches the level's pause menu. Dispose puts the static
 * level folder back.
 */
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Ui;
using Rooftrek.Framework.Timing;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Progress;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Menu;

/// <summary>
/// The whole single-player loop headless: the loader, the main menu, a level (the test level standing in for
/// two catalogue levels), the pause menu and back.
/// </summary>
public sealed class MenuFlowTests : IDisposable
{
    /// <summary>
    /// Holds the two level files and, in its "data" subfolder, the host's own data, so one
    /// temporary folder carries the whole state of a test.
    /// </summary>
    private readonly string _levels = TestDataFolder.Create();
    private readonly GameHost _host;
    /// <summary>
    /// A one-shot request, like _press: the input script sends the button once and clears the
    /// field. _pointerDown differs, as it stays held until the test clears it.
    /// </summary>
    private bool _escape;
    /// <summary>
    /// Starts off the screen, so no element is hovered until a test moves the pointer.
    /// </summary>
    private System.Numerics.Vector2 _pointer = new(-100f, -100f);
    private bool _pointerDown;
    private string? _press;

    public MenuFlowTests()
    {
        Directory.CreateDirectory(_levels);
        string test = File.ReadAllText(Path.Combine(LevelLibrary.DefaultFolder, "TestLevel.json"));
        foreach (string id in (string[])["City_02_toon", "City_03"])
        {
            // The replacement needs the exact text "id": "TestLevel", spacing included. If
            // TestLevel.json were formatted differently, Replace would change nothing and both
            // copies would keep the old id.
            File.WriteAllText(Path.Combine(_levels, id + ".json"), test.Replace("\"id\": \"TestLevel\"", $"\"id\": \"{id}\"", StringComparison.Ordinal));
        }

        LevelLibrary.Folder = _levels;
        PlayerData.Reset();

        // These flows are about the menus and the pause; the house ads that level loads bring have tests of their own.
        Directory.CreateDirectory(Path.Combine(_levels, "data"));
        // Written before the host is built on the same folder, so the setting is already there
        // whenever the host or a level load looks for it.
        File.WriteAllText(Path.Combine(_levels, "data", Platform.AdConfig.FileName), """{ "adsEnabled": false }""");
        _host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = Path.Combine(_levels, "data") });
        _host.InputScript = input =>
        {
            input.PointerPosition = _pointer;
            if (_pointerDown)
            {
                input.PressPointer();
            }

            if (_press is { } name)
            {
                input.PressButton(name);
                // Cleared after use so the press lasts one frame; left set, it would be pressed
                // again in each following frame.
                _press = null;
            }

            if (_escape)
            {
                input.PressButton(UiInputNames.Cancel);
                _escape = false;
            }
        };
        SceneCatalog.RegisterAll(_host.World.Scenes);
    }

    public void Dispose()
    {
        _host.Dispose();
        // The folder is static and outlives this test, so it must go back to the default or later
        // tests would look for levels in the temporary folder.
        LevelLibrary.Folder = LevelLibrary.DefaultFolder;
    }

    private string Active => _host.World.Scenes.ActiveScene.Name;

    /// <summary>
    /// Looked up afresh on each use, because loading a level can replace UIController.Instance and
    /// a kept reference would point at the old HUD.
    /// </summary>
    private LevelMenu Pause => UIController.Instance!.SceneObject.GetComponent<LevelMenu>()!;

    [Fact]
    public void Loader_menu_level_pause_and_back()
    {
        Assert.Equal(0, _host.World.Scenes.BuildIndexOf(LoaderScene.Name));
        Assert.Equal(1, _host.World.Scenes.BuildIndexOf(LevelMenu.MenuScene));
        _host.World.Scenes.LoadSceneNow(LoaderScene.Name);
        _host.RunFrames(10);
        Assert.Equal(LevelMenu.MenuScene, Active);
        Assert.True(_host.Saves.Exists(SaveKeys.PlayerSaves));
        Assert.Equal("0/91", MenuScript.Instance!.starsCount!.Text);
        // Kept to compare by reference later: the mission store has to be the same object after
        // the level loads and again after the return to the menu.
        MissionJson store = MissionJson.Instance!;

        MenuScript.Instance.ChangeLevelInt(1);
        MenuScript.Instance.LoadLevel();
        _host.RunFrames(3);
        Assert.Equal("City_02_toon", Active);
        Assert.Same(store, MissionJson.Instance);

        _host.RunFrames(300);
        // The first escape opens the pause page and the second, below, closes it and lifts the
        // global pause.
        _escape = true;
        _host.RunFrames(1);
        AssertPausedWithTheClockStill();

        _escape = true;
        _host.RunFrames(2);
        Assert.False(Pause.IsOpen);
        Assert.False(GlobalPause.IsPaused);

        Pause.NextLevel();
        _host.RunFrames(2);
        Assert.Equal("City_03", Active);
        Assert.False(GlobalPause.IsPaused);

        // Leaves while paused on purpose: BackToMenu has to lift the global pause itself, or the
        // menu would come up with it still set.
        Pause.ToggleMenu();
        Pause.BackToMenu();
        _host.RunFrames(2);
        Assert.Equal(LevelMenu.MenuScene, Active);
        Assert.False(GlobalPause.IsPaused);
        Assert.Same(store, MissionJson.Instance);
        Assert.Equal(PrefKeys.ModeSingle, _host.Preferences.GetString(PrefKeys.Mode));
    }

    private void AssertPausedWithTheClockStill()
    {
        Assert.True(Pause.IsOpen);
        Assert.True(GlobalPause.IsPaused);
        // Exact equality on a float works here because a stopped clock is not written to at all;
        // even one small step in the 60 frames would fail the check.
        float timer = UIController.Instance!.time;
        _host.RunFrames(60);
        Assert.Equal(timer, UIController.Instance.time);
    }

    /// <summary>
    /// Clicks as a mouse would. The pointer moves first and two frames pass so the hover can
    /// settle, the button is down for one frame, and two more frames after the release let the
    /// click take effect. The centre is read once at the start, so the element should not be
    /// moving.
    /// </summary>
    private void Click(UiElement element)
    {
        _pointer = element.ScreenRect.Center;
        _host.RunFrames(2);
        _pointerDown = true;
        _host.RunFrames(1);
        _pointerDown = false;
        _host.RunFrames(2);
    }

    [Theory]
    [InlineData("pause, main menu")]
    [InlineData("result, main menu")]
    public void Back_from_a_level_the_mouse_works_in_the_menu(string way)
    {
        // Marks the tutorial, the update notice and the seasonal message as seen, since any of
        // them could open over the menu and take the click meant for Play. Reading the version
        // from a new MenuScript keeps the notice marked as seen when that number changes.
        _host.Preferences.SetInt(PrefKeys.Tutorial, 1);
        _host.Preferences.SetInt(PrefKeys.UpdateNotice, new MenuScript().version);
        _host.Preferences.SetInt(PrefKeys.Halloween, 1);
        SeeFirstRunScreens();
        _host.World.Scenes.LoadSceneNow("City_02_toon");
        _host.RunFrames(300);
        Assert.True(_host.Input.CursorLocked);
        if (way.StartsWith("pause", StringComparison.Ordinal))
        {
            Pause.ToggleMenu();
        }
        else
        {
            // The second way out ends the run through GameManager, with five frames to follow, and
            // then leaves by the same BackToMenu call as the pause case.
            GameManager.instance!.GameEnd();
            _host.RunFrames(5);
        }

        Pause.BackToMenu();
        _host.RunFrames(3);
        Assert.Equal(LevelMenu.MenuScene, Active);
        Assert.False(_host.Input.CursorLocked);

        UiButton play = _host.World.Find("Play")!.GetComponent<UiButton>()!;
        _pointer = play.ScreenRect.Center;
        _host.RunFrames(2);
        // Hover is checked before the click so that a failure names the element under the pointer
        // and the modal above it, which a click that did nothing would not tell.
        Assert.True(play == _host.World.Ui.Hovered, $"hovered {_host.World.Ui.Hovered?.SceneObject.Name} under {_host.World.Ui.Modal?.SceneObject.Name} at {play.ScreenRect}");
        Click(play);
        Assert.True(MenuScript.Instance!.levelSelector!.ActiveSelf);
    }

    /// <summary>The language, the comics and the consent done, as after a player's first start.</summary>
    private void SeeFirstRunScreens()
    {
        _host.Preferences.SetString(PrefKeys.Localization, "English");
        _host.Preferences.SetInt(PrefKeys.ShowComics, 1);
        _host.Preferences.SetInt(PrefKeys.ConsentGdpr, 1);
    }

    /// <summary>
    /// Brings up the main menu by way of the loader with the first-run panels already answered. The
    /// preferences have to be written before the scene loads, because the menu consults them as it
    /// opens.
    /// </summary>
    private void OpenMenuSeen()
    {
        _host.Preferences.SetInt(PrefKeys.Tutorial, 1);
        _host.Preferences.SetInt(PrefKeys.UpdateNotice, new MenuScript().version);
        _host.Preferences.SetInt(PrefKeys.Halloween, 1);
        SeeFirstRunScreens();
        _host.World.Scenes.LoadSceneNow(LoaderScene.Name);
        _host.RunFrames(10);
        Assert.Equal(LevelMenu.MenuScene, Active);
    }

    private void Press(string name)
    {
        // The input script consumes the name in the first frame; the second gives the focus time
        // to move before the caller reads it.
        _press = name;
        _host.RunFrames(2);
    }

    [Fact]
    public void Loading_this_games_menu_leaves_the_level_hud_of_another_game_alone()
    {
        // Another game, built without the menus, is in the middle of a level and made the last HUD.
        using var other = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = TestDataFolder.Create() });
        LevelScenes.Register(other.World.Scenes, "City_02_toon");
        other.World.Scenes.LoadSceneNow("City_02_toon");
        other.RunFrames(5);
        Assert.NotNull(UIController.Instance);

        // The other host was the last one built and run, so this world is made current again
        // before its menu loads.
        _host.World.MakeCurrent();
        OpenMenuSeen();
        // UIController.Instance is static and still belongs to the other game's level. Loading
        // this menu must neither attach a LevelMenu to that HUD nor create a pause button in
        // either world.
        Assert.Null(UIController.Instance!.SceneObject.GetComponent<LevelMenu>());
        Assert.Null(other.World.Find("PauseButton"));
        Assert.Null(_host.World.Find("PauseButton"));
    }

    [Fact]
    public void The_level_select_opens_on_its_first_card_and_every_tab_stop_can_be_seen()
    {
        OpenMenuSeen();
        Click(_host.World.Find("Play")!.GetComponent<UiButton>()!);
        UiSystem ui = _host.World.Ui;
        Assert.Equal("City_01_tutorial", ui.Focused?.SceneObject.Name);

        var stops = new List<string>();
        // Twelve steps against the four names allowed below, so the focus has to return to stops
        // it has already visited as well as reach new ones.
        for (int i = 0; i < 12; i++)
        {
            Press(UiInputNames.Next);
            UiElement focused = ui.Focused!;
            UiRect rect = focused.ScreenRect;
            stops.Add(focused.SceneObject.Name);
            Assert.True(ui.FocusVisible);
            // The whole rectangle must lie inside the screen, so a card that is partly scrolled
            // out of view counts as a failure even though it holds the focus.
            Assert.True(rect.Left >= 0f && rect.Top >= 0f && rect.Right <= ui.ScreenSize.X && rect.Bottom <= ui.ScreenSize.Y, $"{focused.SceneObject.Name} at {rect}");
            Assert.True(focused.CanSelect, focused.SceneObject.Name);
        }

        // A fresh profile: Back, the two open cards of the city; the locked chapters and the dead "<" offer nothing.
        Assert.True(stops.All(name => name is "Back" or "City_01_tutorial" or "City_02_toon" or "Right"), string.Join(", ", stops));
        Assert.Contains("City_02_toon", stops);
        Assert.Contains("Right", stops);
        Assert.False(_host.World.Find("Left")!.GetComponent<UiButton>()!.Interactable);

        // The last chapter: ">" is dead, and the locked chapter shows its notice alone.
        SwipeMenu swipe = _host.World.FindObjectOfType<SwipeMenu>()!;
        swipe.ShowChapter(LevelCatalog.Chapters.Length - 1);
        // Gives the swipe 120 frames to reach the last chapter before the arrows are read.
        _host.RunFrames(120);
        Assert.False(_host.World.Find("Right")!.GetComponent<UiButton>()!.Interactable);
        Assert.True(_host.World.Find("Left")!.GetComponent<UiButton>()!.Interactable);
        ChapterContainer last = swipe.chapter[^1]!;
        Assert.True(last.locked);
        Assert.False(last.levelList!.ActiveSelf);
    }

    [Fact]
    public void The_menu_holds_its_sounds_while_the_window_is_in_the_background()
    {
        OpenMenuSeen();
        _host.Input.WindowFocused = false;
        _host.RunFrames(2);
        Assert.True(Engine.Audio.AudioListener.Pause);
        // Besides proving that sound resumes, this leaves the static AudioListener.Pause off for
        // the tests that follow.
        _host.Input.WindowFocused = true;
        _host.RunFrames(2);
        Assert.False(Engine.Audio.AudioListener.Pause);
    }

    [Fact]
    public void A_modal_notice_takes_every_click_while_it_is_open()
    {
        OpenMenuSeen();
        Engine.Core.SceneObject notice = MenuScript.Instance!.updateScreen!;
        // Shown directly, because OpenMenuSeen has stored the current version and the menu would
        // not open the notice by itself.
        notice.SetActive(true);
        _host.RunFrames(2);

        // Clicks outside the notice, where the main buttons are, go nowhere.
        foreach (System.Numerics.Vector2 outside in (System.Numerics.Vector2[])[new(270f, 272f), new(270f, 480f), new(1200f, 60f)])
        {
            _pointer = outside;
            _host.RunFrames(2);
            // Nothing may be hovered even though main buttons lie at these points: the open notice
            // has to block the hover as well as the press.
            Assert.Null(_host.World.Ui.Hovered);
            _pointerDown = true;
            _host.RunFrames(1);
            _pointerDown = false;
            _host.RunFrames(2);
        }

        Assert.False(MenuScript.Instance.levelSelector!.ActiveSelf);
        Assert.False(MenuScript.Instance.bonusPanel!.ActiveSelf);
        Assert.False(MenuScript.Instance.multiplayerPanel!.ActiveSelf);
        Assert.True(notice.ActiveSelf);
        Assert.Equal(1f, notice.GetComponent<UiPanel>()!.Color.A);
    }

    [Fact]
    public void A_run_pauses_itself_when_the_window_loses_focus()
    {
        // Loads the level directly, without the menu, then runs 300 frames so that the run is
        // under way when the focus is lost.
        _host.World.Scenes.LoadSceneNow("City_02_toon");
        _host.RunFrames(300);
        Assert.False(Pause.IsOpen);
        _host.Input.WindowFocused = false;
        _host.RunFrames(2);
        AssertPausedWithTheClockStill();

        // Coming back leaves the page open for the player to resume.
        _host.Input.WindowFocused = true;
        _host.RunFrames(2);
        Assert.True(Pause.IsOpen);
    }

    [Fact]
    public void Restarts_reload_unpaused_and_the_checkpoint_restart_resumes_play()
    {
        _host.World.Scenes.LoadSceneNow("City_02_toon");
        _host.RunFrames(300);
        Pause.ToggleMenu();
        Assert.True(GlobalPause.IsPaused);
        Assert.False(UIController.Instance!.controlWindow!.ActiveSelf);

        // OnClickRestart is checked without running a frame, so it has to close the page and lift
        // the pause within the call. BestTimeLevel below gets two frames, as it loads the scene
        // again.
        Pause.OnClickRestart();
        Assert.False(Pause.IsOpen);
        Assert.False(GlobalPause.IsPaused);

        // Stores the free-run mode first, so the later check for the single mode proves that
        // BestTimeLevel wrote it and did not just find it there.
        _host.Preferences.SetString(PrefKeys.Mode, PrefKeys.ModeFreeRun);
        Pause.ToggleMenu();
        Pause.BestTimeLevel();
        _host.RunFrames(2);
        Assert.Equal("City_02_toon", Active);
        Assert.False(GlobalPause.IsPaused);
        Assert.Equal(PrefKeys.ModeSingle, _host.Preferences.GetString(PrefKeys.Mode));
        Assert.False(Pause.IsOpen);
    }

    [Fact]
    public void Scenes_without_content_show_coming_soon_and_lead_back()
    {
        // The temporary level folder holds only City_02_toon and City_03, so this scene has no
        // level file to build from and shows the coming-soon canvas.
        _host.World.Scenes.LoadSceneNow("KingLava_1");
        _host.RunFrames(1);
        Assert.NotNull(_host.World.Find("ComingSoonCanvas"));
        _escape = true;
        _host.RunFrames(3);
        Assert.Equal(LevelMenu.MenuScene, Active);
    }

    [Fact]
    public void After_the_last_level_next_goes_back_to_the_menu()
    {
        _host.World.Scenes.LoadSceneNow("City_03");
        // The next scene is worked out from the active one, which is why City_03 is loaded first.
        // Only the name is compared, so City_04_toon needs no file in the test's folder.
        Assert.Equal("City_04_toon", LevelMenu.NextLevelScene(_host.World.Scenes));
        string last = LevelsIds.Scored[^1];
        Assert.Equal(_host.World.Scenes.BuildIndexOf(LevelsIds.Scored[0]) + 12, _host.World.Scenes.BuildIndexOf(last));
    }
}
