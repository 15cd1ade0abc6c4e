/*
 * Plays a level with the autopilot, then makes its ghost again from the recorded inputs instead of
 * from stored poses. The first test calls GhostFromRun.Build directly and compares the poses; the
 * second goes through the level, where LevelGhosts builds beside the running frames. Both rest on
 * the replay giving the same run for the same inputs. The second test is one chain, in which a
 * stage uses the saves left by the stage before it.
 */
using System.Diagnostics;
using Rooftrek.Autopilot;
using Rooftrek.Characters;
using Rooftrek.Engine.Hosting;
using Rooftrek.Ghost;
using Rooftrek.Replay;

namespace Rooftrek.Game.Tests.Ghost;

/// <summary>A ghost made from a run log is the run as it was played: the same poses, step for step.</summary>
public sealed class GhostFromRunTests
{
    private const string Level = "City_02_toon";

    [Fact]
    public void A_replayed_run_gives_the_poses_it_was_played_with()
    {
        RunLog log;
        PoseSample[] played;
        using (GameHost host = HeadlessHost.Create(3))
        {
            Assert.True(AutopilotCommand.Play(host, Level)!.Finished);
            log = host.World.FindObjectOfType<RunRecorder>()!.Log!;
            PoseTrack live = host.World.FindObjectOfType<LevelGhosts>()!.Recorded!;
            // The poses are copied out while the host lives, so the comparison below doesn't read
            // from a disposed world.
            played = new PoseSample[live.Count];
            for (int i = 0; i < played.Length; i++)
            {
                played[i] = live[i];
            }
        }

        PoseTrack replayed = GhostFromRun.Build(log, out string error)!;
        // Checked first, so that a failed build shows its error text and not a null reference.
        Assert.True(replayed is not null, error);
        Assert.Equal(played.Length, replayed.Count);
        for (int i = 0; i < played.Length; i++)
        {
            // Compared without a tolerance: a replay that drifts even slightly fails here.
            Assert.Equal(played[i].Position, replayed[i].Position);
            Assert.Equal(played[i].Flags, replayed[i].Flags);
        }

        // A log altered in one frame (the view turned) gives no ghost.
        RunInputFrame[] frames = (RunInputFrame[])log.Frames.Clone();
        // The offset keeps the change past the held frames: with 100 held and 1000 in all, frame
        // 600 is altered.
        frames[log.HeldFrames + (frames.Length / 2)].MouseX += 5f;
        Assert.Null(GhostFromRun.Build(log.WithFrames(frames), out _));
    }

    [Fact]
    public void A_run_kept_as_its_inputs_is_raced_once_its_ghost_is_made_off_the_frame()
    {
        string data = TestDataFolder.Create();
        float time;
        using (GameHost first = new(new HostOptions { Headless = true, Seed = 3, DataFolder = data }))
        {
            AutopilotResult result = AutopilotCommand.Play(first, Level)!;
            Assert.True(result.Finished, result.ToJson());
            time = (float)result.Time;

            // Only the run's inputs are left: its ghost has to be made from them.
            Assert.True(first.Saves.Delete(GhostRecord.KeyFor(Level)));
        }

        using GameHost second = new(new HostOptions { Headless = true, Seed = 3, DataFolder = data });
        Rooftrek.Scenes.SceneCatalog.RegisterAll(second.World.Scenes);
        second.World.Scenes.LoadSceneNow(Level);
        second.RunFrames(2);
        LevelGhosts ghosts = second.World.FindObjectOfType<LevelGhosts>()!;
        // With its stored poses deleted, the ghost isn't there at once; the level is still making
        // it from the run's inputs.
        Assert.True(ghosts.Building);
        var wait = Stopwatch.StartNew();
        // The build needs real time, which the sleep gives it, and a frame then lets the level
        // take up the result. The limit is wall time, since game time moves only one frame per
        // pass.
        while (ghosts.Ghost is null && wait.Elapsed < TimeSpan.FromSeconds(90))
        {
            Thread.Sleep(20);
            second.RunFrames(1);
        }

        Assert.NotNull(ghosts.Ghost);
        Assert.False(ghosts.Building);
        // The finished ghost is also stored under the player's record. The old entry was deleted
        // above, so what loads here was made from the inputs.
        Assert.Equal(time, GhostRecord.Load(Level, out PoseTrack? kept)!.Time);
        Assert.True(kept!.Count > 0);

        // A board entry's run, chosen to race: raced in place of the player's own, and never kept as it.
        // It carries the rival's character and clothes, which the ghost wears.
        RunLog best = new RunStore(second.Saves).Best(Level)!;
        Assert.NotNull(best.Outfit);
        // Equal to the best run in all but the outfit, so it replays on this level and the clothes
        // alone tell the rival apart.
        RunLog entry = new()
        {
            BuildId = best.BuildId, LevelId = best.LevelId, LevelHash = best.LevelHash, Seed = best.Seed, Clock = best.Clock,
            ScreenWidth = best.ScreenWidth, ScreenHeight = best.ScreenHeight, HeldFrames = best.HeldFrames, Frames = best.Frames,
            Time = best.Time, Steps = best.Steps, Deaths = best.Deaths, Trace = best.Trace,
            Outfit = new RunOutfit { Character = CharacterKind.Jenny, Items = ["Hair3", "Face1", "", "", "Body2", "", "", "Pants1"] },
        };
        // Posted before the load, because the level loaded next is the one that takes it up.
        BoardGhostTicket.Post(second.World, entry, "Rival");
        second.World.Scenes.LoadSceneNow(Level);
        second.RunFrames(2);
        // Looked up again, since the reload brings its own LevelGhosts with a build of its own.
        ghosts = second.World.FindObjectOfType<LevelGhosts>()!;
        Assert.True(ghosts.Building);
        Assert.Null(ghosts.Ghost);
        wait.Restart();
        while (ghosts.Ghost is null && wait.Elapsed < TimeSpan.FromSeconds(90))
        {
            Thread.Sleep(20);
            second.RunFrames(1);
        }

        Assert.NotNull(ghosts.Ghost);
        CharacterModel rival = ghosts.Ghost!.SceneObject.GetComponentInChildren<CharacterModel>()!;
        Assert.Equal(CharacterKind.Jenny, rival.Kind);
        Assert.Equal(("Hair3", "Body2", "Pants1"), (rival.Worn(ClothingSlot.Hair), rival.Worn(ClothingSlot.Body), rival.Worn(ClothingSlot.Pants)));
        // The stored record doesn't carry the rival's name, so the board run was raced without
        // being saved over the player's.
        Assert.Equal(string.Empty, GhostRecord.Load(Level, out _)!.Runner);
    }
}
