using System.Diagnostics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Scenes;

namespace Rooftrek.Autopilot;

/// <summary>
/// rooftrek --headless --autopilot SCENE [--spawn N] [--data DIR] [--seed N] [--bench] [--perf [--perf-phases] [--quality NAME]]: plays the scene along its route
/// from place N of its start line (0, the first, by default)
/// with the real controller and real input, prints one JSON line, and exits 0 when the run finished.
/// </summary>
public static class AutopilotCommand
{
    /// <summary>Degrees of yaw and pitch per unit of mouse axis on the rig the autopilot drives.</summary>
    public const float LookSensitivity = PlayerRig.LookSensitivity;

    // Slow motion stretches a run in unscaled time; a game held paused would stretch it for ever.
    private const double UnscaledLimitFactor = 10.0;

    public static int Run(HostOptions options, string scene)
    {
        using var host = new GameHost(options, options.Headless ? null : GameWindow.Create(options));
        SceneCatalog.RegisterAll(host.World.Scenes);
        if (!host.World.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"rooftrek: no scene named '{scene}'");
            return 2;
        }

        if (options.Extra.TryGetValue("--quality", out string? quality))
        {
            int level = Array.IndexOf([.. Engine.Rendering.QualitySettings.Names], quality);
            Engine.Rendering.QualitySettings.Level = level >= 0 ? level : int.TryParse(quality, out int n) ? n : Engine.Rendering.QualitySettings.Level;
        }

        FramePerf? perf = options.Extra.ContainsKey("--perf") && !options.Headless ? new FramePerf(host, options.Extra.ContainsKey("--perf-phases")) : null;
        int spawn = 0;
        if (options.Extra.TryGetValue("--spawn", out string? place)
            && !(int.TryParse(place, out spawn) && spawn >= 0 && spawn < Level.StartLine.MaxPlayers))
        {
            Console.Error.WriteLine($"rooftrek: --spawn takes a place of the start line, 0 to {Level.StartLine.MaxPlayers - 1}");
            return 2;
        }

        AutopilotResult? result = Play(host, scene, options.Extra.ContainsKey("--bench"), spawn, perf);
        if (result is null)
        {
            return 2;
        }

        Console.WriteLine(result.ToJson());
        if (perf is not null)
        {
            Console.WriteLine(perf.ToJson(result.Level));
        }

        return result.Finished ? 0 : 1;
    }

    /// <summary>Loads the scene into the host and plays it from place <paramref name="spawn"/> of its start line; null when the scene has no player or no route.</summary>
    public static AutopilotResult? Play(GameHost host, string scene, bool bench = false, int spawn = 0, FramePerf? perf = null)
    {
        if (!host.World.Scenes.Exists(scene))
        {
            SceneCatalog.RegisterAll(host.World.Scenes);
        }

        // A run that ended paused (the finish pauses the game) must not leave the next one frozen.
        Framework.Timing.GlobalPause.Set(false);
        Level.StartLine.Selected = spawn;
        long loadStart = Stopwatch.GetTimestamp();
        try
        {
            host.World.Scenes.LoadSceneNow(scene);
        }
        finally
        {
            Level.StartLine.Selected = 0;
        }

        double loadSeconds = Stopwatch.GetElapsedTime(loadStart).TotalSeconds;
        World world = host.World;
        SceneObject? rig = world.FindWithTag(PlayerRig.Tag);
        AutopilotRoute? route = world.FindObjectOfType<AutopilotRoute>();
        if (rig is null || route is null)
        {
            Log.Error($"scene '{scene}' has no {(rig is null ? "player (tag \"Player\")" : "autopilot route")}");
            return null;
        }

        var session = new AutopilotSession(host, rig, route);
        double start = world.Clock.Time;
        double unscaledStart = world.Clock.UnscaledTime;
        long startSteps = world.Clock.FixedStepCount;
        var watch = Stopwatch.StartNew();
        long allocStart = 0;
        long allocSteps = 0;
        bool measuring = false;
        RunStatus status = RunStatus.For(world);
        long allocEnd = 0;
        long allocEndSteps = 0;
        double steadyStart = 0, steadyEnd = 0, steadyStartTime = 0, steadyEndTime = 0;

        // Game time stands still while the game is paused; unscaled time still bounds the run.
        while (!status.Finished && world.Clock.Time - start < route.TimeLimit && world.Clock.UnscaledTime - unscaledStart < route.TimeLimit * UnscaledLimitFactor)
        {
            // The frame that reaches the finish shows the result and saves the record: not steady play.
            allocEnd = measuring ? GC.GetAllocatedBytesForCurrentThread() : 0;
            allocEndSteps = world.Clock.FixedStepCount;
            steadyEnd = measuring ? watch.Elapsed.TotalSeconds : 0;
            steadyEndTime = world.Clock.Time;
            perf?.BeginFrame();
            host.RunFrame(GameHost.HeadlessFrameSeconds);
            perf?.EndFrame(status.Finished);
            if (bench && !measuring && world.Clock.Time - start >= 1.0)
            {
                measuring = true;
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                allocSteps = world.Clock.FixedStepCount;
                steadyStart = watch.Elapsed.TotalSeconds;
                steadyStartTime = world.Clock.Time;
            }
        }

        double wall = watch.Elapsed.TotalSeconds;
        if (!status.Finished)
        {
            allocEnd = GC.GetAllocatedBytesForCurrentThread();
            allocEndSteps = world.Clock.FixedStepCount;
            steadyEnd = wall;
            steadyEndTime = world.Clock.Time;
        }

        long steps = world.Clock.FixedStepCount - startSteps;
        double simulated = world.Clock.Time - start;
        double runTime = status.Time >= 0f ? status.Time : (status.Finished ? status.FinishedAt - start : simulated);
        session.Detach();
        return new AutopilotResult
        {
            Level = route.Level.Length > 0 ? route.Level : scene,
            Finished = status.Finished,
            Time = runTime,
            Deaths = status.Deaths,
            Money = status.Money,
            MaxMoney = status.MaxMoney,
            Secrets = status.Secrets,
            Stars = status.Stars,
            Steps = steps,
            Activities = session.Tally?.Snapshot() ?? [],
            RealtimeFactor = bench ? simulated / Math.Max(wall, 1e-9) : null,
            RealtimeFactorSteady = bench && measuring ? (steadyEndTime - steadyStartTime) / Math.Max(steadyEnd - steadyStart, 1e-9) : null,
            LoadSeconds = bench ? loadSeconds : null,
            AllocPerStep = bench && measuring ? Math.Max(0L, allocEnd - allocStart) / (double)Math.Max(1, allocEndSteps - allocSteps) : null,
        };
    }
}

/// <summary>The pilot wired into a host: it writes input each frame from what the sensor reads.</summary>
public sealed class AutopilotSession
{
    private readonly GameHost _host;
    private readonly int _firstFrame;
    private readonly RigSensor _sensor;
    private readonly Action<InputState> _script;

    public AutopilotSession(GameHost host, SceneObject rig, AutopilotRoute route)
    {
        _host = host;
        _firstFrame = host.Clock.FrameCount;
        _sensor = new RigSensor(rig);
        Pilot = new AutopilotPilot(route.Waypoints, AutopilotCommand.LookSensitivity, -AutopilotCommand.LookSensitivity);
        _script = Drive;
        host.InputScript = _script;
    }

    public AutopilotPilot Pilot { get; }

    /// <summary>The start counts; attached after the scene's first frame, so set-up work on the first frame is not counted.</summary>
    public ActivityTally? Tally { get; private set; }

    public RigSensor Sensor => _sensor;

    public void Detach()
    {
        if (_host.InputScript == _script)
        {
            _host.InputScript = null;
        }

        Tally?.Detach();
    }

    private void Drive(InputState input)
    {
        if (Tally is null && _host.Clock.FrameCount > _firstFrame && _sensor.Player is { } player)
        {
            Tally = new ActivityTally(player);
        }

        RigReading reading = _sensor.Read();
        float dt = _host.IsHeadless || _host.Clock.UnscaledDeltaTime <= 0f ? (float)GameHost.HeadlessFrameSeconds : _host.Clock.UnscaledDeltaTime;
        Pilot.Drive(input, reading, dt);
    }
}
