namespace Rooftrek.Ads;

/// <summary>
/// What the desktop ad service is told by its host. The application key identifies the game to the service;
/// it is configuration, never shown or logged.
/// </summary>
public sealed record AdSettings
{
    /// <summary>Ads on or off. Off: the service reports ads disabled, shows nothing and completes nothing.</summary>
    public bool AdsEnabled { get; init; } = true;

    /// <summary>The game's application key (48 lower-case hexadecimal digits); an init without one fails.</summary>
    public string ApplicationKey { get; init; } = string.Empty;

    /// <summary>The ads the service shows, in turn.</summary>
    public IReadOnlyList<HouseAd> HouseAds { get; init; } = [];

    /// <summary>The contact text handed to the game's staff screen; empty means the request fails.</summary>
    public string ContactText { get; init; } = string.Empty;

    /// <summary>The privacy-policy page the service opens.</summary>
    public string PrivacyPolicyLink { get; init; } = string.Empty;

    /// <summary>Whether the platform back key hands the exit to the service's own dialog.</summary>
    public bool ExitDialog { get; init; }

    /// <summary>Seconds before an init reports back.</summary>
    public double InitDelaySeconds { get; init; } = 0.5;

    /// <summary>Seconds an interstitial shows before it may be closed.</summary>
    public double InterstitialCloseAfterSeconds { get; init; } = 3.0;

    /// <summary>Seconds a rewarded video runs before it completes.</summary>
    public double RewardedVideoSeconds { get; init; } = 15.0;

    /// <summary>True for a key of 48 lower-case hexadecimal digits.</summary>
    public static bool IsWellFormedKey(string? key)
    {
        if (key is null || key.Length != 48)
        {
            return false;
        }

        foreach (char c in key)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
            {
                return false;
            }
        }

        return true;
    }
}
