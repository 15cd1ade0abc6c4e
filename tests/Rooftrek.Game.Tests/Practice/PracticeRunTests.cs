using System.Numerics;
using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;
using Rooftrek.Ghost;
using Rooftrek.Level;
using Rooftrek.Practice;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Practice;

/// <summary>Practice runs: unranked to the end, started where asked, with a position to go back to.</summary>
public sealed class PracticeRunTests
{
    private const string Level = "City_02_toon";

    [Fact]
    public void Practice_never_writes_a_record()
    {
        using GameHost host = NewHost();
        PracticeTicket.Post(host.World, Level, 0);
        AutopilotResult practice = AutopilotCommand.Play(host, Level)!;

        // Finished, marked, and nothing of it kept: no record, no stars or money, no ghost, no best split.
        Assert.True(practice.Finished, practice.ToJson());
        Assert.True(UIController.Instance!.practice);
        Assert.Contains(LevelText.Translate("practiceMarkLbl"), UIController.Instance.endTime!.text, StringComparison.Ordinal);
        Assert.False(UIController.Instance.rewardScreen!.ActiveSelf);
        Assert.Null(MissionJson.Instance?.GetMissionInfo(Level));
        Assert.False(host.Saves.Exists(GhostRecord.KeyFor(Level)));
        Assert.Null(new Rooftrek.Replay.RunStore(host.Saves).Best(Level));
        int checkpoints = host.World.FindObjectOfType<RunSplits>()!.checkpointCount;
        Assert.True(RunSplits.Load(Level, checkpoints).BestTime < 0f);
        Assert.Equal(0, host.Preferences.GetInt(PrefKeys.Money));
        Assert.Equal(0, host.Preferences.GetInt(PrefKeys.Keys));
        if (host.Saves.Exists(SaveKeys.Missions))
        {
            Assert.DoesNotContain(Level, File.ReadAllText(host.Saves.GetFilePath(SaveKeys.Missions)), StringComparison.Ordinal);
        }

        // The checkpoints it passed still open practice from there.
        Assert.All(RunSplits.Load(Level, checkpoints).Reached, Assert.True);

        // The same run ranked is kept, so the practice run above was judged by the same finish.
        AutopilotResult ranked = AutopilotCommand.Play(host, Level)!;
        Assert.True(ranked.Finished, ranked.ToJson());
        Assert.False(UIController.Instance!.practice);
        Assert.NotNull(MissionJson.Instance!.GetMissionInfo(Level));
        Assert.True(host.Saves.Exists(GhostRecord.KeyFor(Level)));
        Assert.NotNull(new Rooftrek.Replay.RunStore(host.Saves).Best(Level));
        Assert.Equal((float)ranked.Time, RunSplits.Load(Level, checkpoints).BestTime);
        Assert.True(host.Preferences.GetInt(PrefKeys.Money) > 0);
    }

    [Fact]
    public void A_practice_run_starts_at_its_checkpoint_and_goes_back_to_a_saved_position()
    {
        using GameHost host = NewHost();
        PracticeTicket.Post(host.World, Level, 3);
        Rooftrek.Scenes.SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(Level);
        host.RunFrames(5);

        PracticeRun run = PracticeRun.Of(host.World)!;
        Assert.Equal(3, run.StartCheckpoint);
        Engine.Core.SceneObject player = host.World.FindWithTag(LevelHooks.PlayerTag)!;
        Assert.True(LevelLibrary.TryGet(Level, out LevelFile? file, out _));
        Vector3 respawn = Rooftrek.Scenes.LevelScene.V(file!.Checkpoints[2].Respawn);
        Assert.True(Vector3.Distance(respawn, player.Transform.Position) < 0.5f, $"{player.Transform.Position} vs {respawn}");
        var left = new List<CheckpointTrigger>();
        host.World.FindObjectsOfType(left);
        Assert.DoesNotContain(left, c => c.index < 3);
        Assert.Contains(left, c => c.index == 3);

        // Saved, moved away, loaded: back where it was saved; a death now respawns there too.
        host.RunFrames(60 * 5);
        run.SavePosition();
        Vector3 saved = player.Transform.Position;
        player.GetComponent<ILevelRig>()!.PlaceAt(saved + new Vector3(0f, 0f, 6f), player.Transform.Rotation);
        host.RunFrames(2);
        run.LoadPosition();
        host.RunFrames(2);
        Assert.True(Vector3.Distance(saved, player.Transform.Position) < 0.3f, $"{player.Transform.Position} vs {saved}");
        Assert.Equal(saved, player.GetComponent<PlayerCheckpoint>()!.checkpointPos!.Position);

        // A restart stays practice from the same checkpoint; a ranked load after it is ranked.
        LevelSession.RestartFromStart();
        host.RunFrames(5);
        Assert.Equal(3, PracticeRun.Of(host.World)?.StartCheckpoint);
        host.World.Scenes.LoadSceneNow(Level);
        host.RunFrames(5);
        Assert.Null(PracticeRun.Of(host.World));
        Assert.False(UIController.Instance!.practice);
    }

    private static GameHost NewHost()
    {
        string data = TestDataFolder.Create();
        File.WriteAllText(Path.Combine(data, "ads.json"), """{"adsEnabled": false}""");
        return new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = data });
    }
}
