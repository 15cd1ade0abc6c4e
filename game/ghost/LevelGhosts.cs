using Rooftrek.Engine.Core;
using Rooftrek.Level;
using Rooftrek.Options;
using Rooftrek.Progress;
using Rooftrek.Replay;

namespace Rooftrek.Ghost;

/// <summary>
/// A level's ghosts: records the player's run as poses every physics step (the ghost of a new best run is
/// stored at the finish) and, when the option is on, races the stored ghost of the best run beside the player.
/// Lives on the level manager's object; stays out of matches, free runs, the tutorial and bonus levels.
/// </summary>
public sealed class LevelGhosts : Component
{
    /// <summary>Seconds of poses the recorder makes room for before the run (longer runs still record).</summary>
    public const float ReserveSeconds = 180f;

    public string levelId = string.Empty;
    public SceneObject? player;

    private PoseSampler? _sampler;
    private PoseTrack? _track;
    private GhostRecord? _stored;
    private bool _recording = true;

    /// <summary>The ghost racing in this level, if any.</summary>
    public GhostRunner? Ghost { get; private set; }

    /// <summary>True while a ghost is being made from a run log.</summary>
    public bool Building { get; private set; }

    /// <summary>The stored ghost the level loaded with (null when none).</summary>
    public GhostRecord? Stored => _stored;

    /// <summary>The poses of this run so far.</summary>
    public PoseTrack? Recorded => _track;

    /// <summary>Starts racing a ghost (another runner's, from a board) in place of the stored one.</summary>
    public GhostRunner Race(PoseTrack track, int character, ReadOnlySpan<int> outfit, float startAt = 0f)
    {
        if (Ghost is not null)
        {
            SceneObject.Destroy(Ghost.SceneObject);
        }

        Ghost = GhostRunner.Spawn(track, character, outfit);
        Ghost.StartAt(startAt);
        return Ghost;
    }

    /// <summary>The run was finished: a ranked run faster than the stored ghost (or the first) becomes the ghost.</summary>
    public void Finish(float time, bool practice)
    {
        if (!_recording)
        {
            return;
        }

        _recording = false;

        // A replay (a board's check, a ghost being made) keeps nothing: its poses are read from Recorded.
        if (practice || Replay.RunReplayState.Of(World).Replaying || _track is not { Count: > 0 } track || (_stored is not null && time >= _stored.Time))
        {
            return;
        }

        _stored = GhostRecord.OfPlayer(levelId, time, track);
        _stored.Save();
    }

    protected override void OnStart()
    {
        if (LevelHooks.IsMultiplayer() || LevelPrefs.Mode == PrefKeys.ModeFreeRun || player is null)
        {
            _recording = false;
            return;
        }

        _sampler = new PoseSampler(player);
        _track = new PoseTrack(Clock.FixedDeltaTime);
        _track.Reserve(ReserveSeconds);
        _stored = GhostRecord.Load(levelId, out PoseTrack? stored);
        BoardGhostTicket? board = BoardGhostTicket.Take(World, levelId);
        if (!GameOptions.ShowGhost && board is null)
        {
            return;
        }

        if (board?.log is { } entry)
        {
            // Another runner's run from the board: its poses come from replaying it.
            BuildFromRun(entry, runner: board.runner);
            return;
        }

        // The stored ghost is the best run's when their times agree: then no run needs reading at all.
        RunStore? runs = World.Host is { } host ? new RunStore(host.Saves) : null;
        float? bestTime = runs?.BestTime(levelId);
        if (stored is not null && _stored is not null && (bestTime is null || bestTime == _stored.Time))
        {
            RaceFromStart(stored, _stored.Character, _stored.Outfit);
        }
        else if (bestTime is not null && runs!.Best(levelId) is { } best)
        {
            // The best run is kept as its inputs: its ghost is made once by replaying it, and kept.
            BuildFromRun(best, runner: string.Empty);
        }
        else if (stored is not null && _stored is not null)
        {
            // The best run no longer reads: the stored ghost is still a run of this level.
            RaceFromStart(stored, _stored.Character, _stored.Outfit);
        }
    }

    private void RaceFromStart(PoseTrack track, int character, ReadOnlySpan<int> outfit)
    {
        UIController? ui = UIController.Instance;
        float startAt = ui is { practice: true } ? Practice.PracticeRun.GhostStart(World) : 0f;

        // A ghost made while the run was on catches up with its clock.
        if (ui is { stop: false })
        {
            startAt += ui.time;
        }

        Race(track, character, outfit, startAt);
    }

    private void BuildFromRun(RunLog log, string runner)
    {
        if (World.Host is not { } host)
        {
            return;
        }

        // A run of another build replays on that build only (after an update the old best run has no ghost).
        if (log.BuildId != GameBuild.Id)
        {
            Engine.Diagnostics.Log.Info($"ghost: the run of {levelId} was played on another build; no ghost from it");
            return;
        }

        Building = true;
        GhostBuild.Start(host, log, track =>
        {
            Building = false;
            if (IsDestroyed || track is null)
            {
                return;
            }

            // A board entry's runner wears what the log says it ran in (the basic outfit for logs older than that).
            var record = new GhostRecord
            {
                LevelId = levelId,
                Time = log.Time,
                Runner = runner,
                Character = log.Outfit is { } worn ? (int)worn.Character : 0,
                Outfit = log.Outfit?.SlotIndexes() ?? new int[Characters.ClothingCatalog.SlotCount],
            };
            if (runner.Length == 0)
            {
                record = GhostRecord.OfPlayer(levelId, log.Time, track);
                if (log.Outfit is not null)
                {
                    // The player's own best run, in what was worn for it.
                    record.Character = (int)log.Outfit.Character;
                    record.Outfit = log.Outfit.SlotIndexes();
                }
                record.Save();
                _stored = record;
            }

            RaceFromStart(track, record.Character, record.Outfit);
        });
    }

    protected override void OnFixedUpdate()
    {
        if (!_recording || _sampler is null || _track is null || UIController.Instance is not { stop: false })
        {
            return;
        }

        _sampler.Read(out PoseSample sample);
        _track.Add(sample);
    }
}
