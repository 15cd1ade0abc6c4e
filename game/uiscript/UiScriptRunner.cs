using System.Diagnostics;
using System.Globalization;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Ui;

namespace Rooftrek.UiScript;

/// <summary>
/// Plays a script's steps in order, one frame at a time, from the host's input script: every step acts
/// through the input a player's devices would give (pointer, keys, typed text) and reads only what the
/// screen shows. A step is done once the frame after its last input has passed, so the next step's input
/// never merges with it.
/// </summary>
public sealed partial class UiScriptRunner
{
    /// <summary>How long a click waits for its control to show up, become usable and uncovered.</summary>
    public const double ClickPatience = 3.0;

    /// <summary>The limit of an <c>until</c> without one.</summary>
    public const double DefaultUntilSeconds = 10.0;

    private readonly GameHost _host;
    private readonly IReadOnlyList<UiScriptStep> _steps;
    private readonly List<string> _texts = [];
    private readonly List<UiElement> _controls = [];
    private int _index;
    private int _frame;
    private double _stepStart;
    private long _stepStartWall;
    private double _runStart = double.NaN;

    // The current step has given all its input: if the game ends now, it did what it was asked.
    private bool _delivered;

    public UiScriptRunner(GameHost host, IReadOnlyList<UiScriptStep> steps)
    {
        _host = host;
        _steps = steps;
        Tick = OnFrame;
        host.World.Scenes.SceneLoaded += _ => CheckStillDriving();
    }

    /// <summary>The delegate the host calls at the start of each frame.</summary>
    public Action<InputState> Tick { get; }

    /// <summary>True once every step ran or a <c>quit</c> step left.</summary>
    public bool Finished { get; private set; }

    /// <summary>The step that failed and why; null while none has.</summary>
    public string? Failure { get; private set; }

    /// <summary>Steps done so far.</summary>
    public int StepsDone => _index;

    /// <summary>Seconds of the game's unscaled clock from the first step to the end.</summary>
    public double Seconds { get; private set; }

    private UiSystem Ui => _host.World.Ui;

    private double Now => _host.Clock.UnscaledTime;

    private double Elapsed => Now - _stepStart;

    // Real seconds since the step began. Headless, game time runs far ahead of the clock on the wall, so a
    // wait for work outside the game (a back-end, another process) is bounded by both.
    private double WallElapsed => Stopwatch.GetElapsedTime(_stepStartWall).TotalSeconds;

    /// <summary>
    /// The loop ended (the window closed, the frame limit, the game's own Exit). A step whose input had been
    /// given counts as done, so a script may end by clicking the game's Exit; any step left over fails.
    /// </summary>
    public void GameEndedEarly()
    {
        if (Finished || Failure is not null)
        {
            return;
        }

        if (_delivered)
        {
            _index++;
        }

        Seconds = double.IsNaN(_runStart) ? 0.0 : Now - _runStart;
        if (_index >= _steps.Count)
        {
            Finished = true;
            return;
        }

        Failure = Describe(_steps[_index], "the game ended before this step finished");
    }

    /// <summary>A scene that takes the host's input over would leave the script waiting for ever: stop instead.</summary>
    private void CheckStillDriving()
    {
        if (_host.InputScript != Tick && !Finished && Failure is null)
        {
            UiScriptStep? step = _index < _steps.Count ? _steps[_index] : null;
            const string message = "the scene took the game's input over, so the script cannot play it";
            Failure = step is null ? message : Describe(step, message);
            _host.Quit();
        }
    }

    private void OnFrame(InputState input)
    {
        if (Finished || Failure is not null)
        {
            return;
        }

        if (double.IsNaN(_runStart))
        {
            _runStart = Now;
            _stepStart = Now;
            _stepStartWall = Stopwatch.GetTimestamp();
        }

        try
        {
            // Steps that write no input finish at once; the next one starts in the same frame.
            while (_index < _steps.Count && RunStep(_steps[_index], input, _frame++))
            {
                _index++;
                _frame = 0;
                _delivered = false;
                _stepStart = Now;
                _stepStartWall = Stopwatch.GetTimestamp();
                if (Finished)
                {
                    break;
                }
            }

            if (_index >= _steps.Count)
            {
                Finished = true;
            }
        }
        catch (UiScriptException e)
        {
            Failure = Describe(e.Step, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && _index < _steps.Count)
        {
            Failure = Describe(_steps[_index], e.Message);
        }

        if (Finished || Failure is not null)
        {
            Seconds = Now - _runStart;
            EndAutopilot();
            _host.Quit();
        }
    }

    /// <summary>Runs one frame of a step; true when it is done and wrote no input this frame.</summary>
    private bool RunStep(UiScriptStep step, InputState input, int frame) => step.Verb switch
    {
        "click" => Click(step, input, frame),
        "key" => Key(step, input, frame),
        "type" => TypeText(step, input, frame),
        "wait" => Elapsed >= double.Parse(step.Argument, CultureInfo.InvariantCulture),
        "until" => Until(step),
        "expect" => Expect(step, shouldShow: true),
        "expect-not" => Expect(step, shouldShow: false),
        "autopilot" => Autopilot(step, input, frame),
        "shot" => Shot(step, frame),
        "dump" => Dump(step),
        "quit" => Quit(),
        "hold" => Hold(step, input, frame),
        _ => throw new UiScriptException(step, $"unknown step '{step.Verb}'"),
    };

    private bool Quit()
    {
        // The loop's own end: the stores save as they do when the player closes the game.
        Finished = true;
        return true;
    }

    private static string Describe(UiScriptStep step, string message) =>
        $"line {step.Line.ToString(CultureInfo.InvariantCulture)}: {step.Source}: {message}";

    /// <summary>"a" | "b" | …, each cut to a readable length, for failure messages.</summary>
    private static string Listing(IEnumerable<string> items)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var parts = new List<string>();
        foreach (string item in items)
        {
            string one = item.ReplaceLineEndings(" ");
            one = one.Length > 60 ? one[..57] + "..." : one;
            if (seen.Add(one))
            {
                parts.Add($"\"{one}\"");
            }
        }

        return parts.Count == 0 ? "(none)" : string.Join(", ", parts);
    }

    private string VisibleTexts()
    {
        UiQuery.ShownTexts(Ui, _texts);
        return "visible texts: " + Listing(_texts);
    }

    private string VisibleButtons()
    {
        UiQuery.ShownControls(Ui, _controls);
        var names = new List<string>();
        foreach (UiElement control in _controls)
        {
            if (UiQuery.NameOf(Ui, control) is { } name)
            {
                names.Add(control.CanSelect ? name : name + " (disabled)");
            }
        }

        return "visible buttons: " + Listing(names);
    }
}
