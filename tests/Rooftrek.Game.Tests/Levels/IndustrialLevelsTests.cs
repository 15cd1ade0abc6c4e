/*
 * Checks the industrial chapter by playing it and by reading its level files. The autopilot tests
 * run each level in a fresh GameHost per seed and compare the result with the targets of the
 * loaded MissionGM; the bonus run is judged by the count-down and end screen of UIController.
 * Other tests read the files for theme, secrets and checkpoint spacing, and load scene after scene
 * to see which level the menu offers next.
 */
using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Levels;

/// <summary>
/// The industrial chapter, played by the autopilot along its routes with the real rig: every level is
/// finished inside its targets without a death, with the moves the chapter is built on, and the run is the
/// same whatever the seed.
/// </summary>
public sealed class IndustrialLevelsTests
{
    [Theory]
    [InlineData("Indast_01", new[] { "GroundSlide", "DoubleJump", "LedgeGrab" })]
    [InlineData("Indast_02", new[] { "GroundSlide", "DoubleJump", "Dash", "LedgeGrab" })]
    [InlineData("Indast_03", new[] { "GroundSlide", "Dash", "LedgeGrab", "WallHang", "WallJump" })]
    [InlineData("indast_04", new[] { "GroundSlide", "DoubleJump", "Dash", "LedgeGrab", "WallHang", "WallJump" })]
    [InlineData("indast_05_dream", new[] { "GroundSlide", "DoubleJump", "Dash", "LedgeGrab", "WallHang", "WallJump" })]
    public void The_autopilot_finishes_the_level_without_a_death_the_same_way_on_every_seed(string id, string[] moves)
    {
        // Keeps the whole result as JSON, so every value it reports must repeat on the other
        // seeds, not just time and money.
        string? first = null;
        for (int seed = 1; seed <= 3; seed++)
        {
            using GameHost host = NewHost(seed);
            AutopilotResult result = AutopilotCommand.Play(host, id)!;
            MissionGM missions = host.World.FindObjectOfType<MissionGM>()!;

            Assert.True(result.Finished, result.ToJson());
            Assert.Equal(0, result.Deaths);
            Assert.True(result.Time <= missions.timeExta, $"the fast target {missions.timeExta} s is out of the route's reach: {result.ToJson()}");
            Assert.True(result.Money >= missions.moneyHalf, result.ToJson());
            // Bounds the route from below as well: a shortcut that brings a level under 60 s fails
            // even though it beats the targets.
            Assert.True(result.Time is >= 60f and <= 120f, $"a good run should last 60-120 s: {result.ToJson()}");
            foreach (string move in moves)
            {
                Assert.True(result.StartsOf(move) >= 1, $"{move} never started: {result.ToJson()}");
            }

            // Only the first seed fills this in, so that pass compares the text with itself and
            // the later two do the real check.
            first ??= result.ToJson();
            Assert.Equal(first, result.ToJson());
        }
    }

    [Fact]
    public void The_chapter_grows_longer_and_each_level_has_three_secrets_and_checkpoints_close_together()
    {
        float previous = 0f;
        // Takes the entries at indexes 5 to 9 of the scored levels. Adding or moving a level ahead
        // of them shifts this window, and the theme check below then fails.
        foreach (string id in LevelsIds.Scored.AsSpan(5, 5))
        {
            Assert.True(LevelLibrary.TryGet(id, out LevelFile? level, out string error), error);
            Assert.Equal("industrial", level!.Theme);
            Assert.True(level.Secrets.Count >= 3, id);
            // The fast target stands for a level's length. It must grow strictly, so two levels
            // with equal targets fail; the first only has to be above 0.
            Assert.True(level.Missions!.TimeExtra > previous, $"{id} is not longer than the level before it");
            previous = level.Missions.TimeExtra;

            // About 30 s of running at most between two checkpoints (the rig runs about 9 m/s).
            float z = level.Spawn!.Position![2];
            // Walks along Z from the spawn, measuring each gap from the previous checkpoint, so
            // the file must list checkpoints in course order. At 9 m/s the 250 m limit is about 28
            // s of running.
            foreach (LevelCheckpoint checkpoint in level.Checkpoints)
            {
                Assert.True(checkpoint.Position![2] - z < 250f, $"{id}: {checkpoint.Position[2] - z} m without a checkpoint");
                z = checkpoint.Position[2];
            }

            // After the loop z is the last checkpoint, or the spawn if there are none, so the
            // final stretch is held to the same limit.
            Assert.True(level.Finish!.Position![2] - z < 250f, $"{id}: {level.Finish.Position[2] - z} m before the finish");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_autopilot_lasts_the_industrial_bonus_run_to_the_end_and_is_paid(int seed)
    {
        using GameHost host = NewHost(seed);
        AutopilotResult result = AutopilotCommand.Play(host, LevelsIds.BonusIndustrial)!;
        UIController ui = UIController.Instance!;

        Assert.True(result.Finished, result.ToJson());
        Assert.True(ui.bonusEndScreen!.ActiveSelf, result.ToJson());
        // Time counts down here, so a value above zero means that the run was cut short.
        Assert.True(ui.time <= 0f, $"the bonus run ended {ui.time} s early: {result.ToJson()}");
        Assert.Equal(0, result.Deaths);
        // The label must equal the stored money as plain digits in the invariant culture; a
        // thousands separator in the label would fail.
        Assert.Equal(ui.bonusValueLabel!.text, host.Preferences.GetInt(PrefKeys.Money).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Next_walks_from_the_last_city_level_through_the_chapter_to_hell()
    {
        using GameHost host = NewHost(1);
        Rooftrek.Scenes.SceneCatalog.RegisterAll(host.World.Scenes);
        // The names are compared exactly, including the lower-case "indast" of the last two
        // levels.
        string[] walk = ["City_05_runfagot", "Indast_01", "Indast_02", "Indast_03", "indast_04", "indast_05_dream", "Hell_01"];
        // Seven names give six steps; the last name is only expected as an answer and is not
        // loaded.
        for (int i = 0; i + 1 < walk.Length; i++)
        {
            // NextLevelScene is given only the scene manager, so the level to continue from has to
            // be loaded first.
            host.World.Scenes.LoadSceneNow(walk[i]);
            Assert.NotNull(host.World.FindObjectOfType<MissionGM>());
            Assert.Equal(walk[i + 1], LevelMenu.NextLevelScene(host.World.Scenes));
        }
    }

    private static GameHost NewHost(int seed) => new(new HostOptions
    {
        Headless = true,
        Seed = seed,
        DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-tests", Guid.NewGuid().ToString("N")),
    });
}
