/*
 * Checks which runs RunStore keeps for a level and what it does when stored bytes go bad. Some
 * tests call Keep directly with logs from Timed, which share one recorded set of frames and differ
 * in time and level; others let the autopilot finish a level and look at what the game itself
 * stored. All of them work on the temporary folder in _data, which is removed after each test.
 */
using Rooftrek.Autopilot;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Storage;
using Rooftrek.Replay;

namespace Rooftrek.Game.Tests.Replay;

/// <summary>The recorded runs in the save store: the best and the latest few of each level; a damaged one is dropped, the rest kept.</summary>
public sealed class RunStoreTests : IDisposable
{
    /// <summary>
    /// Recorded once and on first use, since it plays a whole level; only its frames are used.
    /// </summary>
    private static readonly Lazy<RunLog> Recorded = new(() => RecordReplayTests.Record("City_01_tutorial", seed: 2));

    private readonly string _data = TestDataFolder.Create();

    public void Dispose() => TestDataFolder.Delete(_data);

    /// <summary>
    /// The time and level hash are made up and do not belong to the frames. That is enough for the
    /// tests that keep and read these logs, as they do not replay them.
    /// </summary>
    private static RunLog Timed(float time, string level = "City_01_tutorial") => new()
    {
        BuildId = GameBuild.Id,
        LevelId = level,
        LevelHash = "0011223344556677",
        Time = time,
        Frames = Recorded.Value.Frames,
    };

    [Fact]
    public void A_level_keeps_its_fastest_run_and_its_latest_three()
    {
        var store = new RunStore(new SaveStore(_data));
        // The fastest run comes second, so three later ones push it out of the recent list, which
        // reads newest first: 46, 49, 47. It must still be there as the best.
        foreach (float time in (float[])[50f, 44f, 47f, 49f, 46f])
        {
            store.Keep(Timed(time));
        }

        store.Keep(Timed(30f, "City_03"));

        Assert.Equal(44f, store.Best("City_01_tutorial")!.Time);
        Assert.Equal([46f, 49f, 47f], store.Recent("City_01_tutorial").Select(r => r.Time));
        Assert.Equal(30f, store.Best("City_03")!.Time);
        Assert.Null(store.Best("City_02_toon"));
        Assert.Empty(store.Recent("City_02_toon"));
    }

    [Fact]
    public void A_finished_level_keeps_its_run_and_the_stored_run_replays()
    {
        using GameHost host = HeadlessHost.Create(new HostOptions { Headless = true, Seed = 4, DataFolder = _data });
        Assert.True(AutopilotCommand.Play(host, "City_01_tutorial")!.Finished);

        // A new RunStore over the host's saves, so the run must come from what finishing the level
        // stored.
        RunLog? best = new RunStore(host.Saves).Best("City_01_tutorial");

        Assert.NotNull(best);
        Assert.True(RunReplayer.Play(best!).Verified);
        // The replay ran a game of its own on this thread and handed the thread back.
        Assert.Same(host, GameHost.Current);
        Assert.Same(host.World, Engine.Core.World.Current);
    }

    [Fact]
    public void A_bonus_run_which_always_lasts_its_count_down_is_not_kept()
    {
        using GameHost host = HeadlessHost.Create(new HostOptions { Headless = true, Seed = 4, DataFolder = _data });
        Assert.True(AutopilotCommand.Play(host, "Bonus_City")!.Finished);

        // The recorder itself marks the run as not for upload, and nothing is stored for the level
        // either.
        Assert.False(host.World.FindObjectOfType<RunRecorder>()!.WillUpload);
        Assert.Null(new RunStore(host.Saves).Best("Bonus_City"));
    }

    [Fact]
    public void A_damaged_stored_run_is_dropped_with_a_log_line_and_the_others_stay()
    {
        var saves = new SaveStore(_data);
        var store = new RunStore(saves);
        store.Keep(Timed(44f));
        store.Keep(Timed(47f));
        StoredRuns runs = saves.Load<StoredRuns>(RunStore.KeyPrefix + "City_01_tutorial")!;
        // The list is newest first, so index 1 is the 44 second run. The best is stored as a copy
        // of its own and has to be damaged separately on the next line.
        runs.Recent[1][^3] ^= 0x10; // the older of the two (the best) goes bad in one bit
        runs.Best![^3] ^= 0x10;
        saves.Save(RunStore.KeyPrefix + "City_01_tutorial", runs);
        var lines = new List<string>();
        // SetSink returns the sink it replaces, which the finally block puts back so that later
        // tests do not log into this list.
        Action<LogLevel, string> previous = Log.SetSink((_, line) => lines.Add(line));
        try
        {
            // A lost best is not replaced from the recent runs: the 47 is still readable, yet Best
            // gives null.
            Assert.Null(store.Best("City_01_tutorial"));
            Assert.Equal([47f], store.Recent("City_01_tutorial").Select(r => r.Time));
        }
        finally
        {
            Log.SetSink(previous);
        }

        Assert.Contains(lines, l => l.Contains("damaged and dropped", StringComparison.Ordinal));
        // Dropped for good: the store no longer holds it, and a new best takes its place.
        store.Keep(Timed(48f));
        // 48 is slower than both the lost 44 and the recent 47, so it can only become the best
        // because that place is empty.
        Assert.Equal(48f, store.Best("City_01_tutorial")!.Time);
    }
}
