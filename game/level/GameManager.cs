using Rooftrek.Engine.Core;
using Rooftrek.Framework.Timing;
using Rooftrek.Progress;

namespace Rooftrek.Level;

/// <summary>
/// The level manager: picks the scene's flow from the stored mode on creation (timed run, free run, bonus,
/// tutorial or a network match), starts the run when the countdown ends and ends the level at the finish.
/// </summary>
public sealed class GameManager : Component
{
    [ThreadStatic]
    public static GameManager? instance;

    public bool stop = true;
    public bool tutorial;
    public CollectManager? cManager;
    public SceneObject? triggers;
    public SceneObject? player;
    public SceneObject? playerUI;
    public UIController? uiController;
    public bool _bonusLevel;
    public float bonusSeconds;
    public string levelname = string.Empty;

    /// <summary>The countdown has ended: the run (or the bonus count-down) starts.</summary>
    public void GameStart()
    {
        stop = false;
        UIController? ui = uiController ?? UIController.Instance;
        if (_bonusLevel)
        {
            ui?.StartBonus(bonusSeconds);
        }
        else
        {
            ui?.GameStart();
        }
    }

    /// <summary>
    /// The finish was reached: the game pauses, the HUD ends the level, the mission record is saved (not in
    /// the tutorial) and the result screen shows.
    /// </summary>
    public void GameEnd()
    {
        if (LevelHooks.IsMultiplayer())
        {
            LevelHooks.PlayerFinishLevel?.Invoke();
            return;
        }

        UIController? ui = uiController ?? UIController.Instance;
        GlobalPause.Set(true);
        ui?.LevelEnd();
        if (tutorial)
        {
            ui?.ShowTutorial();
        }
        else
        {
            cManager?.SaveMission();
        }

        ui?.ShowResult();
        LevelRun.Finish(ui);
    }

    /// <summary>The bonus run's money goes to the stored money.</summary>
    public void EndBonus()
    {
        LevelPrefs.AddInt(PrefKeys.Money, cManager?.totalbaks ?? 0);
        LevelPrefs.Flush();
    }

    protected override void OnCreate()
    {
        instance = this;
        if (LevelPrefs.Mode == PrefKeys.ModeNetwork)
        {
            player?.SetActive(false);
            if (playerUI is not null)
            {
                SceneObject.Destroy(playerUI);
            }

            triggers?.SetActive(true);
            LevelHooks.NetworkModeStarted?.Invoke(SceneObject);
            Enabled = false;
        }
    }

    protected override void OnStart()
    {
        if (LevelPrefs.Mode == PrefKeys.ModeFreeRun)
        {
            triggers?.SetActive(true);
            UIController.Instance?.FreeRunMode();
        }

        uiController = UIController.Instance;
        if (GetComponent<MissionGM>() is { } missionGM)
        {
            levelname = missionGM.levelId;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
