namespace Rooftrek.Settings;

/// <summary>What a daily reward pays out.</summary>
public enum Reward
{
    money = 0,
    key = 1,
    magmaChest = 2,
    LavaChest = 3,
}
