using System.Diagnostics;
using Rooftrek.Autopilot;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Framework.Animation;
using Rooftrek.Framework.Timing;
using Rooftrek.Level;
using Rooftrek.Parkour;
using Rooftrek.Progress;
using Rooftrek.Scenes;

namespace Rooftrek.Replay;

/// <summary>
/// Plays a <see cref="RunLog"/> again, headless, on this build: the level loads as it did, with the same seed and
/// clock, and every frame gets the recorded input and wall time. The run is verified only when it finishes on the
/// log's last frame with the log's time, step count and trace. A replay that throws, does not finish or runs past
/// its wall-clock limit is refused, never left running.
/// </summary>
/// <remarks>
/// The game's state is per thread, and a replay is a whole game: inside a running game, call it on a thread of its own
/// (it would otherwise replace the running level's managers); a worker thread or process that runs nothing else may
/// call it directly, one replay after another. It writes only into a data folder of its own, deleted after.
/// </remarks>
public static class RunReplayer
{
    /// <summary>Wall-clock time a replay may take unless told otherwise.</summary>
    public static readonly TimeSpan DefaultWallLimit = TimeSpan.FromSeconds(30);

    /// <summary>Replays <paramref name="log"/>; <paramref name="onFrame"/>, when given, sees the player after every frame.</summary>
    public static ReplayResult Play(RunLog log, ReplayFrameCallback? onFrame = null, TimeSpan? wallLimit = null, CancellationToken cancel = default)
    {
        if (log.BuildId != GameBuild.Id)
        {
            return new ReplayResult(ReplayOutcome.UnknownBuild, $"the run was played on build {log.BuildId}, this is build {GameBuild.Id}");
        }

        // The id comes from outside: only a plain name, never a path, reaches the level folder.
        if (!IsLevelName(log.LevelId))
        {
            return new ReplayResult(ReplayOutcome.UnknownLevel, "the run log names no level");
        }

        if (!LevelLibrary.TryGet(log.LevelId, out LevelFile? level, out string why))
        {
            return new ReplayResult(ReplayOutcome.UnknownLevel, $"there is no level {log.LevelId} here: {why}");
        }

        if (level!.ContentHash != log.LevelHash)
        {
            return new ReplayResult(ReplayOutcome.LevelMismatch, $"the run was played on another version of {log.LevelId} (level hash {log.LevelHash}, here {level.ContentHash})");
        }

        string data = Path.Combine(Path.GetTempPath(), "rooftrek-replay-" + Guid.NewGuid().ToString("N"));
        // A replay made inside a running game hands the thread back to it.
        GameHost? running = GameHost.Current;
        try
        {
            return Run(log, data, onFrame, wallLimit ?? DefaultWallLimit, cancel);
        }
        catch (Exception e)
        {
            return new ReplayResult(ReplayOutcome.Threw, $"the replay threw {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            running?.MakeCurrent();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing was written, or the system cleans its temporary folder itself.
            }
        }
    }

    private static bool IsLevelName(string id)
    {
        if (id.Length is 0 or > 64)
        {
            return false;
        }

        foreach (char c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }

        return true;
    }

    private static ReplayResult Run(RunLog log, string data, ReplayFrameCallback? onFrame, TimeSpan wallLimit, CancellationToken cancel)
    {
        using var host = new GameHost(new HostOptions { Headless = true, DataFolder = data, Seed = log.Seed });
        World world = host.World;
        host.Preferences.SetString(PrefKeys.Mode, PrefKeys.ModeSingle);
        SceneCatalog.RegisterAll(world.Scenes);
        if (log.ScreenWidth > 0f && log.ScreenHeight > 0f)
        {
            world.Ui.ScreenSize = new System.Numerics.Vector2(log.ScreenWidth, log.ScreenHeight);
        }

        RunReplayState state = RunReplayState.Of(world);
        state.Replaying = true;
        state.Seed = log.Seed;
        state.Frames.Reserve(log.Frames.Length);
        var adHold = new SceneObject("ReplayAdHold").AddComponent(new ReplayAdHold { Frames = log.Frames });
        SceneObject.KeepAcrossLoads(adHold.SceneObject);
        host.Clock.Restore(log.Clock);
        GlobalPause.Set(false);
        world.Scenes.LoadSceneNow(log.LevelId);
        RunRecorder? recorder = world.FindObjectOfType<RunRecorder>();
        SceneObject? rig = world.FindWithTag(PlayerRig.Tag);
        if (recorder is null || rig is null)
        {
            return new ReplayResult(ReplayOutcome.UnknownLevel, $"{log.LevelId} is not a level with a timed run");
        }

        var feeder = new InputFeeder(log.Frames);
        host.InputScript = feeder.Feed;
        BodyAnimator? animator = rig.GetComponentInChildren<BodyAnimator>(includeInactive: true);
        ac_FPParkourEventHandler? player = rig.GetComponentInChildren<ac_FPParkourEventHandler>(includeInactive: true);
        RunStatus status = RunStatus.For(world);
        var watch = Stopwatch.StartNew();
        double start = host.Clock.Time;
        int frames = 0;
        RunInputFrame[] all = log.Frames;
        while (frames < all.Length && recorder.Log is null)
        {
            if (cancel.IsCancellationRequested || watch.Elapsed > wallLimit)
            {
                return Result(ReplayOutcome.TimedOut, $"the replay ran past its limit of {wallLimit.TotalSeconds:0.#} s at frame {frames} of {all.Length}", status, host, frames, recorder, start);
            }

            feeder.Index = frames;
            adHold.Index = frames;
            RunInputFrame next = all[frames];
            if (next.ScreenWidth > 0f && next.ScreenHeight > 0f)
            {
                world.Ui.ScreenSize = new System.Numerics.Vector2(next.ScreenWidth, next.ScreenHeight);
            }
            host.RunFrame(all[frames].WallSeconds);
            frames++;

            if (onFrame is not null)
            {
                System.Numerics.Quaternion rotation = rig.Transform.Rotation;
                System.Numerics.Vector2 view = player is { } p && p.Rotation.CanGet ? p.Rotation.Get() : new System.Numerics.Vector2(0f, rig.Transform.EulerAngles.Y);
                onFrame(new ReplayFrame
                {
                    Index = frames - 1,
                    Time = host.Clock.Time - start,
                    Steps = host.Clock.FixedStepCount - log.Clock.FixedStepCount,
                    Position = rig.Transform.Position,
                    Rotation = rotation,
                    Pitch = view.X,
                    Yaw = view.Y,
                    Rig = rig,
                    Animator = animator,
                });
            }
        }

        host.InputScript = null;
        if (recorder.Log is not { } replayed)
        {
            return Result(ReplayOutcome.NotFinished, recorder.Broken.Length > 0 ? $"the replay broke off: {recorder.Broken}" : $"the replay did not reach the finish in the log's {all.Length} frames", status, host, frames, recorder, start);
        }

        if (frames != all.Length || replayed.Time != log.Time || replayed.Steps != log.Steps || replayed.Trace != log.Trace)
        {
            return Result(ReplayOutcome.Mismatch,
                $"the replay finished at frame {frames} of {all.Length} in {replayed.Time:0.00} s over {replayed.Steps} steps; the log says {log.Time:0.00} s over {log.Steps} steps" + (replayed.Trace != log.Trace ? ", by another path" : string.Empty),
                status, host, frames, recorder, start);
        }

        return Result(ReplayOutcome.Verified, string.Empty, status, host, frames, recorder, start);
    }

    private static ReplayResult Result(ReplayOutcome outcome, string error, RunStatus status, GameHost host, int frames, RunRecorder recorder, double start) => new(outcome, error)
    {
        Finished = recorder.Log is not null,
        Time = recorder.Log?.Time ?? status.Time,
        Steps = recorder.Log?.Steps ?? 0,
        Deaths = status.Deaths,
        Frames = frames,
        Trace = recorder.Log?.Trace ?? 0,
        SimulatedSeconds = host.Clock.Time - start,
    };

    /// <summary>Writes a recorded frame's input back, as the devices wrote it.</summary>
    private sealed class InputFeeder(RunInputFrame[] frames)
    {
        public int Index;

        public void Feed(InputState input)
        {
            ref readonly RunInputFrame f = ref frames[Index];
            string[] buttons = RunInputNames.Buttons;
            for (int i = 0; i < buttons.Length; i++)
            {
                if ((f.Buttons & (1u << i)) != 0)
                {
                    input.PressButton(buttons[i]);
                }
            }

            input.AddAxis(InputNames.Horizontal, f.Horizontal);
            input.AddAxis(InputNames.Vertical, f.Vertical);
            input.AddAxis(InputNames.MouseX, f.MouseX);
            input.AddAxis(InputNames.MouseY, f.MouseY);
            input.PointerPosition = new System.Numerics.Vector2(f.PointerX, f.PointerY);
            input.ScrollDelta = f.Scroll;
            var flags = (RunFrameFlags)f.Flags;
            if ((flags & RunFrameFlags.PointerHeld) != 0)
            {
                input.PressPointer();
            }

            input.WindowFocused = (flags & RunFrameFlags.WindowUnfocused) == 0;
            input.UsingGamepad = (flags & RunFrameFlags.UsingGamepad) != 0;
        }
    }
}
