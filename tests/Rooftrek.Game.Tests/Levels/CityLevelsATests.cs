using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;
using Rooftrek.Level;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Levels;

/// <summary>
/// The tutorial, the first two city levels and the city bonus level, played by the autopilot along their
/// routes with the real rig: each must end the way its mode ends, and its mission targets must still be
/// within reach of the run they were measured from.
/// </summary>
public sealed class CityLevelsATests
{
    [Theory]
    [InlineData("City_01_tutorial", 2, 0)]
    [InlineData("City_02_toon", 2, 3)]
    public void The_autopilot_finishes_the_timed_level_inside_its_targets(string id, int wallRuns, int ledgeGrabs)
    {
        using GameHost host = NewHost(1);
        AutopilotResult result = AutopilotCommand.Play(host, id)!;
        MissionGM missions = host.World.FindObjectOfType<MissionGM>()!;

        Assert.True(result.Finished, result.ToJson());
        Assert.True(result.Time <= missions.timeExta, $"the fast target {missions.timeExta} s is out of the route's reach: {result.ToJson()}");
        Assert.True(result.Deaths <= missions.dieCount, result.ToJson());
        Assert.True(result.Money >= missions.moneyHalf, $"the main line should carry at least half the money: {result.ToJson()}");

        // The route goes the way the level teaches: its wall runs and ledges are used, not skipped or fallen off.
        Assert.True(result.StartsOf("WallRun") >= wallRuns, result.ToJson());
        Assert.True(result.StartsOf("LedgeGrab") >= ledgeGrabs, result.ToJson());
    }

    // Frames run before the level loads shift where its physics steps fall between frames: the scripted first
    // run reaches the tutorial at whatever frame the menus took, and the route must hold at every such phase.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_autopilot_finishes_the_tutorial_past_every_message(int framesBefore)
    {
        using GameHost host = NewHost(1);
        host.RunFrames(framesBefore);
        AutopilotResult result = AutopilotCommand.Play(host, "tutornew")!;

        Assert.True(result.Finished, result.ToJson());
        Assert.Equal(0, result.Deaths);

        // Each message volume goes once it has shown its message, so none is left after the run.
        Assert.Null(host.World.FindObjectOfType<TutorialTrigger>());

        // Every move the tutorial teaches is one the route performs, and each has its message on the way.
        foreach (string move in (string[])["Jump", "DoubleJump", "WallRun", "LedgeGrab", "WallJump", "GroundSlide", "Dash", "WallHang"])
        {
            Assert.True(result.StartsOf(move) >= 1, $"{move}: {result.ToJson()}");
        }

        Assert.True(LevelLibrary.TryGet("tutornew", out LevelFile? level, out string error), error);
        foreach (string term in (string[])["tutDoubleJumpMsg", "tutLedgeMsg", "tutWallJumpMsg", "tutSlideMsg", "tutDashMsg", "tutWallHangMsg"])
        {
            Assert.Contains(level!.Tutorial, step => step.Message == term);
        }

        // The finish shows the result alone: the banners are gone from over it, and the tutorial counts as seen.
        Assert.Null(host.World.FindObjectOfType<TutorialUI>());
        Assert.Equal(1, host.Preferences.GetInt(PrefKeys.Tutorial));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_autopilot_lasts_the_city_bonus_run_to_the_end_of_its_time_and_is_paid(int seed)
    {
        using GameHost host = NewHost(seed);
        AutopilotResult result = AutopilotCommand.Play(host, "Bonus_City")!;
        UIController ui = UIController.Instance!;
        CollectManager counter = CollectManager.Instance!;

        // The count-down ran out (a fall would have stopped it with time left) and the end screen pays the money.
        Assert.True(ui.bonusEndScreen!.ActiveSelf, result.ToJson());
        Assert.True(ui.time <= 0f, $"the bonus run ended {ui.time} s early: {result.ToJson()}");
        Assert.Equal(0, result.Deaths);
        Assert.True(counter.totalbaks > 2 * counter.maxBaks, $"the rain should add to the notes on the roofs: {result.ToJson()}");
        Assert.Equal(ui.bonusValueLabel!.text, host.Preferences.GetInt(PrefKeys.Money).ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Lasting to the end is a finished bonus run, and money still raining down after it counts for nothing.
        Assert.True(result.Finished, result.ToJson());
        int paid = counter.totalbaks;
        counter.AddScore();
        Assert.Equal(paid, counter.totalbaks);
    }

    private static GameHost NewHost(int seed) => new(new HostOptions
    {
        Headless = true,
        Seed = seed,
        DataFolder = TestDataFolder.Create(),
    });
}
