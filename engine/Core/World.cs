using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Routines;
using Rooftrek.Engine.Scenes;
using Rooftrek.Engine.Timing;
using Rooftrek.Engine.Tweening;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Core;

/// <summary>
/// The live state of one running game: its clock, input, scenes, routines, the components that get callbacks,
/// and its subsystems (physics, UI, tweens, audio, the render scene) as plain members. The host makes it and
/// calls each part in order every frame; components find it as <see cref="Component.World"/>.
/// </summary>
/// <remarks>
/// Objects are made in the world that is current on the calling thread (<see cref="Current"/>): the host makes
/// its world current when it is created and at the start of every frame.
/// </remarks>
public sealed partial class World : IDisposable
{
    [ThreadStatic]
    private static World? _current;

    private static readonly Action<Component> CallFixedUpdate = static c => c.OnFixedUpdate();
    private static readonly Action<Component> CallUpdate = static c => c.OnUpdate();
    private static readonly Action<Component> CallLateUpdate = static c => c.OnLateUpdate();

    private readonly CallbackList _update = new(CallbackMask.Update);
    private readonly CallbackList _fixedUpdate = new(CallbackMask.FixedUpdate);
    private readonly CallbackList _lateUpdate = new(CallbackMask.LateUpdate);
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    // Made with room, so the first object destroyed in play (the count-down's, at GO) grows nothing.
    private readonly List<PendingDestroy> _destroyQueue = new(16);
    private readonly Dictionary<Type, object> _features = [];

    public World(Clock clock, InputState input, int seed = 0)
    {
        Clock = clock;
        Input = input;
        Random = new RandomNumbers(seed);
        Routines = new RoutineScheduler(clock);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld { FixedDeltaTime = clock.FixedDeltaTime };
        Ui = new UiSystem(this);
        Tweens = new TweenEngine();
        Audio = new AudioRegistry();
        Render = new RenderScene();
    }

    /// <summary>
    /// The world new objects are made in on this thread; null when no game runs there (objects are then inert).
    /// Components use <see cref="Component.World"/> instead.
    /// </summary>
    /// <remarks>
    /// Besides object creation, only a few static entry points read it: the tweens of no target
    /// (<c>Tweens.Sequence</c>, <c>Delay</c>, <c>Value</c>), the framework's <c>GlobalPause</c> and <c>Timers</c>,
    /// and the game's <c>RunningGame</c> for the static operations its design has.
    /// </remarks>
    public static World? Current => _current;

    public Clock Clock { get; }

    /// <summary>The host running this world (its options, stores, quitting); null for a world with no loop.</summary>
    public Hosting.GameHost? Host { get; internal set; }

    /// <summary>This frame's buttons, axes and pointer (filled by the host before anything reads it).</summary>
    public InputState Input { get; }

    /// <summary>The collision world: colliders and bodies of this world's objects join it when enabled.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Canvases, layout, focus and UI input.</summary>
    public UiSystem Ui { get; }

    /// <summary>The running tweens, advanced once per frame after the per-frame callbacks.</summary>
    public TweenEngine Tweens { get; }

    /// <summary>The live audio sources and listeners the audio device plays.</summary>
    public AudioRegistry Audio { get; }

    /// <summary>Everything there is to draw, kept by the drawing components.</summary>
    public RenderScene Render { get; }

    public RandomNumbers Random { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    internal int LiveUpdateCount => _update.Count;

    /// <summary>
    /// The world's one instance of a higher layer's per-world state (the framework's timers and pause), made by
    /// <paramref name="create"/> on first request and kept as long as the world. Pass a static lambda.
    /// </summary>
    public T Feature<T>(Func<World, T> create)
        where T : class
    {
        if (_features.TryGetValue(typeof(T), out object? found))
        {
            return (T)found;
        }

        T made = create(this);
        _features[typeof(T)] = made;
        return made;
    }

    public void MakeCurrent() => _current = this;

    public void ClearCurrent()
    {
        if (_current == this)
        {
            _current = null;
        }
    }

    /// <summary>The components' side of a physics step: pending starts, then the fixed-step callbacks.</summary>
    public void FixedUpdate()
    {
        RunPendingStarts();
        _fixedUpdate.Run(CallFixedUpdate);
    }

    /// <summary>After the physics world stepped: routines waiting for the step, then objects due for destruction.</summary>
    public void AfterFixedStep()
    {
        Routines.AfterFixedStep();
        FlushDestroyed();
    }

    /// <summary>The per-frame callbacks (after pending starts).</summary>
    public void Update()
    {
        RunPendingStarts();
        _update.Run(CallUpdate);
    }

    /// <summary>The routines waiting for the next frame or for time, then objects due for destruction.</summary>
    public void AfterUpdate()
    {
        Routines.AfterUpdate();
        FlushDestroyed();
    }

    /// <summary>Frees the physics world (Jitter keeps its bodies in unmanaged memory) and stops being current.</summary>
    public void Dispose()
    {
        Physics.Dispose();
        ClearCurrent();
    }

    public void LateUpdate()
    {
        _lateUpdate.Run(CallLateUpdate);
        FlushDestroyed();
    }

    public void EndOfFrame()
    {
        Routines.AtEndOfFrame();
        FlushDestroyed();
    }

    internal static void Guard(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Report(component, e);
        }
    }

    internal static void Guard<TArg>(Component component, Action<Component, TArg> call, TArg arg)
    {
        try
        {
            call(component, arg);
        }
        catch (Exception e)
        {
            Report(component, e);
        }
    }

    internal static void Report(Component component, Exception e) =>
        Log.Error($"{component}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    internal void Register(Component component)
    {
        CallbackMask mask = component.Callbacks;
        if ((mask & CallbackMask.Update) != 0)
        {
            _update.Add(component);
        }

        if ((mask & CallbackMask.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(component);
        }

        if ((mask & CallbackMask.LateUpdate) != 0)
        {
            _lateUpdate.Add(component);
        }

        if (!component.Started)
        {
            _pendingStart.Add(component);
        }
    }

    internal void Unregister(Component component)
    {
        _update.Remove(component);
        _fixedUpdate.Remove(component);
        _lateUpdate.Remove(component);
    }

    internal void ScheduleDestroy(SceneObject? target, Component? component, float delaySeconds)
    {
        double due = delaySeconds > 0f ? Clock.Time + delaySeconds : double.NegativeInfinity;
        _destroyQueue.Add(new PendingDestroy(target, component, due));
    }

    /// <summary>Destroys what is due now; called after each phase of the loop and by scene loads.</summary>
    internal void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }

        double now = Clock.Time;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            PendingDestroy pending = _destroyQueue[i];
            if (pending.Due > now)
            {
                continue;
            }

            _destroyQueue.RemoveAt(i);
            i--;
            if (pending.Component is { } component)
            {
                component.SceneObject.DestroyComponentNow(component);
            }
            else
            {
                pending.Target?.DestroyNow();
            }
        }
    }

    internal void DropPendingDestroysOf(Scene scene)
    {
        _destroyQueue.RemoveAll(p => (p.Target ?? p.Component?.SceneObject) is { } o && (o.Transform.Root.SceneObject.Scene == scene || o.IsDestroyed));
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // Starts may add components that start in the same pass.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (Component component in _startBatch)
            {
                if (component.IsLive && !component.Started)
                {
                    component.Started = true;
                    Guard(component, static c => c.OnStart());
                }
            }

            _startBatch.Clear();
        }
    }

    private readonly record struct PendingDestroy(SceneObject? Target, Component? Component, double Due);
}
