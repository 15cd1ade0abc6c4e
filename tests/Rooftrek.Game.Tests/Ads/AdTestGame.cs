using Rooftrek.Ads;
using Rooftrek.Engine.Hosting;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Platform;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Ads;

/// <summary>
/// A headless game whose build list has the loader, the main menu (which makes the advertising manager, as
/// the real one does), a level, a multiplayer map and the scenes without ads; the ad service behind the
/// bridge delivers its callbacks on the thread pool unless told to run them at once.
/// </summary>
internal sealed class AdTestGame : IDisposable
{
    public const string Level = "City_01";
    public const string OtherLevel = "City_02";
    public const string Map = "Map_1";

    public AdTestGame(bool adsEnabled = true, bool deliverAtOnce = true)
    {
        PlayerData.Reset();
        Host = HeadlessHost.Create();
        Service = new AdService(
            new AdSettings { AdsEnabled = adsEnabled, ApplicationKey = new string('a', 48), InitDelaySeconds = 0, HouseAds = [new("a", "A", "line", "online", "sky")] },
            deliverAtOnce ? static a => a() : null);
        TovaneSDK.Use(Service);
        var scenes = Host.World.Scenes;
        scenes.Register("Loader", static _ => { });
        scenes.Register(LevelMenu.MenuScene, static _ => AdManager.Ensure());
        foreach (string name in new[] { Level, OtherLevel, Map, "Bonus_City", "Bonus_Hell", "tutornew" })
        {
            scenes.Register(name, static _ => { });
        }

        Load(LevelMenu.MenuScene);
        Host.RunFrames(1);
    }

    public GameHost Host { get; }

    public AdService Service { get; }

    public AdManager Manager => AdManager.Instance!;

    public bool Multiplayer
    {
        set => LevelHooks.IsMultiplayer = value ? static () => true : static () => false;
    }

    public void Load(string scene) => Host.World.Scenes.LoadSceneNow(scene);

    /// <summary>The in-level menu's restart: the reload is asked for, then counted.</summary>
    public void Restart()
    {
        Manager.CountRestart();
        Load(Level);
    }

    /// <summary>True when an interstitial was up; it is closed as a player would, once it may be.</summary>
    public bool TookInterstitial()
    {
        if (Service.Current is not { Kind: AdKind.Interstitial })
        {
            return false;
        }

        Service.Advance(Service.Settings.InterstitialCloseAfterSeconds);
        Assert.True(Service.Close());
        return true;
    }

    /// <summary>Watches a rewarded video to its end, lets the reward reach the game and closes the end card.</summary>
    public void WatchVideo()
    {
        Service.Advance(Service.Settings.RewardedVideoSeconds);
        Host.RunFrames(1);
        Assert.True(Service.Current!.Completed);
        Assert.True(Service.Close());
    }

    public int Money => Host.Preferences.GetInt(PrefKeys.Money);

    public void Dispose()
    {
        LevelHooks.IsMultiplayer = static () => false;
        AdManager.ChestStorePayout = null;
        Host.Dispose();
        TovaneSDK.Use(null);
    }
}
