using System.Diagnostics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Storage;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Engine.Hosting;

/// <summary>
/// Owns the world and runs its loop, one frame at a time. With a presentation it follows wall time and draws;
/// headless it advances a fixed 1/60 s per frame as fast as it can, with input from a script.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const double HeadlessFrameSeconds = 1.0 / 60.0;

    private readonly IPresentation? _presentation;
    private PreferenceStore? _preferences;
    private SaveStore? _saves;
    private bool _quitRequested;

    [ThreadStatic]
    private static GameHost? _current;

    public GameHost(HostOptions options, IPresentation? presentation = null)
    {
        Options = options;
        _presentation = presentation;
        Clock = new Clock();
        World = new World(Clock, new Input.InputState(), options.Seed) { Host = this };
        World.MakeCurrent();
        _current = this;
    }

    /// <summary>The running host on this thread; null before one is made and after it is disposed.</summary>
    public static GameHost? Current => _current;

    public HostOptions Options { get; }

    public World World { get; }

    public Clock Clock { get; }

    public Input.InputState Input => World.Input;

    public MainThreadQueue MainThread { get; } = new();

    public bool IsHeadless => _presentation is null;

    /// <summary>The key-value preference store in the data folder, opened on first use and saved when the loop stops.</summary>
    public PreferenceStore Preferences => _preferences ??= new PreferenceStore(Options.DataFolder);

    /// <summary>The typed save store in the data folder, opened on first use.</summary>
    public SaveStore Saves => _saves ??= new SaveStore(Options.DataFolder);

    public IPresentation? Presentation => _presentation;

    /// <summary>Frames run by <see cref="RunFrame"/> so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Called at the start of each frame with the input state, before anything reads it (scripted input).</summary>
    public Action<Input.InputState>? InputScript { get; set; }

    /// <summary>Raised once when the loop ends, before the world is torn down (stores save here).</summary>
    public event Action? Stopping;

    /// <summary>Makes this host (and its world) the current one of this thread again, after another host ran on it.</summary>
    public void MakeCurrent()
    {
        World.MakeCurrent();
        _current = this;
    }

    /// <summary>Asks the loop to end after the current frame.</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>Runs frames until the window closes, <see cref="Quit"/> is called or the frame limit is reached.</summary>
    public void Run()
    {
        long limit = Options.Frames > 0 ? Options.Frames : long.MaxValue;
        while (!_quitRequested && FramesRun < limit && (_presentation?.IsOpen ?? true))
        {
            double seconds = _presentation?.WaitForNextFrame() ?? HeadlessFrameSeconds;
            RunFrame(seconds);
        }

        Stopping?.Invoke();
        _preferences?.Save();
    }

    /// <summary>One frame of the loop, given the wall time since the previous one.</summary>
    public void RunFrame(double wallSeconds)
    {
        World.MakeCurrent();

        // ---- scene changes, input, queued work -----------------------------------------------
        World.Scenes.BeginFrame();
        Input.BeginFrame();
        _presentation?.PollInput(Input);
        InputScript?.Invoke(Input);
        Input.EndPoll(Clock.UnscaledDeltaTime > 0f ? Clock.UnscaledDeltaTime : (float)wallSeconds);
        MainThread.Drain();

        // ---- physics steps: fixed-step callbacks, the physics world (with trigger callbacks), routines --
        int steps = Clock.BeginFrame(wallSeconds);
        for (int i = 0; i < steps; i++)
        {
            Clock.BeginFixedStep();
            World.FixedUpdate();
            World.Physics.Step(Clock.FixedDeltaTime);
            World.AfterFixedStep();
            Clock.EndFixedStep();
        }

        // ---- UI input and widgets, frame callbacks, tweens, routines, late callbacks --------------
        // Headless play with the pointer held by the game has no one to read the layout and no pointer to
        // follow; menus (which free the pointer), UI scripts and windows lay out every frame.
        if (_presentation is not null || !Input.CursorLocked)
        {
            World.Ui.UpdateOncePerFrame();
        }

        World.Update();
        World.Tweens.Update(Clock.FrameDeltaTime, Clock.UnscaledDeltaTime);
        World.AfterUpdate();
        World.LateUpdate();

        // ---- draw (UI draw list, then the frame), then end-of-frame routines ----------------------
        if (_presentation is not null)
        {
            World.Ui.DrawOncePerFrame();
            _presentation.Draw(World);
        }

        World.EndOfFrame();
        FramesRun++;
    }

    /// <summary>Runs a number of frames, each lasting the given wall time (1/60 s by default).</summary>
    public void RunFrames(int count, double frameSeconds = HeadlessFrameSeconds)
    {
        for (int i = 0; i < count; i++)
        {
            RunFrame(frameSeconds);
        }
    }

    public void Dispose()
    {
        _presentation?.Dispose();
        World.Dispose();
        if (_current == this)
        {
            _current = null;
        }
    }

    /// <summary>Runs frames headless and returns how many it ran per wall-clock second.</summary>
    public double MeasureFramesPerSecond(int frames)
    {
        var watch = Stopwatch.StartNew();
        RunFrames(frames);
        double seconds = watch.Elapsed.TotalSeconds;
        Log.Info($"{frames} frames in {seconds:F3} s");
        return frames / Math.Max(seconds, 1e-9);
    }
}
