/*
 * Steps a MapSelectorGame through its maps and checks the wanted scene, the label and whether the
 * start and locked objects are active. The constructor builds the chooser by hand in a headless
 * host, with "City_02_toon" as the running map; the tests then set an index and press buttons.
 * Player progress is static, so it is reset before and after each test.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Level;
using Rooftrek.Match.King;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Match;

/// <summary>The in-match map chooser: stepping through the maps, the start control by lock and by the running map.</summary>
public sealed class MapSelectorGameTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.Create();
    private readonly MapSelectorGame _chooser;

    public MapSelectorGameTests()
    {
        PlayerData.Reset();
        _chooser = new SceneObject("Chooser").AddComponent(new MapSelectorGame
        {
            startBtn = new SceneObject("Start"),
            lockedImg = new SceneObject("Locked"),
            levelName = new SceneObject("Name").AddComponent<HudLabel>(),
            currentLevel = "City_02_toon",
        });
    }

    public void Dispose()
    {
        _host.Dispose();
        PlayerData.Reset();
    }

    [Theory]
    [InlineData(10, MapSelectorGame.RightButton, 0)]
    [InlineData(3, MapSelectorGame.RightButton, 4)]
    [InlineData(0, "LeftBtn", 0)]
    [InlineData(3, "LeftBtn", 2)]
    public void The_right_control_wraps_past_the_last_map_and_the_left_one_stops_at_the_first(int from, string button, int to)
    {
        // Index 10 is the last map, so one step right gives 0, while 3 gives 4; a step left from 0
        // stays at 0.
        _chooser.currentLevelIndex = from;
        _chooser.PressMoveMap(button);
        Assert.Equal(to, _chooser.currentLevelIndex);
        Assert.Equal(MapSelectorGame.Maps[to].Scene, _chooser.wantLevel);
        Assert.Equal(LevelText.Translate(MapSelectorGame.Maps[to].Term), _chooser.levelName!.text);
    }

    [Fact]
    public void A_locked_map_and_the_running_map_keep_the_start_control_hidden()
    {
        // Ten stars open the map at index 2 but not the one at index 3, so two steps right from
        // index 1 show both states.
        PlayerData.playerStars = 10;
        _chooser.currentLevelIndex = 1;
        _chooser.PressMoveMap(MapSelectorGame.RightButton);
        Assert.Equal("City_03", _chooser.wantLevel);
        Assert.True(_chooser.startBtn!.ActiveSelf);
        Assert.False(_chooser.lockedImg!.ActiveSelf);

        _chooser.PressMoveMap(MapSelectorGame.RightButton);
        Assert.Equal("City_04_toon", _chooser.wantLevel);
        Assert.False(_chooser.startBtn.ActiveSelf);
        Assert.True(_chooser.lockedImg.ActiveSelf);

        // Two steps back from index 3 reach index 1, whose scene equals currentLevel, so here the
        // start control is hidden because that map is already running.
        _chooser.PressMoveMap("LeftBtn");
        _chooser.PressMoveMap("LeftBtn");
        Assert.Equal("City_02_toon", _chooser.wantLevel);
        Assert.False(_chooser.startBtn.ActiveSelf);
    }
}
