using System.Collections;
using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Routines;

namespace Rooftrek.Level;

/// <summary>
/// The level HUD's logic: the run timer, the money and death counters, the end of the level with its
/// result screen, the run-death and bonus end screens, and the hooks a match calls. It only decides what
/// each text and panel shows; the HUD's widgets draw the <see cref="HudLabel"/>s and panels it switches.
/// </summary>
public sealed partial class UIController : Component
{
    /// <summary>Length of one timer tick, seconds of game time.</summary>
    public const float TickSeconds = 0.1f;

    private static readonly WaitForSeconds Tick = Wait.Seconds(TickSeconds);

    /// <summary>The HUD of the running game's level; a HUD another game on this thread left behind is not it.</summary>
    public static UIController? Instance
    {
        get => _instance is { IsDestroyed: false, HasWorld: true } live && ReferenceEquals(live.World, Platform.RunningGame.World) ? live : null;
        private set => _instance = value;
    }

    [ThreadStatic]
    private static UIController? _instance;

    public HudLabel? dolLabel;
    public HudLabel? dieCounter;
    public HudLabel? timerLabel;
    public HudSprite[] stars = [];
    public bool stop = true;
    public float time;
    public float minutes;
    public float seconds;
    public float fraction;
    public SceneObject? optionsMenu;
    public SceneObject? optionsContainer;
    public SceneObject? endGameContainer;
    public SceneObject? controlWindow;
    public SceneObject? crosshair;
    public SceneObject? dieFade;
    public SceneObject? runDie;
    public SceneObject? rewardScreen;
    public SceneObject? bonusEndScreen;
    public SceneObject? missionsContainer;
    public SceneObject? restartButton;
    public SceneObject? timerWidget;
    public HudLabel? endStars;
    public HudLabel? endMoney;
    public HudLabel? endTime;
    public HudSprite? medalValue;
    public string[] medalsSprite = ["medal0", "medal1", "medal2"];
    public HudLabel? bonusValueLabel;
    public MissionColor?[] missionOption = new MissionColor?[7];
    public CollectManager? cManager;
    public MissionGM? mission;
    public bool freerun;
    public int counter;
    public Engine.Core.Transform? debugEndPoint;
    public bool competive;
    public HudLabel? waitPlayersLabel;

    /// <summary>A practice run: unranked, so its end sends, saves and pays nothing.</summary>
    public bool practice;

    private Routine? _timer;
    private RunTimer? _timerBody;
    private float _timerStart;
    private int _ticks;

    /// <summary>Starts the count-up run timer.</summary>
    public void GameStart()
    {
        stop = false;
        StartTimer(down: false, 0f);
    }

    /// <summary>Starts a bonus run's count-down from <paramref name="timer"/> seconds.</summary>
    public void StartBonus(float timer)
    {
        stop = false;
        StartTimer(down: true, timer);
    }

    /// <summary>Free run: the result screen shows no time.</summary>
    public void FreeRunMode()
    {
        if (endTime is not null)
        {
            endTime.Enabled = false;
        }

        freerun = true;
    }

    /// <summary>Refreshes the money counter after a pick-up: "collected/maximum".</summary>
    private readonly CountTexts _moneyTexts = new();

    public void ScoreAdd()
    {
        if (cManager is null || dolLabel is null)
        {
            return;
        }

        dolLabel.text = _moneyTexts.Get(cManager.totalbaks, cManager.maxBaks);
        LevelRun.Report(this);
    }

    /// <summary>A death: restarts the death flash and counts it.</summary>
    public void PlayerDie()
    {
        if (dieFade is not null)
        {
            if (dieFade.ActiveSelf)
            {
                dieFade.SetActive(false);
            }

            dieFade.SetActive(true);
        }

        counter++;
        if (dieCounter is not null)
        {
            dieCounter.text = counter.ToString(CultureInfo.InvariantCulture);
        }

        LevelRun.Report(this);
    }

    /// <summary>A run-death volume was touched: the timer halts, the controls hide, the run-death screen shows.</summary>
    public void RunDead()
    {
        stop = true;
        controlWindow?.SetActive(false);
        runDie?.SetActive(true);
    }

    /// <summary>The bonus run is over: its end screen shows the money, which is added to the stored money.</summary>
    public void BonusDead()
    {
        if (bonusEndScreen is { ActiveSelf: true })
        {
            return;
        }

        stop = true;
        controlWindow?.SetActive(false);
        bonusEndScreen?.SetActive(true);
        if (bonusValueLabel is not null && cManager is not null)
        {
            bonusValueLabel.text = cManager.totalbaks.ToString(CultureInfo.InvariantCulture);
        }

        GameManager.instance?.EndBonus();
    }

    public void CloseRewardContainter() => rewardScreen?.SetActive(false);

    public void ShowRewardVideo() => LevelHooks.ShowRewardAd?.Invoke(0);

    public void ToggleThirdPerson()
    {
        LevelRun.Rig()?.ToggleThirdPerson();
        crosshair?.SetActive(!crosshair.ActiveSelf);
    }

    /// <summary>Debug action: puts the player at <see cref="debugEndPoint"/>.</summary>
    public void TeleportToEnd()
    {
        if (debugEndPoint is not null)
        {
            LevelRun.Rig()?.PlaceAt(debugEndPoint.Position, debugEndPoint.Rotation);
        }
    }

    public void TurnOffControlWindow() => controlWindow?.SetActive(false);

    public void ShowUI() => controlWindow?.SetActive(true);

    protected override void OnCreate()
    {
        Instance = this;
        _timer = NewRoutineHandle();
        _timerBody = new RunTimer(this);
    }

    protected override void OnStart()
    {
        cManager = CollectManager.Instance;
        if (!LevelHooks.IsMultiplayer())
        {
            mission = cManager?.GetComponent<MissionGM>();
            Locolize();
            GetMissionValue();
        }
        else
        {
            StartMultiplayer();
        }

        ScoreAdd();
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            Instance = null;
        }
    }

    private void StartTimer(bool down, float start)
    {
        StopRoutine(_timer);
        _timerStart = start;
        _ticks = 0;
        time = start;
        _timerBody = _timerBody is { InUse: false } ? _timerBody : new RunTimer(this);
        StartRoutine(_timerBody.Run(down), ref _timer);
    }

    /// <summary>
    /// The run timer, a tick each tenth of game time: counting up, or down for a bonus run (whose end is
    /// lasting to 0). The time is worked out from the tick count, not summed, so a long run does not drift
    /// from its tenths. Kept and started again, so a run's start makes nothing.
    /// </summary>
    private sealed class RunTimer(UIController ui) : StepRoutine
    {
        private bool _down;

        protected override object? Yield => Tick;

        public IEnumerator Run(bool down)
        {
            _down = down;
            return Begin();
        }

        protected override bool Step(bool first)
        {
            if (ui.stop)
            {
                return false;
            }

            if (_down && ui.time <= 0f)
            {
                // Lasting to the end of the count-down is how a bonus run is finished; a fall is not.
                ui.time = 0f;
                LevelRun.FinishBonus(ui, ui._timerStart);
                ui.BonusDead();
                ui.stop = true;
            }

            ui._ticks++;
            ui.time = _down ? ui._timerStart - (ui._ticks * TickSeconds) : ui._timerStart + (ui._ticks * TickSeconds);
            ui.ShowTime();
            return true;
        }
    }

    private void ShowTime()
    {
        RunTimerText.Split(time, out int m, out int s, out int f);
        minutes = m;
        seconds = s;
        fraction = f;
        if (timerLabel is not null)
        {
            timerLabel.SetTime(time);
        }
    }
}
