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
    private readonly string _levels = TestDataFolder.Create();
    private readonly GameHost _host;
    private bool _escape;

    public MenuFlowTests()
    {
        Directory.CreateDirectory(_levels);
        string test = File.ReadAllText(Path.Combine(LevelLibrary.DefaultFolder, "TestLevel.json"));
        foreach (string id in (string[])["City_02_toon", "City_03"])
        {
            File.WriteAllText(Path.Combine(_levels, id + ".json"), test.Replace("\"id\": \"TestLevel\"", $"\"id\": \"{id}\"", StringComparison.Ordinal));
        }

        LevelLibrary.Folder = _levels;
        PlayerData.Reset();
        _host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = Path.Combine(_levels, "data") });
        _host.InputScript = input =>
        {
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
        LevelLibrary.Folder = LevelLibrary.DefaultFolder;
    }

    private string Active => _host.World.Scenes.ActiveScene.Name;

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
        MissionJson store = MissionJson.Instance!;

        MenuScript.Instance.ChangeLevelInt(1);
        MenuScript.Instance.LoadLevel();
        _host.RunFrames(3);
        Assert.Equal("City_02_toon", Active);
        Assert.Same(store, MissionJson.Instance);

        _host.RunFrames(300);
        _escape = true;
        _host.RunFrames(1);
        Assert.True(Pause.IsOpen);
        Assert.True(GlobalPause.IsPaused);
        float timer = UIController.Instance!.time;
        _host.RunFrames(60);
        Assert.Equal(timer, UIController.Instance.time);

        _escape = true;
        _host.RunFrames(2);
        Assert.False(Pause.IsOpen);
        Assert.False(GlobalPause.IsPaused);

        Pause.NextLevel();
        _host.RunFrames(2);
        Assert.Equal("City_03", Active);
        Assert.False(GlobalPause.IsPaused);

        Pause.ToggleMenu();
        Pause.BackToMenu();
        _host.RunFrames(2);
        Assert.Equal(LevelMenu.MenuScene, Active);
        Assert.False(GlobalPause.IsPaused);
        Assert.Same(store, MissionJson.Instance);
        Assert.Equal(PrefKeys.ModeSingle, _host.Preferences.GetString(PrefKeys.Mode));
    }

    [Fact]
    public void Restarts_reload_unpaused_and_the_checkpoint_restart_resumes_play()
    {
        _host.World.Scenes.LoadSceneNow("City_02_toon");
        _host.RunFrames(300);
        Pause.ToggleMenu();
        Assert.True(GlobalPause.IsPaused);
        Assert.False(UIController.Instance!.controlWindow!.ActiveSelf);

        Pause.OnClickRestart();
        Assert.False(Pause.IsOpen);
        Assert.False(GlobalPause.IsPaused);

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
        Assert.Equal("City_04_toon", LevelMenu.NextLevelScene(_host.World.Scenes));
        string last = LevelsIds.Scored[^1];
        Assert.Equal(_host.World.Scenes.BuildIndexOf(LevelsIds.Scored[0]) + 12, _host.World.Scenes.BuildIndexOf(last));
    }
}
