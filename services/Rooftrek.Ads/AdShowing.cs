namespace Rooftrek.Ads;

public enum AdKind
{
    /// <summary>A full-window house ad that may be closed once it has shown for a while.</summary>
    Interstitial,

    /// <summary>A timed house ad that pays the game when it runs to its end.</summary>
    RewardedVideo,

    /// <summary>The service's own "leave the game?" dialog.</summary>
    ExitDialog,
}

/// <summary>What the service has up in the window right now; the window draws it.</summary>
public sealed class AdShowing
{
    internal AdShowing(AdKind kind, HouseAd? ad, double closeAfter, double length, Action? onComplete, bool completed = false)
    {
        Completed = completed;
        Kind = kind;
        Ad = ad;
        CloseAfterSeconds = closeAfter;
        LengthSeconds = length;
        OnComplete = onComplete;
    }

    public AdKind Kind { get; }

    /// <summary>A rewarded video that ran to its end: its end card stays up until the player closes it.</summary>
    public bool Completed { get; }

    /// <summary>The house ad on show; null for the exit dialog or when the list is empty.</summary>
    public HouseAd? Ad { get; }

    /// <summary>Seconds it has been up, by the host's clock.</summary>
    public double Seconds { get; internal set; }

    public double CloseAfterSeconds { get; }

    /// <summary>The running length of a rewarded video; 0 for the others.</summary>
    public double LengthSeconds { get; }

    /// <summary>Whole seconds until the close button appears (interstitial) or the video ends (rewarded), counted up.</summary>
    public int CountdownSeconds => (int)Math.Ceiling(Math.Max(0.0, (Kind == AdKind.RewardedVideo ? LengthSeconds : CloseAfterSeconds) - Seconds));

    /// <summary>An interstitial may be closed once it has shown its time; a video may always be left (unpaid); the dialog always.</summary>
    public bool CanClose => Kind != AdKind.Interstitial || Seconds >= CloseAfterSeconds;

    internal Action? OnComplete { get; }
}
