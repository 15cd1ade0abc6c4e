namespace Rooftrek.Ads;

/// <summary>
/// The desktop ad service: it stands where a phone's publisher SDK would, and shows our own house ads in the
/// game window. The host drives its time with <see cref="Advance"/> from its main loop (so an ad counts the
/// window's time, also while the game is paused) and draws <see cref="Current"/>. Requests and
/// <see cref="Advance"/> come from that one thread; the callbacks of init, rewarded videos and the contact
/// request are delivered on a worker thread, as a real SDK delivers them, so the host must hand them to its
/// main thread itself.
/// </summary>
public sealed class AdService
{
    private readonly AdSettings _settings;
    private readonly Action<Action> _deliver;
    private int _nextAd;
    private double _initLeft = -1.0;
    private Action<AdUser>? _onInitialized;
    private Action<string>? _onInitFailed;

    /// <param name="settings">What to show and for how long.</param>
    /// <param name="deliver">Runs a callback off the caller's thread; the thread pool by default.</param>
    public AdService(AdSettings settings, Action<Action>? deliver = null)
    {
        _settings = settings;
        _deliver = deliver ?? DeliverOnPool;
    }

    public AdSettings Settings => _settings;

    /// <summary>True once an init has reported success.</summary>
    public bool Initialized { get; private set; }

    /// <summary>What is up in the window, or null.</summary>
    public AdShowing? Current { get; private set; }

    /// <summary>The privacy-policy page's link.</summary>
    public string PrivacyPolicyLink => _settings.PrivacyPolicyLink;

    public bool AdsEnabled => _settings.AdsEnabled;

    public bool ExitDialogSupported => _settings.ExitDialog;

    /// <summary>
    /// Starts the service; after the init delay exactly one of the two callbacks runs: success with a made-up
    /// user, or failure when the application key is missing or malformed. A second init while one is pending
    /// replaces its callbacks; after success it reports success again.
    /// </summary>
    public void Init(Action<AdUser> onInitialized, Action<string> onFailed)
    {
        _onInitialized = onInitialized;
        _onInitFailed = onFailed;
        _initLeft = _settings.InitDelaySeconds;
        if (_initLeft <= 0.0)
        {
            FinishInit();
        }
    }

    /// <summary>Shows an interstitial; false (nothing shown) when ads are off, before init, or while something is up.</summary>
    public bool ShowInterstitial()
    {
        if (!CanShow())
        {
            return false;
        }

        Current = new AdShowing(AdKind.Interstitial, NextAd(), _settings.InterstitialCloseAfterSeconds, 0.0, null);
        return true;
    }

    /// <summary>
    /// Starts a rewarded video: <paramref name="onLoaded"/> is delivered at once, <paramref name="onComplete"/>
    /// once the video has run its length, when its end card comes up. Closed early, it completes nothing. False (nothing delivered) when
    /// ads are off, before init, or while something is up.
    /// </summary>
    public bool ShowRewardedVideo(Action? onLoaded, Action? onComplete)
    {
        if (!CanShow())
        {
            return false;
        }

        Current = new AdShowing(AdKind.RewardedVideo, NextAd(), 0.0, _settings.RewardedVideoSeconds, onComplete);
        if (onLoaded is not null)
        {
            _deliver(onLoaded);
        }

        return true;
    }

    /// <summary>Opens the exit dialog (when the service offers one and nothing else is up).</summary>
    public bool ShowExitDialog()
    {
        if (!_settings.ExitDialog || Current is not null)
        {
            return false;
        }

        Current = new AdShowing(AdKind.ExitDialog, null, 0.0, 0.0, null);
        return true;
    }

    /// <summary>The player closes what is up: an interstitial only once it may be closed; a video unpaid. True when it closed.</summary>
    public bool Close()
    {
        if (Current is not { } showing || !showing.CanClose)
        {
            return false;
        }

        Current = null;
        return true;
    }

    /// <summary>Delivers the contact text, or the failure when the service has none.</summary>
    public void ContactInformation(Action<string> onSucceed, Action onFailed)
    {
        string text = _settings.ContactText;
        if (string.IsNullOrWhiteSpace(text))
        {
            _deliver(onFailed);
        }
        else
        {
            _deliver(() => onSucceed(text));
        }
    }

    /// <summary>Moves the service's time on by <paramref name="seconds"/> of the window's clock.</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0.0 || double.IsNaN(seconds))
        {
            return;
        }

        if (_initLeft > 0.0)
        {
            _initLeft -= seconds;
            if (_initLeft <= 0.0)
            {
                FinishInit();
            }
        }

        if (Current is not { } showing)
        {
            return;
        }

        showing.Seconds += seconds;
        if (showing.Kind == AdKind.RewardedVideo && !showing.Completed && showing.Seconds >= showing.LengthSeconds)
        {
            Current = new AdShowing(AdKind.RewardedVideo, showing.Ad, 0.0, showing.LengthSeconds, null, completed: true);
            if (showing.OnComplete is { } complete)
            {
                _deliver(complete);
            }
        }
    }

    private bool CanShow() => _settings.AdsEnabled && Initialized && Current is null;

    private HouseAd? NextAd()
    {
        IReadOnlyList<HouseAd> ads = _settings.HouseAds;
        if (ads.Count == 0)
        {
            return null;
        }

        HouseAd ad = ads[_nextAd % ads.Count];
        _nextAd = (_nextAd + 1) % ads.Count;
        return ad;
    }

    private void FinishInit()
    {
        _initLeft = -1.0;
        Action<AdUser>? success = _onInitialized;
        Action<string>? failure = _onInitFailed;
        _onInitialized = null;
        _onInitFailed = null;
        if (!AdSettings.IsWellFormedKey(_settings.ApplicationKey))
        {
            if (failure is not null)
            {
                _deliver(() => failure("the application key is missing or malformed"));
            }

            return;
        }

        Initialized = true;
        AdUser user = MakeUser();
        if (success is not null)
        {
            _deliver(() => success(user));
        }
    }

    private static AdUser MakeUser()
    {
        // The desktop has no publisher account: a made-up user, new each start, with a random token.
        string id = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6));
        string token = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        return new AdUser("desk-" + id, "Desktop player", token);
    }

    private static void DeliverOnPool(Action action) => ThreadPool.UnsafeQueueUserWorkItem(static a => a(), action, preferLocal: false);
}
