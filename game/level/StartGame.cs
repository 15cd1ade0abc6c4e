using System.Collections;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Routines;

namespace Rooftrek.Level;

/// <summary>
/// The start countdown: holds the player still and counts "3", "2", "1", "GO" in 4.2 s of game time, then
/// starts the run and removes itself. A cutscene level shows only "GO" after its cutscene.
/// </summary>
public sealed class StartGame : Component
{
    private static readonly WaitForSeconds Lead = Wait.Seconds(0.2f);
    private static readonly WaitForSeconds Second = Wait.Seconds(1f);
    [ThreadStatic]
    private static StartGame? _instance;

    /// <summary>The countdown, until it has removed itself.</summary>
    public static StartGame? Instance
    {
        get => _instance is { _done: false, IsDestroyed: false, SceneObject.IsDestroyed: false } live ? live : null;
        private set => _instance = value;
    }

    public SceneObject[] controls = [];
    public HudLabel? label;
    public bool cutsene;
    public float timeToWait;
    public bool isMp;
    public ILevelRig? _vpFpInput;

    private bool _done;

    /// <summary>Runs the 3-2-1-GO from its beginning (also when the in-level menu closes during it).</summary>
    public void RunStarts() => StartRoutine(Starts());

    /// <summary>A match starts: the local networked player is held and the countdown runs.</summary>
    public void StartCountDownMP()
    {
        _vpFpInput = LevelHooks.LocalNetworkRig();
        if (_vpFpInput is not null)
        {
            _vpFpInput.InputFrozen = true;
        }

        ShowControls(false);
        RunStarts();
    }

    public IEnumerator Starts()
    {
        yield return Lead;
        Freeze(true);
        SetLabel("3");
        yield return Second;
        SetLabel("2");
        yield return Second;
        SetLabel("1");
        yield return Second;
        SetLabel("GO");
        yield return Second;
        Freeze(false);
        Finish();
    }

    public IEnumerator GoTimer()
    {
        yield return Wait.Seconds(timeToWait);
        SetLabel("GO");

        // The cutscene is over: the player moves from "GO".
        Freeze(false);
        yield return Second;
        Finish();
    }

    protected override void OnStart()
    {
        Instance = this;
        label ??= GetComponent<HudLabel>();
        if (LevelHooks.IsMultiplayer())
        {
            isMp = true;
            return;
        }

        _vpFpInput = LevelRun.Rig();
        Freeze(true);
        ShowControls(false);
        StartRoutine(cutsene ? GoTimer() : Starts());
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private void Finish()
    {
        // Two sequences may run (the menu restarts it); the first to end starts the run, the other stops here.
        if (_done)
        {
            return;
        }

        // The other sequence ends with the object, which goes at the end of this step.
        _done = true;

        ShowControls(true);
        GameManager.instance?.GameStart();
        LevelRun.MarkStarted();
        SceneObject.Destroy(SceneObject);
    }

    private void Freeze(bool frozen)
    {
        if (_vpFpInput is not null)
        {
            _vpFpInput.InputFrozen = frozen;
        }
    }

    private void SetLabel(string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }

    private void ShowControls(bool visible)
    {
        foreach (SceneObject control in controls)
        {
            control.SetActive(visible);
        }
    }
}
