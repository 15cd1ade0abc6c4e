using System.Numerics;
using Rooftrek.Autopilot;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Timing;
using Rooftrek.Level;
using Rooftrek.Progress;

namespace Rooftrek.Replay;

/// <summary>
/// Keeps a timed run's input, frame by frame, from the level's load to the finish, and at the finish turns it into
/// a <see cref="RunLog"/>: kept in the <see cref="RunStore"/> in play, checked against the log in a replay. One per
/// level scene, made first of all so that it can seed the level's random numbers before anything draws from them.
/// Recording writes into preallocated chunks: nothing is allocated per frame or per step.
/// </summary>
public sealed class RunRecorder : Component
{
    private const ulong TraceBasis = 14695981039346656037UL;
    private const ulong TracePrime = 1099511628211UL;

    private RunFrameBuffer _frames = null!; // the world's, from the level's load on
    private string _levelId = string.Empty;
    private string _levelHash = string.Empty;
    private int _seed;
    private ClockState _clockAtLoad;
    private Ads.AdOverlay? _ads;
    private int _held;
    private ulong _trace = TraceBasis;
    private Transform? _rig;
    private RunStatus? _status;
    private bool _recording;
    private bool _replaying;
    private bool _ranked;
    private float _screenWidth;
    private float _screenHeight;

    /// <summary>The finished run; null until the finish (or for ever, when this run is not recorded).</summary>
    public RunLog? Log { get; private set; }

    /// <summary>Why this run stopped being recorded; empty while it is fine.</summary>
    public string Broken { get; private set; } = string.Empty;

    /// <summary>Raised once at the finish with the run's log (before it is stored).</summary>
    public event Action<RunLog>? Finished;

    /// <summary>Adds the recorder to the level being built and seeds the world's random numbers for it.</summary>
    public static RunRecorder Attach(LevelFile level)
    {
        var recorder = new SceneObject("RunRecorder").AddComponent<RunRecorder>();
        recorder.Begin(level);
        return recorder;
    }

    /// <summary>
    /// Frames a run of the level gets room for at its load: half as long again as its slower time target (or three
    /// minutes), so a run anywhere near the targets never makes a chunk in play. A replay's room is made by the
    /// replayer, which knows the log's length.
    /// </summary>
    internal static int RoomFor(LevelFile level, int frameRate)
    {
        float target = Math.Max(level.Missions?.TimeMain ?? 0f, level.Missions?.TimeExtra ?? 0f);
        float seconds = target > 0f ? target * 1.5f : 180f;
        return (int)Math.Min(seconds * frameRate, RunLogCodec.MaxFrames);
    }

    // Frames a second the run is likely to be played at: headless at the host's fixed rate, in a window at its cap.
    private int FrameRate()
    {
        if (World.Host is null || World.Host.Options.Headless)
        {
            return (int)Math.Round(1.0 / GameHost.HeadlessFrameSeconds);
        }

        int cap = Engine.Rendering.QualitySettings.TargetFrameRate;
        return cap is > 0 and < RunLogCodec.FastestFrameRate ? cap : RunLogCodec.FastestFrameRate;
    }

    private void Begin(LevelFile level)
    {
        RunReplayState replay = RunReplayState.Of(World);
        _frames = replay.Frames;
        _frames.Clear();
        _replaying = replay.Replaying;
        if (!_replaying)
        {
            _frames.Reserve(RoomFor(level, FrameRate()));
        }

        _ranked = replay.Ranked;
        replay.Ranked = true;
        _seed = _replaying ? replay.Seed : (World.Host?.Options.Seed is { } s and not 0 ? s : Random.Shared.Next(1, int.MaxValue));
        World.Random.Reseed(_seed);
        _levelId = level.Id;
        _levelHash = level.ContentHash;
        _clockAtLoad = Clock.Capture();
        System.Numerics.Vector2 screen = World.Ui.ScreenSize;
        _screenWidth = screen.X;
        _screenHeight = screen.Y;
        // Only a timed single-player run has a time worth keeping (a bonus run always lasts its count-down).
        string mode = LevelPrefs.Mode;
        _recording = (mode.Length == 0 || mode == PrefKeys.ModeSingle) && !LevelHooks.IsMultiplayer() && !level.IsBonus;
    }

    /// <summary>True while the run is being recorded to be kept and sent for its board at the finish.</summary>
    public bool WillUpload => _recording && _ranked && !_replaying && Log is null;

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount => _frames.Count;

    protected override void OnLateUpdate()
    {
        if (!_recording || Log is not null)
        {
            return;
        }

        // Every frame since the load, none missed: a replay runs them one for one.
        if (Clock.FrameCount != _clockAtLoad.FrameCount + _frames.Count + 1)
        {
            Stop("a frame went by unrecorded");
            return;
        }

        RunInputFrame frame = default;
        Capture(Input, ref frame);
        frame.WallSeconds = Clock.UnscaledDeltaTime;
        Vector2 screen = World.Ui.ScreenSize;
        frame.ScreenWidth = screen.X;
        frame.ScreenHeight = screen.Y;

        // An ad over the window pauses the game from outside the run; a replay holds the same frames.
        if (_frames.Count == 0)
        {
            // It lives across scenes, made by the menu: there from the level's first frame, or not at all.
            _ads = World.FindObjectOfType<Ads.AdOverlay>();
        }

        if (_ads is { Showing: true })
        {
            frame.Flags |= (byte)RunFrameFlags.HeldByAd;
            _held++;
        }

        if (!_frames.Add(frame))
        {
            Stop("the run is longer than a log holds");
            return;
        }

        _rig ??= World.FindWithTag(LevelHooks.PlayerTag)?.Transform;
        if (_rig is not null)
        {
            Vector3 p = _rig.Position;
            Fold(BitConverter.SingleToUInt32Bits(p.X));
            Fold(BitConverter.SingleToUInt32Bits(p.Y));
            Fold(BitConverter.SingleToUInt32Bits(p.Z));
        }

        Fold((uint)Clock.FixedStepCount);
        _status ??= World.FindObjectOfType<RunStatus>();
        if (_status is { Finished: true } status)
        {
            Finish(status);
        }
    }

    /// <summary>Reads this frame's named input into <paramref name="frame"/>.</summary>
    public static void Capture(InputState input, ref RunInputFrame frame)
    {
        string[] buttons = RunInputNames.Buttons;
        uint bits = 0;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (input.GetButton(buttons[i]))
            {
                bits |= 1u << i;
            }
        }

        frame.Buttons = bits;
        frame.Horizontal = input.GetAxisRaw(InputNames.Horizontal);
        frame.Vertical = input.GetAxisRaw(InputNames.Vertical);
        frame.MouseX = input.GetAxisRaw(InputNames.MouseX);
        frame.MouseY = input.GetAxisRaw(InputNames.MouseY);
        frame.PointerX = input.PointerPosition.X;
        frame.PointerY = input.PointerPosition.Y;
        frame.Scroll = input.ScrollDelta;
        var flags = RunFrameFlags.None;
        if (input.PointerHeld)
        {
            flags |= RunFrameFlags.PointerHeld;
        }

        if (!input.WindowFocused)
        {
            flags |= RunFrameFlags.WindowUnfocused;
        }

        if (input.UsingGamepad)
        {
            flags |= RunFrameFlags.UsingGamepad;
        }

        frame.Flags = (byte)flags;
    }

    private void Fold(uint value)
    {
        _trace = (_trace ^ value) * TracePrime;
    }

    private void Stop(string why)
    {
        _recording = false;
        Broken = why;
        Engine.Diagnostics.Log.Warning($"replay: the run of {_levelId} is not recorded: {why}");
    }

    private void Finish(RunStatus status)
    {
        Log = new RunLog
        {
            BuildId = GameBuild.Id,
            LevelId = _levelId,
            LevelHash = _levelHash,
            Seed = _seed,
            Clock = _clockAtLoad,
            ScreenWidth = _screenWidth,
            ScreenHeight = _screenHeight,
            HeldFrames = _held,
            Frames = _frames.ToArray(),
            Time = status.Time,
            Steps = Clock.FixedStepCount - _clockAtLoad.FixedStepCount,
            Deaths = status.Deaths,
            Trace = _trace,
            Outfit = _replaying ? null : RunOutfit.OfPlayer(),
        };
        Finished?.Invoke(Log);
        if (!_replaying && _ranked && World.Host is { } host)
        {
            byte[] encoded = RunLogCodec.Encode(Log);
            new RunStore(host.Saves).Keep(Log, encoded);
            Online.AccountHub.For(host)?.QueueRun(Log.LevelId, Log.BuildId, Log.Time, encoded);
        }
    }
}
