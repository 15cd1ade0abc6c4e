using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;
using Rooftrek.Ghost;
using Rooftrek.Level;

namespace Rooftrek.Game.Tests.Ghost;

/// <summary>A finished run leaves its ghost and splits; the next visit races that ghost along the same way.</summary>
public sealed class GhostRaceTests
{
    [Fact]
    public void A_finished_run_is_raced_as_a_ghost_on_the_next_visit()
    {
        string data = TestDataFolder.Create();
        float time;
        using (GameHost first = NewHost(data))
        {
            AutopilotResult result = AutopilotCommand.Play(first, "City_02_toon")!;
            Assert.True(result.Finished, result.ToJson());
            time = (float)result.Time;
            Assert.Null(first.World.FindObjectOfType<LevelGhosts>()!.Ghost);
        }

        using GameHost second = NewHost(data);
        Rooftrek.Scenes.SceneCatalog.RegisterAll(second.World.Scenes);
        second.World.Scenes.LoadSceneNow("City_02_toon");
        second.RunFrames(3);
        LevelGhosts ghosts = second.World.FindObjectOfType<LevelGhosts>()!;
        Assert.NotNull(ghosts.Stored);
        Assert.Equal(time, ghosts.Stored!.Time);
        GhostRunner ghost = ghosts.Ghost!;
        System.Numerics.Vector3 start = ghost.Transform.Position;

        // Past the countdown the ghost runs on while the player stands.
        second.RunFrames(60 * 7);
        Assert.True(ghost.Time > 2f, $"ghost time {ghost.Time}");
        Assert.True(System.Numerics.Vector3.Distance(start, ghost.Transform.Position) > 5f, $"{start} -> {ghost.Transform.Position}");
        var colliders = new List<Rooftrek.Engine.Physics.Collider>();
        ghost.SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);

        // Switched off during the run it goes at once; with the option off, a level runs without one (and makes none).
        Rooftrek.Options.GameOptions.SetFlag(Rooftrek.Options.OptionKeys.ShowGhost, false);
        second.RunFrames(2);
        Assert.False(ghost.body!.model!.SceneObject.ActiveInHierarchy);
        second.World.Scenes.LoadSceneNow("City_02_toon");
        second.RunFrames(3);
        LevelGhosts off = second.World.FindObjectOfType<LevelGhosts>()!;
        Assert.Null(off.Ghost);
        Assert.False(off.Building);
    }

    [Fact]
    public void The_stored_ghost_is_raced_when_the_best_run_no_longer_reads()
    {
        string data = TestDataFolder.Create();
        using (GameHost first = NewHost(data))
        {
            Assert.True(AutopilotCommand.Play(first, "City_02_toon")!.Finished);
            string key = Rooftrek.Replay.RunStore.KeyPrefix + "City_02_toon";
            Rooftrek.Replay.StoredRuns runs = first.Saves.Load<Rooftrek.Replay.StoredRuns>(key)!;
            // A best run faster than the stored ghost, and damaged: the ghost is still a run of this level.
            runs.Best![^1] ^= 0xFF;
            runs.BestTime -= 1f;
            first.Saves.Save(key, runs);
        }

        using GameHost second = NewHost(data);
        Rooftrek.Scenes.SceneCatalog.RegisterAll(second.World.Scenes);
        second.World.Scenes.LoadSceneNow("City_02_toon");
        second.RunFrames(3);
        Assert.NotNull(second.World.FindObjectOfType<LevelGhosts>()!.Ghost);
    }

    private static GameHost NewHost(string data) => new(new HostOptions { Headless = true, Seed = 1, DataFolder = data });
}
