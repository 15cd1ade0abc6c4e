using Rooftrek.Characters;
using Rooftrek.Progress;

namespace Rooftrek.Shop;

public enum ChestRewardKind
{
    Cloth,
    Money,
    Icon,
}

/// <summary>One reward of a chest: a clothing item (with the store view that shows it), money or an icon.</summary>
public readonly record struct ChestReward(ChestRewardKind Kind, ShopItem? Item, int Amount, int Icon, int View);

/// <summary>
/// The reward draw of a chest over a random source (integer ranges exclude their upper end): two chances in
/// three of a clothing item of a random slot, else an extra reward, half money from <see cref="MoneyPack"/> and
/// half an icon. An owned item turns into an extra reward and an owned icon into money. The draw only looks;
/// paying out is <see cref="ChestLedger"/>'s job.
/// </summary>
public sealed class ChestDraw
{
    public const int IconCount = 12;

    /// <summary>The draw's slot for each category number, and the first catalogue position it may take.</summary>
    private static readonly (ClothingSlot Slot, int First, int View)[] Table =
    [
        (ClothingSlot.Hair, 1, 1), (ClothingSlot.Face, 1, 1), (ClothingSlot.Scarf, 1, 1), (ClothingSlot.Body, 1, 2),
        (ClothingSlot.Bpack, 0, 2), (ClothingSlot.Pouch, 0, 3), (ClothingSlot.Pants, 1, 3), (ClothingSlot.Shoulder, 0, 2),
    ];

    public static readonly int[] MoneyPack = [200, 250, 300, 400, 500, 555];

    private readonly Func<int, int, int> _range;
    private readonly IWardrobeCatalogue _catalogue;

    public ChestDraw(Func<int, int, int> range, IWardrobeCatalogue catalogue)
    {
        _range = range;
        _catalogue = catalogue;
    }

    /// <summary>
    /// The rewards of one chest (two for magma). An item or icon drawn earlier in the same chest counts as owned,
    /// so a chest never hands out one thing twice.
    /// </summary>
    public List<ChestReward> DrawChest(bool magma, ISet<string> ownedItems, ISet<int> ownedIcons)
    {
        var items = new HashSet<string>(ownedItems, StringComparer.Ordinal);
        var icons = new HashSet<int>(ownedIcons);
        var rewards = new List<ChestReward>(2);
        for (int i = 0; i < (magma ? 2 : 1); i++)
        {
            ChestReward reward = DrawOne(items, icons);
            if (reward.Item is { } item)
            {
                items.Add(item.id);
            }
            else if (reward.Kind == ChestRewardKind.Icon)
            {
                icons.Add(reward.Icon);
            }

            rewards.Add(reward);
        }

        return rewards;
    }

    public ChestReward DrawOne(ISet<string> ownedItems, ISet<int> ownedIcons)
    {
        if (_range(0, 3) < 2)
        {
            (ClothingSlot slot, int first, int view) = Table[_range(0, 8)];
            IReadOnlyList<ShopItem> list = _catalogue.Items(slot);
            if (list.Count > first)
            {
                ShopItem item = list[_range(first, list.Count)];
                if (!ownedItems.Contains(item.id))
                {
                    return new ChestReward(ChestRewardKind.Cloth, item, 0, -1, view);
                }
            }
        }

        return DrawExtra(ownedIcons);
    }

    private ChestReward DrawExtra(ISet<int> ownedIcons)
    {
        if (_range(0, 2) == 1)
        {
            int icon = _range(0, IconCount);
            if (!ownedIcons.Contains(icon))
            {
                return new ChestReward(ChestRewardKind.Icon, null, 0, icon, 4);
            }
        }

        return new ChestReward(ChestRewardKind.Money, null, MoneyPack[_range(0, MoneyPack.Length)], -1, 4);
    }

    /// <summary>
    /// The exact chances of one reward for the given owned things: each slot's new item, all clothing, money,
    /// an icon. What the store shows before paying.
    /// </summary>
    public ChestOdds Odds(ISet<string> ownedItems, ISet<int> ownedIcons)
    {
        var slots = new double[WardrobeCatalogue.SlotCount];
        double cloth = 0;
        foreach ((ClothingSlot slot, int first, _) in Table)
        {
            IReadOnlyList<ShopItem> list = _catalogue.Items(slot);
            int size = list.Count - first;
            int fresh = 0;
            for (int i = first; i < list.Count; i++)
            {
                fresh += ownedItems.Contains(list[i].id) ? 0 : 1;
            }

            double chance = size <= 0 ? 0 : 2.0 / 3.0 / 8.0 * fresh / size;
            slots[(int)slot] = chance;
            cloth += chance;
        }

        double extra = 1 - cloth;
        int freshIcons = 0;
        for (int i = 0; i < IconCount; i++)
        {
            freshIcons += ownedIcons.Contains(i) ? 0 : 1;
        }

        double icon = extra * 0.5 * freshIcons / IconCount;
        return new ChestOdds(slots, cloth, extra - icon, icon);
    }
}

/// <summary>The chances of one chest reward: per slot (indexed by <see cref="ClothingSlot"/>), clothing, money, icon.</summary>
public sealed record ChestOdds(double[] Slots, double Cloth, double Money, double Icon);
