using Rooftrek.Ads;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Platform;

namespace Rooftrek.Platform;

/// <summary>
/// The bridge to the ad service. On the desktop its other side is our in-process <see cref="AdService"/>,
/// made on first use from <see cref="AdConfig"/>; the service's callbacks arrive on a worker thread and are
/// handed to the listeners there (the advertising manager moves the reward onto the main thread).
/// </summary>
public sealed class TovaneSDK
{
    [ThreadStatic]
    private static TovaneSDK? _instance;
    [ThreadStatic]
    private static GameHost? _madeFor;

    private TovaneSDK(AdService service) => Service = service;

    /// <summary>The service behind the bridge (the window draws what it shows).</summary>
    public AdService Service { get; }

    /// <summary>The one bridge of the running game; made with its settings on first use (a new game gets a new one).</summary>
    public static TovaneSDK GetInstance()
    {
        GameHost? host = RunningGame.Host;
        if (_instance is null || _madeFor != host)
        {
            _instance = new TovaneSDK(new AdService(AdConfig.Load(host?.Options.DataFolder)));
            _madeFor = host;
        }

        return _instance;
    }

    /// <summary>Puts a bridge over <paramref name="service"/> in place for the running game (tests); null forgets it.</summary>
    public static void Use(AdService? service)
    {
        _instance = service is null ? null : new TovaneSDK(service);
        _madeFor = RunningGame.Host;
    }

    public void Init(IInitListener initListener) =>
        Service.Init(user => initListener.onInitialized(new UserInfo(user)), initListener.onInitializeFailed);

    public bool IsAdsEnabled() => Service.AdsEnabled;

    public void InterstitialAd() => Service.ShowInterstitial();

    public void RewardedVideoAd(IAdsListener listener) => Service.ShowRewardedVideo(listener.onAdsLoaded, listener.onAdsComplete);

    public bool ShouldUseSDKExit() => Service.ExitDialogSupported;

    public void Exit() => Service.ShowExitDialog();

    public void CSContactInformationAPI(ICSPhoneUiListener iCSPhoneUiListener) =>
        Service.ContactInformation(iCSPhoneUiListener.onSucceed, iCSPhoneUiListener.onFailed);

    /// <summary>Opens the privacy-policy page in the browser (an http, https or mailto link only).</summary>
    public void PrivacyPolicy()
    {
        string link = Service.PrivacyPolicyLink;
        if (!UrlOpener.IsAllowed(link))
        {
            Log.Warning("ads: the privacy-policy link is not an http, https or mailto link");
            return;
        }

        UrlOpener.Open(link);
    }
}
