using System.Diagnostics;
using System.Globalization;
using Rooftrek.Autopilot;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Input;
using Rooftrek.Scenes;

namespace Rooftrek.UiScript;

public sealed partial class UiScriptRunner
{
    /// <summary>How long the step waits for a level (its player and route) to be loaded.</summary>
    public const double AutopilotLoadPatience = 10.0;

    // As the autopilot command: slow motion stretches a run in unscaled time, a held pause for ever.
    private const double UnscaledLimitFactor = 10.0;

    private AutopilotSession? _session;
    private Action<InputState>? _pilot;
    private SceneObject? _pilotRig;
    private RunStatus? _status;
    private AutopilotRoute? _route;
    private double _runStartTime;

    /// <summary>Plays the loaded level along its route with the autopilot's input until its finish.</summary>
    private bool Autopilot(UiScriptStep step, InputState input, int frame)
    {
        World world = _host.World;
        if (frame == 0)
        {
            EndAutopilot();
        }

        if (_session is null)
        {
            SceneObject? rig = world.FindWithTag(PlayerRig.Tag);
            AutopilotRoute? route = world.FindObjectOfType<AutopilotRoute>();
            if (rig is null || route is null)
            {
                if (Elapsed >= AutopilotLoadPatience)
                {
                    throw new UiScriptException(step, $"no level with an autopilot route is being played (scene '{world.Scenes.ActiveScene.Name}'); {VisibleTexts()}");
                }

                return false;
            }

            // The session takes the host's input script over; this runner keeps it and drives the pilot itself.
            _session = new AutopilotSession(_host, rig, route);
            _pilot = _host.InputScript;
            _host.InputScript = Tick;
            _pilotRig = rig;
            _route = route;
            _status = RunStatus.For(world);
            _runStartTime = world.Clock.Time;
            _stepStart = Now;
            _stepStartWall = Stopwatch.GetTimestamp();
        }

        if (_status!.Finished)
        {
            EndAutopilot();
            return true;
        }

        if (_pilotRig!.IsDestroyed)
        {
            EndAutopilot();
            throw new UiScriptException(step, $"the level was left before its finish (scene '{world.Scenes.ActiveScene.Name}')");
        }

        float limit = _route!.TimeLimit;
        if (world.Clock.Time - _runStartTime >= limit || Elapsed >= limit * UnscaledLimitFactor)
        {
            // Read before the session ends: ending it forgets the status.
            int deaths = _status.Deaths;
            EndAutopilot();
            throw new UiScriptException(step, $"the run did not reach the finish within {limit.ToString(CultureInfo.InvariantCulture)} s ({deaths.ToString(CultureInfo.InvariantCulture)} deaths); {VisibleTexts()}");
        }

        _pilot!(input);
        return false;
    }

    private void EndAutopilot()
    {
        _session?.Detach();
        _session = null;
        _pilot = null;
        _pilotRig = null;
        _status = null;
        _route = null;
    }
}
