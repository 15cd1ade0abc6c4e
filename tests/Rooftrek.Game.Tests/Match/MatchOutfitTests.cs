/*
 * Runs a free match with the game and two plain room clients, Bob and Cid, and checks clothing
 * records in both directions. Outgoing ones are read from the calls Bob received after the
 * wardrobe is closed; incoming ones are sent by the racers and judged by what the game's copy of
 * Bob wears. The constructor returns only when every character is in the match, so the copies
 * exist before a test begins.
 */
using Rooftrek.Characters;
using Rooftrek.Match;
using Rooftrek.Menu;
using Rooftrek.Multiplayer;
using Rooftrek.Progress;
using Rooftrek.Rooms;

namespace Rooftrek.Game.Tests.Match;

/// <summary>
/// Clothes changed on the pause page's wardrobe during a match reach the other players' copies; a copy re-dresses
/// only from its owner and only in clothes the game has.
/// </summary>
public sealed class MatchOutfitTests : IDisposable
{
    private readonly MatchRig _rig = new();

    public MatchOutfitTests() => _rig.StartArrived(IsMultiplayer.GameMode.Free, "Bob", "Cid");

    public void Dispose()
    {
        // The hair is static player data set by a test, so it is cleared to keep it from dressing
        // the next test's character.
        PlayerData.playerHair = null;
        _rig.Dispose();
    }

    private static int GameActor => MatchRig.Client.LocalPlayer!.ActorNumber;

    /// <summary>
    /// Racers send the same call when they arrive, so records are filtered by sender as well as by
    /// method; they keep arrival order, which makes index 1 the second one sent.
    /// </summary>
    private static List<int[]> SkinsFrom(Racer racer, int actor)
    {
        var records = new List<int[]>();
        foreach ((string method, int sender, IReadOnlyList<NetValue> args) in racer.Calls)
        {
            if (method == NetworkPlayer.Calls.SendSkinData && sender == actor && args[0].TryGetIntArray(out int[] record))
            {
                records.Add(record);
            }
        }

        return records;
    }

    [Fact]
    public void Closing_the_wardrobe_sends_changed_clothes_once()
    {
        Racer bob = _rig.Racers[0];
        // The spawn record must be in first, or it could be mistaken for one sent by closing the
        // wardrobe.
        _rig.Until(() => SkinsFrom(bob, GameActor).Count == 1, "the clothes sent at spawn");
        SceneObjectOf(out var wardrobe);

        // Opened and closed without a change: nothing more is sent.
        wardrobe.SetActive(true);
        wardrobe.SetActive(false);
        PlayerData.playerHair = new ShopItem { id = "Hair3" };
        wardrobe.SetActive(true);
        wardrobe.SetActive(false);
        _rig.Until(() => SkinsFrom(bob, GameActor).Count == 2, "the changed clothes");
        // The extra frames let a surplus record arrive, so the count of two also covers the
        // unchanged opening and closing.
        _rig.Frames(20);

        List<int[]> sent = SkinsFrom(bob, GameActor);
        Assert.Equal(2, sent.Count);
        // A record is indexed by slot and holds catalogue positions, so the entry is looked up
        // again to get the item's id.
        Assert.Equal("Hair3", ClothingCatalog.Shared.At(ClothingSlot.Hair, sent[1][(int)ClothingSlot.Hair]).Id);
        Assert.Equal(ClothingCatalog.SlotCount + 1, sent[1].Length);
    }

    [Fact]
    public void A_copy_redresses_only_from_its_owner_and_only_in_known_clothes()
    {
        Racer bob = _rig.Racers[0];
        Racer cid = _rig.Racers[1];
        NetworkPlayer copy = CopyOf(bob);
        CharacterModel jimmy = copy.selector!.jimmyModel!;
        int hair3 = ClothingCatalog.Shared.IndexOf(ClothingSlot.Hair, "Hair3");
        // Hair is at position 0 of the record, and the other entries stay 0.
        int[] dressed = [hair3, 0, 0, 0, 0, 0, 0, 0, 0];

        // Bob runs as the second character. Cid speaks for Bob's character; Bob sends a number no slot has: neither changes the copy.
        cid.CallOn(bob.Character!.ViewId, NetworkPlayer.Calls.SendSkinData, dressed);
        bob.CallOn(bob.Character!.ViewId, NetworkPlayer.Calls.SendSkinData, new int[] { 999, 0, 0, 0, 0, 0, 0, 0, 0 });
        _rig.Frames(30);
        Assert.False(jimmy.SceneObject.ActiveSelf);
        Assert.NotEqual("Hair3", jimmy.Worn(ClothingSlot.Hair));

        // This is the very record refused from Cid, so its acceptance here shows that the sender
        // made the difference.
        bob.CallOn(bob.Character!.ViewId, NetworkPlayer.Calls.SendSkinData, dressed);
        _rig.Until(() => jimmy.SceneObject.ActiveSelf, "Bob's copy changes to the first character");
        Assert.Equal("Hair3", jimmy.Worn(ClothingSlot.Hair));
    }

    private void SceneObjectOf(out Engine.Core.SceneObject wardrobe) =>
        wardrobe = _rig.Lobby.Host.World.FindObjectOfType<LevelMenu>()!.Customise!;

    private NetworkPlayer CopyOf(Racer racer)
    {
        var players = new List<NetworkPlayer>();
        _rig.Lobby.Host.World.FindObjectsOfType(players);
        // Single fails on no match as well as on two, so a duplicate copy of a racer would be
        // noticed here.
        return Assert.Single(players, p => p.OwnerActor == racer.Actor);
    }
}
