namespace Rooftrek.Settings;

/// <summary>One day of the daily cycle: what it pays and how much (the amount counts for money and keys).</summary>
public readonly record struct RewardDay(Reward Kind, int Amount);

/// <summary>The seven days of the daily reward cycle, growing towards a lava chest on the last day.</summary>
public static class RewardTable
{
    public const int CycleLength = 7;

    public static readonly IReadOnlyList<RewardDay> Days =
    [
        new(Reward.money, 100),
        new(Reward.key, 1),
        new(Reward.money, 250),
        new(Reward.magmaChest, 1),
        new(Reward.key, 2),
        new(Reward.money, 500),
        new(Reward.LavaChest, 1),
    ];
}
