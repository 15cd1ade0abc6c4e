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

    public static UIController? Instance { get => _instance; private set => _instance = value; }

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

    private Routine? _timer;
    private float _timerStart;
    private int _ticks;

    /// <summary>Starts the count-up run timer.</summary>
    public void GameStart()
    {
        stop = false;
        StartTimer(CountUp(), 0f);
    }

    /// <summary>Starts a bonus run's count-down from <paramref name="timer"/> seconds.</summary>
    public void StartBonus(float timer)
    {
        stop = false;
        StartTimer(CountDown(), timer);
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

    protected override void OnCreate() => Instance = this;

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
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void StartTimer(IEnumerator routine, float start)
    {
        StopRoutine(_timer);
        _timerStart = start;
        _ticks = 0;
        time = start;
        _timer = StartRoutine(routine);
    }

    // The time is worked out from the tick count, not summed, so a long run does not drift from its tenths.
    private IEnumerator CountUp()
    {
        while (!stop)
        {
            _ticks++;
            time = _timerStart + (_ticks * TickSeconds);
            ShowTime();
            yield return Tick;
        }
    }

    private IEnumerator CountDown()
    {
        while (!stop)
        {
            if (time <= 0f)
            {
                // Lasting to the end of the count-down is how a bonus run is finished; a fall is not.
                time = 0f;
                LevelRun.FinishBonus(this, _timerStart);
                BonusDead();
                stop = true;
            }

            _ticks++;
            time = _timerStart - (_ticks * TickSeconds);
            ShowTime();
            yield return Tick;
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
