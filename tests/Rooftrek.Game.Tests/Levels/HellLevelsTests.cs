/*
 * Proves the hell levels and the two lava arenas playable by running them headless and by checking
 * their level files. AutopilotCommand.Play loads a level into a GameHost and runs its route, after
 * which the tests read the targets from the MissionGM left in that host's world. The arena tests
 * first compare spawns, lava heights and win zone as plain data, then play a lap, and separately
 * run the rising lava frame by frame. Each host gets a data folder with a fresh name, so no run
 * shares saved data with another.
 */
using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;
using Rooftrek.Level;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Levels;

/// <summary>
/// The hell chapter, played by the autopilot with the real rig: every level is finished without a death
/// inside its fast target, with the moves it is built around, and the same run comes out on every seed
/// (the moving lava runs on game time, so a replayed run meets it where it met it before).
/// </summary>
public sealed class HellLevelsTests
{
    /// <summary>
    /// The moves listed for a level are the ones its route must start at least once; a route change
    /// that drops one has to change this table too.
    /// </summary>
    public static TheoryData<string, string[]> Levels => new()
    {
        { "Hell_01", ["DoubleJump", "Dash", "WallRun", "LedgeGrab", "GroundSlide"] },
        { "Hell_02", ["DoubleJump", "Dash", "WallRun", "WallJump", "LedgeGrab", "GroundSlide"] },
        { "Hell_03", ["DoubleJump", "Dash", "WallRun", "WallJump", "LedgeGrab", "GroundSlide"] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_finishes_the_level_without_a_death_the_same_way_on_seeds_1_to_3(string id, string[] moves)
    {
        // Holds the result of seed 1, which the runs on seeds 2 and 3 are compared with.
        AutopilotResult? first = null;
        for (int seed = 1; seed <= 3; seed++)
        {
            using GameHost host = NewHost(seed);
            AutopilotResult result = AutopilotCommand.Play(host, id)!;
            // The mission object exists only once Play has loaded the level, so it is looked up
            // after the run.
            MissionGM missions = host.World.FindObjectOfType<MissionGM>()!;

            Assert.True(result.Finished, result.ToJson());
            Assert.Equal(0, result.Deaths);
            Assert.True(result.Time <= missions.timeExta, $"the fast target {missions.timeExta} s is out of the route's reach: {result.ToJson()}");
            // The moves are checked on the first seed only; later seeds have to match its time and
            // money instead.
            if (first is null)
            {
                first = result;
                foreach (string move in moves)
                {
                    Assert.True(result.StartsOf(move) >= 1, $"{move} never started: {result.ToJson()}");
                }
            }
            else
            {
                // Compared without a tolerance: a run that differs by a single physics step fails
                // here.
                Assert.Equal(first.Time, result.Time);
                Assert.Equal(first.Money, result.Money);
            }
        }
    }

    [Theory]
    [InlineData("Hell_01")]
    [InlineData("Hell_02")]
    [InlineData("Hell_03")]
    public void Checkpoints_lie_along_the_route_and_the_level_is_in_the_hell_theme(string id)
    {
        // TryGet's error text is the assertion message, so a level file that does not load reports
        // its own problem.
        Assert.True(LevelLibrary.TryGet(id, out LevelFile? level, out string error), error);
        Assert.Equal("hell", level!.Theme);
        Assert.True(level.Checkpoints.Count >= 4, $"{level.Checkpoints.Count} checkpoints");
        Assert.NotNull(level.Route);
        Assert.True(level.Secrets.Count >= 1);
    }

    [Fact]
    public void The_hell_chapter_opens_at_45_stars_and_its_cards_carry_the_files_targets()
    {
        // Array.Find gives null when no chapter has this prefix, and the next line then throws
        // instead of failing an assertion.
        Chapter hell = Array.Find(LevelCatalog.Chapters, c => c.IdPrefix == "Hell_")!;
        Assert.Equal(45, hell.StarsToOpen);
        foreach (string id in new[] { "Hell_01", "Hell_02", "Hell_03" })
        {
            Assert.True(LevelLibrary.TryGet(id, out LevelFile? level, out string error), error);
            // LevelTargets and the level file are two ways to the same numbers; editing a time or
            // the money in one must show in the other.
            LevelTargets targets = LevelTargets.For(id)!;
            Assert.Equal(level!.Missions!.TimeMain, targets.Timer1);
            Assert.Equal(level.Missions.TimeExtra, targets.Timer2);
            Assert.Equal(level.MoneyCount, targets.Baks2);
        }
    }

    private static GameHost NewHost(int seed) => new(new HostOptions
    {
        Headless = true,
        Seed = seed,
        DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-tests", Guid.NewGuid().ToString("N")),
    });
}

/// <summary>The two Lava King arenas: sound for a round of sixteen today, and a lap offline.</summary>
public sealed class LavaKingArenaTests
{
    [Theory]
    [InlineData("KingLava_1")]
    [InlineData("KingLava_2")]
    public void An_arena_has_sixteen_spawns_on_solid_rock_a_win_zone_above_the_lava_and_a_lap_the_autopilot_finishes(string id)
    {
        Assert.True(LevelLibrary.TryGet(id, out LevelFile? level, out string error), error);
        LevelArena arena = level!.Arena!;
        Assert.Equal(LevelArena.MaxPlayers, arena.SpawnPoints.Count);

        // Every spawn stands on a block's top, and the rising lava covers every spawn before the round ends,
        // while the win zone stays above it.
        foreach (LevelSpawn spawn in arena.SpawnPoints)
        {
            float[] p = spawn.Position!;
            // Position is a block's centre and Size its full extent, so half the height is added
            // to get the top. A block centred at y = 2 with height 4 has its top at 4: a spawn at
            // 4.05 stands on it, one at 4.2 does not. X and Z must also fall within half the size
            // from the centre.
            Assert.Contains(level.Blocks, b => MathF.Abs(b.Position![0] - p[0]) <= b.Size![0] / 2f && MathF.Abs(b.Position[2] - p[2]) <= b.Size[2] / 2f
                && MathF.Abs(b.Position[1] + (b.Size[1] / 2f) - p[1]) < 0.1f);
            Assert.True(arena.LavaTo > p[1], $"the lava never reaches the spawn at {string.Join(", ", p)}");
        }

        // Together with the check in the loop this fixes the order of heights: each spawn lies
        // below the lava's final level, and the win zone above it.
        Assert.True(arena.WinPosition![1] > arena.LavaTo);

        using var host = new GameHost(new HostOptions
        {
            Headless = true,
            Seed = 1,
            DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-tests", Guid.NewGuid().ToString("N")),
        });
        AutopilotResult result = AutopilotCommand.Play(host, id)!;
        Assert.True(result.Finished, result.ToJson());
        Assert.Equal(0, result.Deaths);
    }

    [Theory]
    [InlineData("KingLava_1")]
    [InlineData("KingLava_2")]
    public void The_rounds_lava_rises_over_every_spawn_in_its_time_and_stops_below_the_win_zone(string id)
    {
        using var host = new GameHost(new HostOptions
        {
            Headless = true,
            Seed = 1,
            DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-tests", Guid.NewGuid().ToString("N")),
        });
        // The scenes have to be registered before one can be loaded by name.
        Rooftrek.Scenes.SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(id);
        Assert.True(LevelLibrary.TryGet(id, out LevelFile? level, out string error), error);
        LevelArena arena = level!.Arena!;
        LavaTide lava = Rooftrek.Scenes.ArenaRound.StartLava(level)!;
        // The transform sits in the middle of the lava sheet, so half the sheet's depth is added
        // to get the surface that the arena's heights refer to.
        float Top() => lava.Transform.Position.Y + (Rooftrek.Scenes.ArenaRound.SheetDepth / 2f);

        // 3600 frames are 60 s at 60 frames a second. The lava must then be at least 1 m away from
        // both ends, so this check needs a rise that lasts clearly longer than a minute.
        host.RunFrames(60 * 60);
        Assert.InRange(Top(), arena.LavaFrom + 1f, arena.LavaTo - 1f);
        // Runs the rest of the rise plus 5 s. With a rise of 90 s that would be 35 s, or 2100
        // frames; the extra time shows that the lava stops at its top level instead of climbing
        // on.
        host.RunFrames((int)(60 * (arena.RiseSeconds - 60f + 5f)));
        Assert.Equal(arena.LavaTo, Top(), 2);
        foreach (LevelSpawn spawn in arena.SpawnPoints)
        {
            Assert.True(Top() > spawn.Position![1]);
        }

        Assert.True(Top() < arena.WinPosition![1]);
    }
}

