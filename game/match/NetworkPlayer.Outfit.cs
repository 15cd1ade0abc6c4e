using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Menu;
using Rooftrek.Network;
using Rooftrek.Progress;
using Rooftrek.Rooms;

namespace Rooftrek.Match;

public sealed partial class NetworkPlayer
{
    /// <summary>The clothing record's place for the character choice, after the eight slots.</summary>
    public const int SkinRecordModel = ClothingCatalog.SlotCount;

    private int[]? _sentSkin;

    /// <summary>
    /// Sends the owner's clothes and character to every copy when they differ from what was sent last: at spawn, and
    /// whenever the pause page's wardrobe closes. Buffered, so a copy made later dresses in the latest.
    /// </summary>
    public void SendSkinsIfChanged()
    {
        if (!IsMine || IsDestroyed || netView is null)
        {
            return;
        }

        AddSkins();
        var record = new int[SkinRecordModel + 1];
        mySkin.CopyTo(record, 0);
        record[SkinRecordModel] = PlayerData.CurrentSelectedModel is 1 ? 1 : 0;
        if (_sentSkin is not null && record.AsSpan().SequenceEqual(_sentSkin))
        {
            return;
        }

        _sentSkin = record;
        netView.Rpc(Calls.SendSkinData, RpcTarget.AllBuffered, (int[])record.Clone());
    }

    /// <summary>Whether every number of a received record names an item of its slot (and the character, when sent, is one of the two).</summary>
    internal static bool IsKnownOutfit(int[] record)
    {
        ClothingCatalog catalog = ClothingCatalog.Shared;
        for (int slot = 0; slot < ClothingCatalog.SlotCount; slot++)
        {
            if ((uint)record[slot] >= (uint)catalog.Items((ClothingSlot)slot).Count)
            {
                return false;
            }
        }

        return record.Length <= SkinRecordModel || record[SkinRecordModel] is 0 or 1;
    }

    // The HUD's jump button, shown or not (the touch overlay is hidden unless touch controls are on).
    private Options.buttonTest? HudJumpButton()
    {
        foreach (SceneObject root in World.Scenes.ActiveScene.Roots)
        {
            if (root.GetComponentInChildren<Options.buttonTest>(includeInactive: true) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // The own character re-dresses its copies when the pause page's wardrobe closes.
    private void WatchWardrobe()
    {
        if (World.FindObjectOfType<LevelMenu>()?.Customise is { } wardrobe && wardrobe.GetComponent<WardrobeWatch>() is null)
        {
            wardrobe.AddComponent(new WardrobeWatch());
        }
    }
}

/// <summary>On the pause page's wardrobe in a match: closing it sends the new clothes to the other players.</summary>
public sealed class WardrobeWatch : Component
{
    protected override void OnDisable()
    {
        if (NetworkPlayer.Instance is { IsDestroyed: false } own && own.World == World)
        {
            own.SendSkinsIfChanged();
        }
    }
}
