/*
 * Steps a whole level frame by frame without a window and reads the outcome from the HUD, the
 * managers and the saved records. xUnit builds the class anew for each test, so every test starts
 * on a freshly loaded TestLevel with its countdown still to run. Most tests call PastCountdown
 * first, move the player with PlacePlayer, which also runs three frames so that volumes can react,
 * and then Run game time until delayed effects are over. Pause, hooks and the level library are
 * reached through static classes, not through the test's own host.
 */
using System.Numerics;
using Rooftrek.Autopilot;
using Rooftrek.Framework.Timing;
using Rooftrek.Level;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Level;

/// <summary>The TestLevel played headless: countdown, timer, checkpoints, deaths, run-death and the finish.</summary>
public sealed class LevelFlowTests : IDisposable
{
    /// <summary>
    /// These feet positions must match the volumes in TestLevel. The lava at Z 13.5 lies between
    /// the checkpoints at Z 8 and Z 23.
    /// </summary>
    private static readonly Vector3 Checkpoint1 = new(0f, 0f, 8f);
    private static readonly Vector3 Checkpoint2 = new(0f, 0f, 23f);
    private static readonly Vector3 InLava = new(0f, -1f, 13.5f);

    private readonly LevelTestHost _level = new LevelTestHost().Load("TestLevel");

    public void Dispose() => _level.Dispose();

    [Fact]
    public void The_countdown_holds_the_player_and_freezes_with_the_game()
    {
        _level.Run(1f);
        Assert.Equal("3", StartGame.Instance!.label!.text);
        Assert.True(_level.Rig.InputFrozen);
        Assert.False(_level.Ui.controlWindow!.ActiveSelf);

        GlobalPause.Set(true);
        _level.Run(5f);
        Assert.Equal("3", StartGame.Instance!.label!.text);
        Assert.True(_level.Manager.stop);

        GlobalPause.Set(false);
        // One second ran before the pause, so 3.3 more make the 4.3 seconds PastCountdown uses.
        // The 5 paused seconds must not count.
        _level.Run(3.3f);
        Assert.Null(StartGame.Instance);
        Assert.False(_level.Manager.stop);
        Assert.False(_level.Rig.InputFrozen);
        Assert.True(_level.Ui.controlWindow!.ActiveSelf);
    }

    [Fact]
    public void The_run_timer_counts_tenths_of_game_time_and_stops_while_paused()
    {
        _level.PastCountdown();
        float before = _level.Ui.time;
        _level.Run(2f);
        // The timer moves in tenths, so a 2 second span may read one tick short or long.
        Assert.InRange(_level.Ui.time - before, 1.9f, 2.1f);

        GlobalPause.Set(true);
        float paused = _level.Ui.time;
        string text = _level.Ui.timerLabel!.text;
        _level.Run(3f);
        Assert.Equal(paused, _level.Ui.time);
        Assert.Equal(text, _level.Ui.timerLabel.text);
        GlobalPause.Set(false);
    }

    [Fact]
    public void Checkpoints_set_the_respawn_in_the_order_touched_and_fire_once()
    {
        _level.PastCountdown();
        _level.PlacePlayer(Checkpoint1);
        _level.PlacePlayer(InLava);
        _level.Run(0.7f);
        // The expected point is one metre below the checkpoint, (0, -1, 8). Standing at the
        // checkpoint itself is 1 m off and passes; still lying in the lava is 5.5 m off and fails.
        Assert.True(Vector3.Distance(_level.Player.Transform.Position, Checkpoint1 - new Vector3(0f, 1f, 0f) + new Vector3(0f, 0f, 0f)) < 1.5f, $"at {_level.Player.Transform.Position}");
        Assert.Equal("1", _level.Ui.dieCounter!.text);

        // The second checkpoint is touched first here, then the used one again, so a checkpoint
        // that fired twice would pull the respawn back to Z 8.
        _level.PlacePlayer(Checkpoint2);
        _level.PlacePlayer(Checkpoint1);
        _level.PlacePlayer(new Vector3(9f, -5.5f, 20f));
        LevelSession.RestartFromCheckpoint();
        _level.Run(0.7f);

        // The first checkpoint is one-shot: passing it again leaves the respawn at the second, facing its heading.
        Assert.True(Vector3.Distance(_level.Player.Transform.Position, Checkpoint2) < 0.5f, $"at {_level.Player.Transform.Position}");
        // PlacePlayer keeps the rotation the player already has, so the yaw of about 90 degrees
        // has to come from the respawn.
        Assert.InRange(_level.Player.Transform.EulerAngles.Y, 89f, 91f);
    }

    [Fact]
    public void Deaths_leave_one_grave_at_the_last_death_and_the_player_is_held_meanwhile()
    {
        _level.PastCountdown();
        _level.PlacePlayer(InLava);
        // Only the three frames of PlacePlayer have passed: the death is noticed, but the respawn
        // is still pending and input stays frozen until it happens.
        Assert.False(_level.Checkpoint.spawned);
        Assert.True(_level.Rig.InputFrozen);
        _level.Run(0.7f);
        Assert.True(_level.Checkpoint.spawned);
        Assert.False(_level.Rig.InputFrozen);

        Vector3 second = InLava + new Vector3(2f, 0f, 1f);
        _level.PlacePlayer(second);
        // Read after the placement frames, because the player may have moved a little from the
        // requested point by then.
        Vector3 deathSpot = _level.Player.Transform.Position;
        _level.Run(0.7f);

        Rooftrek.Engine.Core.SceneObject grave = Assert.Single(Graves());
        // The two deaths are about 2.2 m apart, so a grave left at the first one would miss the
        // 1.5 m limit.
        Assert.True(Vector3.Distance(grave.Transform.Position, deathSpot) < 1.5f);
        Assert.Equal(2, _level.Ui.counter);
        Assert.Equal(2, _level.World.FindObjectOfType<RunStatus>()!.Deaths);
    }

    [Fact]
    public void A_run_death_volume_stops_the_run()
    {
        _level.PastCountdown();
        _level.PlacePlayer(new Vector3(9f, -5.5f, 26f));
        Assert.True(_level.Ui.stop);
        Assert.True(_level.Ui.runDie!.ActiveSelf);
        Assert.False(_level.Ui.controlWindow!.ActiveSelf);
        // Taken after the stop, so even one further tick during the next second breaks the exact
        // comparison.
        float time = _level.Ui.time;
        _level.Run(1f);
        Assert.Equal(time, _level.Ui.time);
    }

    [Fact]
    public void The_finish_pauses_saves_the_record_pays_and_shows_the_result()
    {
        // A start value no run time can produce, so the later comparison fails if the hook is
        // never called.
        int sent = int.MinValue;
        LevelHooks.SendTimeToLeaderboard = (_, value) => sent = value;
        try
        {
            new TestSteps()
                .Step("run past the countdown", () => _level.PastCountdown())
                .Step("take the money note", () => _level.PlacePlayer(new Vector3(0f, 0.8f, 6f)))
                .Step("take the secret", () => _level.PlacePlayer(new Vector3(4f, 0f, 30f)))
                .Step("enter the finish", () => _level.PlacePlayer(new Vector3(0f, 0f, 31f)));
        }
        finally
        {
            // The hook is static and captures this test's local, so it is cleared even when a step
            // throws. The captured value stays readable below.
            LevelHooks.SendTimeToLeaderboard = null;
        }

        new TestSteps()
            .Step("the game pauses and the time goes to the leaderboard", () =>
            {
                Assert.True(GlobalPause.IsPaused);
                Assert.True(_level.Ui.endGameContainer!.ActiveSelf);
                // The score is the negated whole seconds: a time of 5.7 is cut to 5 and sent as
                // -5.
                Assert.Equal(-(int)_level.Ui.time, sent);
            })
            .Step("the record, the money and the key are saved", () =>
            {
                MissionData record = MissionJson.Instance!.GetMissionInfo("TestLevel")!;
                Assert.Equal(1, record.MissionBaks);
                Assert.Equal(1, record.MissionSecrets);
                // The host began with a fresh data folder, so the one note and the one secret are
                // the entire balance.
                Assert.Equal(1, _level.Host.Preferences.GetInt(PrefKeys.Money));
                Assert.Equal(1, _level.Host.Preferences.GetInt(PrefKeys.Keys));
            })
            .Step("the result screen shows five stars: fast, no deaths, the one secret", () =>
            {
                Assert.Equal(5, _level.Counter.mission!.starCount);
                Assert.Equal("Stars: 5", _level.Ui.endStars!.text);
                Assert.Equal("Money: 1", _level.Ui.endMoney!.text);
                Assert.Equal("medal1", _level.Ui.medalValue!.sprite);
                Assert.Equal("Finish in 00:30", _level.Ui.missionOption[0]!.missionText!.text);
                Assert.True(_level.Ui.missionOption[0]!.IsDone);
                Assert.False(_level.Ui.missionOption[2]!.IsDone);
                Assert.False(_level.Ui.rewardScreen!.ActiveSelf);
            })
            .Step("the autopilot's status reads the finish", () =>
            {
                RunStatus status = _level.World.FindObjectOfType<RunStatus>()!;
                Assert.True(status.Finished);
                Assert.Equal(5, status.Stars);
            });
    }

    [Fact]
    public void A_restart_rebuilds_the_level_from_memory()
    {
        _level.PastCountdown();
        // Picks up the note first, so that the zero money count after the restart proves a reset.
        _level.PlacePlayer(new Vector3(0f, 0.8f, 6f));
        int reads = LevelLibrary.DiskReads;
        LevelSession.RestartFromStart();
        _level.Run(0.1f);

        Assert.Equal(reads, LevelLibrary.DiskReads);
        Assert.Equal(0, _level.Counter.totalbaks);
        // The start object is gone once a countdown ends, so finding one again shows that a new
        // countdown has begun.
        Assert.NotNull(StartGame.Instance);
        Assert.True(_level.Manager.stop);
    }

    /// <summary>
    /// Looks at the root objects of the active scene only, and skips inactive ones, so a hidden
    /// grave is not counted.
    /// </summary>
    private List<Rooftrek.Engine.Core.SceneObject> Graves()
    {
        var all = new List<Rooftrek.Engine.Core.SceneObject>();
        foreach (Rooftrek.Engine.Core.SceneObject root in _level.World.Scenes.ActiveScene.Roots)
        {
            if (root.Name == "Grave" && root.ActiveSelf)
            {
                all.Add(root);
            }
        }

        return all;
    }
}
