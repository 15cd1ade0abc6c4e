/*
 * Runs the map picker end to end in a headless host: the loader scene leads to the menu, a click
 * on the "Maps" button opens the panel, and the drop-down picks a map. The choice must then agree
 * in three places, the ChangeSprite selection, the preview texture and the name label, before Play
 * loads the scene and stores the free-run mode. Frames are run after each scene load or click,
 * because the checks that follow depend on what those frames do.
 */
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Progress;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Menu;

/// <summary>The main menu's map picker: a map chosen in its drop-down shows its preview and opens as a free run.</summary>
public sealed class MapPickerTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own data folder, so preferences and saves from an
    /// earlier run cannot change the starting state.
    /// </summary>
    private readonly GameHost _host = new(new HostOptions
    {
        Headless = true,
        Seed = 1,
        DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-tests", Guid.NewGuid().ToString("N")),
    });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_chosen_map_shows_its_preview_and_plays_as_a_free_run()
    {
        SceneCatalog.RegisterAll(_host.World.Scenes);
        _host.World.Scenes.LoadSceneNow(LoaderScene.Name);
        _host.RunFrames(10);
        _host.World.Find("Maps")!.GetComponent<UiButton>()!.Click();
        _host.RunFrames(2);
        MapPicker picker = _host.World.FindObjectOfType<MapPicker>()!;
        ChangeSprite drop = picker.changeSprite!;

        // The panel opens on the first map; a pick outside the list changes nothing.
        Assert.Equal("Roofs_h", drop.SceneNameGame);
        picker.Select(12);
        Assert.Equal("Roofs_h", drop.SceneNameGame);

        // Setting Value goes through the control instead of calling Select, so the link from
        // drop-down to picker is tested as well. Index 5 has to give the pair NightRooft_h and
        // sunset.
        picker.SceneObject.GetComponentInChildren<UiDropdown>()!.Value = 5;
        Assert.Equal(("NightRooft_h", "sunset"), (drop.SceneNameGame, drop.source));
        Assert.Equal(MapPreviews.PathOf("NightRooft_h"), picker.preview!.Texture!.Name);
        Assert.Equal(MenuText.T("NightRooft_h"), picker.mapName!.Text);

        picker.Play();
        _host.RunFrames(5);
        Assert.Equal("NightRooft_h", _host.World.Scenes.ActiveScene.Name);
        Assert.Equal(PrefKeys.ModeFreeRun, _host.Preferences.GetString(PrefKeys.Mode));
        Assert.True(UIController.Instance!.freerun);
    }
}
