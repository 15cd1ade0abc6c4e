using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Scenes;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Platform;

namespace Rooftrek.Ads;

/// <summary>
/// The one advertising component: when an interstitial is asked for (level loads, every second restart,
/// the first visit of the customisation screen), the cooldown after the restart and customisation ads, and
/// the rewarded videos with their payouts. The first one made survives scene loads; a later one removes
/// itself. An ad is only ever asked for between runs (a level's load, its countdown held while the ad shows,
/// or a menu); a video that is left early or never completes pays nothing and takes nothing.
/// </summary>
public sealed partial class AdManager : Component
{
    /// <summary>Scenes that set the menu flag and ask for nothing: the bonus levels and the tutorial.</summary>
    public static readonly string[] ScenesWithoutAds = ["Bonus_Hell", "Bonus_City", "tutornew"];

    [ThreadStatic]
    private static AdManager? _instance;

    public int restartCount;
    public int dieCount;

    /// <summary>The advertising network's application key, from the ad settings (never from the source, never logged).</summary>
    public string appKey = string.Empty;

    public bool _needAds;
    public bool _showOnceMenu;
    public bool _showOnceCustomization;
    public int rewardCase;
    public int showAdsMultiplayer;
    public float seconds = 60f;
    public bool timerIsDone = true;
    public bool IsAdEnabled;
    public float mySeconds = 60f;
    public bool initialized;

    // The in-level menu asked for a reload (restart or death restart): that load is counted by the restart
    // rules and asks for no load interstitial of its own.
    private bool _reloadCounted;

    // A rewarded video was asked for since the last scene load: no interstitial follows it in the same break.
    private bool _rewardBreak;

    private Action<Scene>? _sceneLoaded;
    private World? _world;

    /// <summary>The surviving manager of the running game; null when none was made.</summary>
    public static AdManager? Instance =>
        _instance is { } live && !live.IsDestroyed && live._world == RunningGame.World && RunningGame.World is not null ? live : null;

    /// <summary>Makes the manager for the running game unless one lives already (the main menu calls it when it is built).</summary>
    public static AdManager Ensure()
    {
        if (Instance is { } live)
        {
            return live;
        }

        UiCanvas canvas = UiCanvas.Create("AdManager", sortOrder: AdOverlay.SortOrder);
        AdManager manager = canvas.SceneObject.AddComponent<AdManager>();
        canvas.SceneObject.AddComponent(new AdOverlay { canvas = canvas });
        return manager;
    }

    /// <summary>Asks the ad service for an interstitial.</summary>
    public void ShowInterstitial() => TovaneSDK.GetInstance().InterstitialAd();

    /// <summary>The customisation screen opened: one interstitial per visit of the first scene, outside the cooldown.</summary>
    public void ShowCustomization()
    {
        if (_showOnceCustomization || !timerIsDone)
        {
            return;
        }

        ShowInterstitial();
        _showOnceCustomization = true;
        timerIsDone = false;
    }

    /// <summary>A level restart (after its reload was asked for): every second one asks for an interstitial and starts the cooldown.</summary>
    public void CountRestart()
    {
        _reloadCounted = true;
        if (!timerIsDone || _rewardBreak)
        {
            return;
        }

        restartCount++;
        if (restartCount >= 2)
        {
            restartCount = 0;
            dieCount = 0;
            ShowInterstitial();
            timerIsDone = false;
        }
    }

    /// <summary>A restart after a death (single player): past four of them the restart count starts again, with no ad.</summary>
    public void CountDie()
    {
        _reloadCounted = true;
        if (LevelHooks.IsMultiplayer())
        {
            return;
        }

        dieCount++;
        if (dieCount > 4 && timerIsDone)
        {
            restartCount = 0;
            dieCount = 0;
        }
    }

    /// <summary>The in-level menu's next level: kept for the design, read by nothing.</summary>
    public void NeedAds() => _needAds = true;

    /// <summary>What a scene load asks for, by the scene's name and build index.</summary>
    public void OnSceneLoaded(Scene scene)
    {
        bool reload = _reloadCounted;
        bool afterReward = _rewardBreak;
        _reloadCounted = false;
        _rewardBreak = false;
        if (!timerIsDone)
        {
            return;
        }

        if (Array.IndexOf(ScenesWithoutAds, scene.Name) >= 0)
        {
            _showOnceMenu = true;
            return;
        }

        dieCount = 0;
        bool mayAsk = !reload && !afterReward;
        switch (scene.BuildIndex)
        {
            case 0:
                if (showAdsMultiplayer == 1)
                {
                    return;
                }

                if (_showOnceMenu && mayAsk)
                {
                    ShowInterstitial();
                }

                if (showAdsMultiplayer == 2)
                {
                    showAdsMultiplayer = 0;
                }

                _showOnceCustomization = false;
                break;
            case 1:
                _showOnceMenu = true;
                break;
            default:
                if (LevelHooks.IsMultiplayer())
                {
                    showAdsMultiplayer++;
                }
                else
                {
                    _showOnceMenu = true;
                    if (mayAsk)
                    {
                        ShowInterstitial();
                    }
                }

                break;
        }
    }

    protected override void OnCreate()
    {
        if (Instance is { } existing && existing != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        _instance = this;
        _world = World;
        SceneObject.KeepAcrossLoads(SceneObject);

        TovaneSDK sdk = TovaneSDK.GetInstance();
        appKey = sdk.Service.Settings.ApplicationKey;
        sdk.Init(new IInitListener(
            _ => World.Host?.MainThread.Enqueue(() => initialized = true),
            message => Log.Warning("ads: the ad service did not start: " + message)));
        IsAdEnabled = sdk.IsAdsEnabled();
        Connect();

        _sceneLoaded = OnSceneLoaded;
        World.Scenes.SceneLoaded += _sceneLoaded;
    }

    protected override void OnUpdate()
    {
        if (Input is { } input && input.GetButtonDown(UiInputNames.Cancel) && TovaneSDK.GetInstance().ShouldUseSDKExit())
        {
            TovaneSDK.GetInstance().Exit();
        }

        if (!timerIsDone)
        {
            mySeconds -= Clock.DeltaTime;
            if (mySeconds <= 0f)
            {
                timerIsDone = true;
                mySeconds = seconds;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_sceneLoaded is not null && HasWorld)
        {
            World.Scenes.SceneLoaded -= _sceneLoaded;
        }

        if (_instance == this)
        {
            _instance = null;
            Disconnect();
        }
    }
}
