using Rooftrek.Engine.Core;

namespace Rooftrek.Level;

/// <summary>The level's collectible counter: money and secrets of this run, and its time and deaths at the end.</summary>
public sealed class CollectManager : Component
{
    public static CollectManager? Instance { get => _instance; private set => _instance = value; }

    [ThreadStatic]
    private static CollectManager? _instance;

    public int maxBaks;
    public MissionGM? mission;
    public bool _bonusLevel;

    public int totalbaks { get; set; }

    public int totalDie { get; set; }

    public int totalSecrets { get; set; }

    public float totalSeconds { get; set; }

    /// <summary>One money pick-up: 1, or 2 in a bonus level.</summary>
    public void AddScore()
    {
        // Once a bonus run has ended its money is paid; notes still raining down count for nothing.
        if (_bonusLevel && UIController.Instance is { bonusEndScreen.ActiveSelf: true })
        {
            return;
        }

        totalbaks += _bonusLevel ? 2 : 1;
        UIController.Instance?.ScoreAdd();
    }

    public void AddSecret()
    {
        totalSecrets++;
        if (UIController.Instance is { } ui)
        {
            LevelRun.Report(ui);
        }
    }

    /// <summary>Saves the run into the level's record and pays its money and keys.</summary>
    public void SaveMission() => (mission ?? GetComponent<MissionGM>())?.SaveInfo();

    public string GetLevelID() => (mission ?? GetComponent<MissionGM>())?.levelId ?? string.Empty;

    protected override void OnCreate()
    {
        Instance = this;
        mission ??= GetComponent<MissionGM>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
