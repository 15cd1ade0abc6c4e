namespace Rooftrek.Settings;

/// <summary>The stored keys of the first-run and come-back screens that the key table does not hold yet.</summary>
public static class RewardPrefs
{
    /// <summary>First and last day of the seasonal Halloween window, as month*100+day (inclusive; may wrap the year end).</summary>
    public const string HalloweenFrom = "halloweenFrom";

    public const string HalloweenTo = "halloweenTo";

    public const int DefaultHalloweenFrom = 1015;
    public const int DefaultHalloweenTo = 1103;
}
