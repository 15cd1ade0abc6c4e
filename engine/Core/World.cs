using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Routines;
using Rooftrek.Engine.Scenes;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Engine.Core;

/// <summary>
/// The live state of one running game: its clock, scenes, routines and the components that get callbacks.
/// One world is current at a time (the host sets it); objects made while it is current belong to it.
/// </summary>
public sealed partial class World
{
    private static readonly Action<Component> CallFixedUpdate = static c => c.OnFixedUpdate();
    private static readonly Action<Component> CallUpdate = static c => c.OnUpdate();
    private static readonly Action<Component> CallLateUpdate = static c => c.OnLateUpdate();

    private readonly CallbackList _update = new(CallbackMask.Update);
    private readonly CallbackList _fixedUpdate = new(CallbackMask.FixedUpdate);
    private readonly CallbackList _lateUpdate = new(CallbackMask.LateUpdate);
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<PendingDestroy> _destroyQueue = [];

    public World(Clock clock, int seed = 0)
    {
        Clock = clock;
        Random = new RandomNumbers(seed);
        Routines = new RoutineScheduler(clock);
        Scenes = new SceneManager(this);
    }

    /// <summary>The world objects are made in; null when no game runs (objects are then inert).</summary>
    public static World? Current { get; private set; }

    public Clock Clock { get; }

    public RandomNumbers Random { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    /// <summary>Extra per-step work of engine systems (physics), run after the components' fixed-step callbacks.</summary>
    public event Action<float>? AfterFixedUpdate;

    internal int LiveUpdateCount => _update.Count;

    public void MakeCurrent() => Current = this;

    public void ClearCurrent()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    /// <summary>One physics step: starts, fixed-step callbacks, the physics world, then routines waiting for the step.</summary>
    public void FixedStep()
    {
        RunPendingStarts();
        _fixedUpdate.Run(CallFixedUpdate);
        AfterFixedUpdate?.Invoke(Clock.FixedDeltaTime);
        Routines.AfterFixedStep();
        FlushDestroyed();
    }

    /// <summary>The per-frame callbacks and the routines waiting for the next frame or for time.</summary>
    public void Update()
    {
        RunPendingStarts();
        _update.Run(CallUpdate);
        Routines.AfterUpdate();
        FlushDestroyed();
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
