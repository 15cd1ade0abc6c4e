/*
 * Checks how a choice of clothes or character ends up on the models. Items reach a CharacterModel
 * along three paths: dressed on directly from the catalogue, through PlayerCustomizeInfo from the
 * local player's worn items, or from the row of numbers that describes a remote player. Other
 * tests load whole, damaged and shipped catalogues, or build a player rig and look at the
 * character it shows. Each test has a headless game host of its own, but PlayerData is static and
 * shared.
 */
using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Characters;

public sealed class CharacterDressTests : IDisposable
{
    private readonly Engine.Hosting.GameHost _host = TestSupport.HeadlessHost.Create();

    public void Dispose()
    {
        // The worn items and the chosen character are static, so they would dress the characters
        // of the next test if they were left set.
        PlayerData.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// Single throws unless exactly one part of the slot is shown, so reading the colour also
    /// proves that two styles are not visible at once.
    /// </summary>
    private static Color MainColour(CharacterModel model, ClothingSlot slot) =>
        model.Parts(slot).Single(p => p.Shown).Main[0].Material!.Color;

    [Theory]
    [InlineData(ClothingSlot.Bpack, "Bpack0", false)]
    [InlineData(ClothingSlot.Bpack, "Bpack1", true)]
    [InlineData(ClothingSlot.Scarf, "Scarf0", false)]
    [InlineData(ClothingSlot.Scarf, "Scarf3", true)]
    [InlineData(ClothingSlot.Hair, "Hair2", true)]
    [InlineData(ClothingSlot.Pants, "Pants1", true)]
    [InlineData(ClothingSlot.Hair, "NoSuchHair", true)]
    public void The_worn_item_of_each_slot_shows_its_style_in_its_colours_on_both_bodies(ClothingSlot slot, string id, bool shown)
    {
        ClothingCatalog catalog = ClothingCatalog.Shared;
        foreach (CharacterKind kind in Enum.GetValues<CharacterKind>())
        {
            CharacterModel model = CharacterBuilder.Build(kind);
            // "NoSuchHair" is expected to be shown too, so Find has to hand back a wearable item
            // for an unknown id. The checks below compare with the item found, not with the id
            // asked for.
            ClothingItem item = catalog.Find(slot, id);
            model.Dress(slot, item);
            Assert.Equal(shown, model.Shows(slot));
            // A hidden slot has no shown part, and Single would throw on it, so style and colour
            // are compared only for visible items.
            if (shown)
            {
                Assert.Equal(item.Style, model.Parts(slot).Single(p => p.Shown).Style);
                Assert.Equal(item.Color, MainColour(model, slot));
            }
        }
    }

    [Fact]
    public void The_local_player_is_dressed_from_the_worn_items_and_a_remote_one_from_its_numbers()
    {
        PlayerData.playerBody = new ShopItem { id = "Body1" };
        PlayerData.playerBpack = new ShopItem { id = "Bpack0" };
        PlayerData.playerFace = new ShopItem { id = "Face2" };
        CharacterModel jimmy = CharacterBuilder.Build(CharacterKind.Jimmy);
        CharacterModel jenny = CharacterBuilder.Build(CharacterKind.Jenny);
        var info = new SceneObject("Info").AddComponent(new PlayerCustomizeInfo { jimmyObj = jimmy, jennyObj = jenny });
        // Dresses both models from PlayerData, not only the selected one, so the items have to be
        // set before this call.
        info.GetCloth();
        Assert.Equal("Body1", jimmy.Worn(ClothingSlot.Body));
        Assert.Equal("Body1", jenny.Worn(ClothingSlot.Body));
        Assert.False(jimmy.Shows(ClothingSlot.Bpack));
        Assert.Equal(ClothingCatalog.Shared.Find(ClothingSlot.Face, "Face2").Color, jimmy.Skin[0].Material!.Color);
        // Face2 gives the 2 in second place and Body1 the 1 in fifth, the same places where
        // MultiplayerChange takes them. Bpack0 and the slots left unset give 0.
        Assert.Equal([0, 2, 0, 0, 1, 0, 0, 0], info.GetPlayerSkins());

        // Another player's record: scarf 0 hidden, pants from the pants table, not the body's.
        var remote = new SceneObject("Remote").AddComponent(new PlayerCustomizeInfo { jimmyObj = CharacterBuilder.Build(CharacterKind.Jimmy), isRemote = true });
        // For a remote player GetCloth must not put on the local player's items: the hair stays an
        // empty id until the numbers arrive.
        remote.GetCloth();
        Assert.Equal(string.Empty, remote.jimmyObj!.Worn(ClothingSlot.Hair));
        // The body number is 3 and the pants number 2, so pants looked up with the body's number
        // would come out as Pants3.
        remote.MultiplayerChange(1, 0, 0, 2, 3, 1, 2, 2);
        Assert.False(remote.jimmyObj.Shows(ClothingSlot.Scarf));
        Assert.Equal("Pants2", remote.jimmyObj.Worn(ClothingSlot.Pants));
        Assert.Equal("Shoulder2", remote.jimmyObj.Worn(ClothingSlot.Shoulder));
        Assert.Equal("strap", remote.jimmyObj.Parts(ClothingSlot.Shoulder).Single(p => p.Shown).Style);
    }

    [Fact]
    public void Numbers_out_of_range_wear_the_basic_item_with_a_log_line()
    {
        var lines = new List<string>();
        // The sink is static, so the one it replaces is kept and put back in the finally block,
        // even when an assertion fails.
        Action<LogLevel, string> previous = Log.SetSink((_, line) => lines.Add(line));
        try
        {
            var remote = new SceneObject("Remote").AddComponent(new PlayerCustomizeInfo { jimmyObj = CharacterBuilder.Build(CharacterKind.Jimmy), isRemote = true });
            // 99, -1 and int.MaxValue lie outside their lists and fall back to item 0 of hair,
            // face and body. The 3 is a valid scarf and must stay Scarf3.
            remote.MultiplayerChange(99, -1, 3, 0, int.MaxValue, 0, 0, 0);
            Assert.Equal("Hair0", remote.jimmyObj!.Worn(ClothingSlot.Hair));
            Assert.Equal("Face0", remote.jimmyObj.Worn(ClothingSlot.Face));
            Assert.Equal("Body0", remote.jimmyObj.Worn(ClothingSlot.Body));
            Assert.Equal("Scarf3", remote.jimmyObj.Worn(ClothingSlot.Scarf));
            // One line for each refused number: three are bad, and the valid ones add none.
            Assert.Equal(3, lines.Count(l => l.Contains("wearing")));
        }
        finally
        {
            Log.SetSink(previous);
        }
    }

    [Theory]
    [InlineData("{}", "Hair0")]
    [InlineData("not json", "Hair0")]
    [InlineData("""{ "slots": { "hair": [ { "id": "Hair7", "style": "mohawk", "color": "#ff0000" } ] } }""", "Hair7")]
    public void A_missing_or_damaged_catalogue_still_gives_every_slot_an_item(string json, string firstHair)
    {
        string path = Path.Combine(TestSupport.TestDataFolder.Create(), "clothing.json");
        File.WriteAllText(path, json);
        // "{}" names no slots and "not json" does not parse, yet both give the basic lists. The
        // third text fills only hair, so Hair7 comes first there while backpack and pants still
        // start with their basic items.
        ClothingCatalog catalog = ClothingCatalog.Load(path);
        Assert.Equal(firstHair, catalog.Items(ClothingSlot.Hair)[0].Id);
        Assert.True(catalog.Items(ClothingSlot.Bpack)[0].IsEmpty);
        Assert.Equal("Pants0", catalog.Items(ClothingSlot.Pants)[0].Id);
    }

    [Fact]
    public void The_shipped_catalogue_lists_every_slot_with_its_word_and_the_empty_items_first()
    {
        ClothingCatalog catalog = ClothingCatalog.Load(ClothingCatalog.DefaultPath);
        for (int s = 0; s < ClothingCatalog.SlotCount; s++)
        {
            // The cast needs the slot values to run from 0 without gaps.
            var slot = (ClothingSlot)s;
            IReadOnlyList<ClothingItem> items = catalog.Items(slot);
            Assert.True(items.Count >= 3, $"{slot} has {items.Count} items");
            Assert.All(items, i => Assert.Contains(slot.ToString(), i.Id, StringComparison.Ordinal));
            // Item 0 is what a bad number falls back to, so it may be empty only where a slot may
            // go without an item.
            Assert.Equal(ClothingCatalog.IsOptional(slot), items[0].IsEmpty);
            // Find looks items up by id, so an id used twice in a slot would be ambiguous.
            Assert.Equal(items.Count, items.Select(i => i.Id).Distinct().Count());
        }
    }

    [Theory]
    [InlineData(0, CharacterKind.Jimmy)]
    [InlineData(1, CharacterKind.Jenny)]
    [InlineData(7, CharacterKind.Jimmy)]
    public void The_level_shows_the_chosen_character(int choice, CharacterKind shown)
    {
        // Set before the rig is built and run. Only 1 gives Jenny; the unknown 7 falls back to
        // Jimmy.
        PlayerData.CurrentSelectedModel = choice;
        SceneObject rig = Rooftrek.Scenes.PlayerRig.Build();
        _host.RunFrames(2);
        CharacterSelector selector = rig.GetComponentInChildren<CharacterSelector>(includeInactive: true)!;
        Assert.Equal(shown, selector.ActivePlayer!.GetComponent<CharacterModel>()!.Kind);
        // Same compares identity: the body component has to hold the very model that is active,
        // not another one of the same kind.
        Assert.Same(selector.ActivePlayer.GetComponent<CharacterModel>(), rig.GetComponentInChildren<CharacterBody>()!.model);
    }
}
