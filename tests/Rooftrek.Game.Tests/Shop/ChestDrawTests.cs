/*
 * Runs ChestDraw over a small catalogue with seeded random sources, so that each test works on a
 * fixed sequence of draws. The tests pass in the sets of owned item ids and icons, draw thousands
 * of rewards, and compare what came out with a list, a set of allowed kinds or the computed odds.
 * AllIds and SlotOf walk the same catalogue, one to build a full owned set and the other to turn a
 * drawn id back into its slot. Nothing here needs a running game or a store.
 */
using Rooftrek.Characters;
using Rooftrek.Progress;
using Rooftrek.Shop;

namespace Rooftrek.Game.Tests.Shop;

/// <summary>The chest draw over seeded random sources: what it can hand out, what owned things turn into, and the odds it shows.</summary>
public sealed class ChestDrawTests
{
    // Small enough that every item is drawn many times; the ids follow the game's scheme.
    private static readonly IWardrobeCatalogue Catalogue = WardrobeCatalogue.Parse("""
        { "version": 1, "slots": {
          "hair": [ { "id": "Hair0" }, { "id": "Hair1" }, { "id": "Hair2" } ],
          "face": [ { "id": "Face0" }, { "id": "Face1" } ],
          "scarf": [ { "id": "Scarf0" }, { "id": "Scarf1" }, { "id": "Scarf2" } ],
          "shoulder": [ { "id": "Shoulder0" }, { "id": "Shoulder1" } ],
          "body": [ { "id": "Body0" }, { "id": "Body1" }, { "id": "Body2" }, { "id": "Body3" } ],
          "bpack": [ { "id": "Bpack0" }, { "id": "Bpack1" } ],
          "pouch": [ { "id": "Pouch0" }, { "id": "Pouch1" }, { "id": "Pouch2" } ],
          "pants": [ { "id": "Pants0" }, { "id": "Pants1" } ] } }
        """);

    /// <summary>
    /// Sixteen of the catalogue's 21 ids. The 0 item of hair, face, scarf, body and pants must
    /// never be drawn, while shoulder, bpack and pouch can give theirs. A change to the catalogue
    /// above needs the same change here.
    /// </summary>
    private static readonly string[] Reachable =
    [
        "Hair1", "Hair2", "Face1", "Scarf1", "Scarf2", "Shoulder0", "Shoulder1", "Body1", "Body2", "Body3",
        "Bpack0", "Bpack1", "Pouch0", "Pouch1", "Pouch2", "Pants1",
    ];

    [Fact]
    public void Every_listed_item_amount_and_icon_is_drawn_and_nothing_else()
    {
        var random = new Random(11);
        var draw = new ChestDraw(random.Next, Catalogue);
        var items = new HashSet<string>();
        var money = new HashSet<int>();
        var icons = new HashSet<int>();
        for (int i = 0; i < 50_000; i++)
        {
            // Both owned sets are new and empty on each pass, so no draw is narrowed by an earlier
            // one.
            ChestReward reward = draw.DrawOne(new HashSet<string>(), new HashSet<int>());
            switch (reward.Kind)
            {
                case ChestRewardKind.Cloth: items.Add(reward.Item!.id); break;
                case ChestRewardKind.Money: money.Add(reward.Amount); break;
                default: icons.Add(reward.Icon); break;
            }
        }

        // Sets have no order, so both sides are sorted. The equality fails on a missing id as well
        // as on an unexpected one.
        Assert.Equal(Reachable.Order(), items.Order());
        // The drawn amounts were gathered in a set, so this also needs MoneyPack to list each
        // amount once.
        Assert.Equal(ChestDraw.MoneyPack.Order(), money.Order());
        Assert.Equal(Enumerable.Range(0, ChestDraw.IconCount), icons.Order());
    }

    public static TheoryData<string, bool, bool, ChestRewardKind[]> OwnedCases => new()
    {
        { "owns every item: only extras", true, false, [ChestRewardKind.Money, ChestRewardKind.Icon] },
        { "owns every item and icon: only money", true, true, [ChestRewardKind.Money] },
        { "owns every icon: no icon", false, true, [ChestRewardKind.Cloth, ChestRewardKind.Money] },
    };

    [Theory]
    [MemberData(nameof(OwnedCases))]
    public void Owned_things_turn_into_other_rewards(string name, bool allItems, bool allIcons, ChestRewardKind[] expected)
    {
        // AllIds includes the items a chest never gives, so no clothing at all is left to win.
        HashSet<string> items = allItems ? [.. AllIds()] : [];
        HashSet<int> icons = allIcons ? [.. Enumerable.Range(0, ChestDraw.IconCount)] : [];
        var draw = new ChestDraw(new Random(5).Next, Catalogue);
        var seen = new HashSet<ChestRewardKind>();
        for (int i = 0; i < 5_000; i++)
        {
            ChestReward reward = draw.DrawOne(items, icons);
            seen.Add(reward.Kind);
            // The pattern skips rewards without an item. The case name serves as the failure
            // message.
            Assert.False(reward.Item is { } item && items.Contains(item.id), name);
            Assert.False(reward.Kind == ChestRewardKind.Icon && icons.Contains(reward.Icon), name);
        }

        // Each expected kind has to turn up at least once, so a draw that fell back to money alone
        // would fail the first and third cases.
        Assert.Equal(expected.Order(), seen.Order());
    }

    [Fact]
    public void A_magma_chest_never_gives_one_thing_twice()
    {
        // Nearly everything owned: the two draws would often hit the same last item or icon.
        HashSet<string> items = [.. AllIds().Where(id => id != "Pouch2")];
        // Counting starts at 1 and ends at the last index, which leaves icon 0 and Pouch2 as the
        // only things not owned.
        HashSet<int> icons = [.. Enumerable.Range(1, ChestDraw.IconCount - 1)];
        var draw = new ChestDraw(new Random(3).Next, Catalogue);
        for (int i = 0; i < 5_000; i++)
        {
            List<ChestReward> rewards = draw.DrawChest(magma: true, items, icons);
            Assert.Equal(2, rewards.Count);
            // Two equal money rewards are allowed; only a repeated item or icon fails.
            Assert.False(rewards[0].Kind != ChestRewardKind.Money && rewards[0] == rewards[1], $"draw {i}: {rewards[0]} twice");
        }
    }

    [Fact]
    public void The_odds_shown_match_the_draws_frequencies()
    {
        // Both shoulder items are owned, which empties that slot and lets its odds be checked as
        // exactly 0 below.
        HashSet<string> items = ["Hair1", "Body1", "Body2", "Bpack0", "Shoulder0", "Shoulder1", "Pants1"];
        HashSet<int> icons = [0, 3, 4, 9];
        var draw = new ChestDraw(new Random(2024).Next, Catalogue);
        // The odds are worked out from the same owned sets the loop draws with, and the loop adds
        // nothing to them. Recording a prize as owned would shift the frequencies away from these
        // figures.
        ChestOdds odds = draw.Odds(items, icons);
        const int Draws = 100_000;
        var slots = new int[WardrobeCatalogue.SlotCount];
        int cloth = 0, money = 0, icon = 0;
        for (int i = 0; i < Draws; i++)
        {
            ChestReward reward = draw.DrawOne(items, icons);
            switch (reward.Kind)
            {
                case ChestRewardKind.Cloth:
                    cloth++;
                    slots[SlotOf(reward.Item!.id)]++;
                    break;
                case ChestRewardKind.Money: money++; break;
                default: icon++; break;
            }
        }

        // Four standard deviations of a share of 100,000 draws is below 0.7 points.
        const double Tolerance = 0.007;
        // The spread is widest at a share of 0.5: the square root of 0.25 / 100,000 is about
        // 0.00158, and four of those are about 0.0063. The double argument is a tolerance, unlike
        // the 9 below, which counts decimal places.
        Assert.Equal(odds.Cloth, cloth / (double)Draws, Tolerance);
        Assert.Equal(odds.Money, money / (double)Draws, Tolerance);
        Assert.Equal(odds.Icon, icon / (double)Draws, Tolerance);
        Assert.Equal(1.0, odds.Cloth + odds.Money + odds.Icon, 9);
        Assert.Equal(0.0, odds.Slots[(int)ClothingSlot.Shoulder]);
        for (int s = 0; s < slots.Length; s++)
        {
            // Slot odds are shares of all draws, not of the clothing draws, hence the division by
            // Draws.
            Assert.Equal(odds.Slots[s], slots[s] / (double)Draws, Tolerance);
        }
    }

    private static IEnumerable<string> AllIds()
    {
        for (int s = 0; s < WardrobeCatalogue.SlotCount; s++)
        {
            foreach (ShopItem item in Catalogue.Items((ClothingSlot)s))
            {
                yield return item.id;
            }
        }
    }

    /// <summary>
    /// Throws for an id outside the catalogue, so an unknown prize stops the test instead of being
    /// counted in some slot.
    /// </summary>
    private static int SlotOf(string id)
    {
        for (int s = 0; s < WardrobeCatalogue.SlotCount; s++)
        {
            if (Catalogue.Items((ClothingSlot)s).Any(i => i.id == id))
            {
                return s;
            }
        }

        throw new InvalidOperationException(id);
    }
}
