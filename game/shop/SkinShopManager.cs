using System.Numerics;
using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Framework.Animation;
using Rooftrek.Menu;
using Rooftrek.Progress;

namespace Rooftrek.Shop;

/// <summary>
/// The wardrobe: three views (head, torso, legs) of up to three columns, one per clothing slot. A column steps
/// through its slot's whole catalogue; an owned item is worn at once, a locked one is only previewed and can be
/// bought for <see cref="ItemPrice"/>. Every step dresses the preview figure at once, locked items too; leaving
/// the screen stores the outfit (the last owned item of each slot) and dresses every figure of the scene in it.
/// </summary>
public sealed class SkinShopManager : Component
{
    public const int ItemPrice = 250;

    private static readonly ClothingSlot[][] Views =
    [
        [ClothingSlot.Hair, ClothingSlot.Face, ClothingSlot.Scarf],
        [ClothingSlot.Shoulder, ClothingSlot.Body, ClothingSlot.Bpack],
        [ClothingSlot.Pouch, ClothingSlot.Pants],
    ];

    public int shopPreview = 1;
    public PlayerSaves? pSaves;
    public IWardrobeCatalogue catalogue = WardrobeCatalogue.Shared;
    public UiLabel?[] headings = new UiLabel?[3];
    public UiLabel?[] names = new UiLabel?[3];
    public UiLabel?[] states = new UiLabel?[3];
    public UiButton?[] buyButtons = new UiButton?[3];
    public SceneObject? thirdPanel;
    public UiLabel? headerMoney;
    public UiLabel? namePanel;

    /// <summary>The preview figure: a step dresses it in the item shown, owned or not; none on a screen without it.</summary>
    public PlayerCustomizeInfo? playerInfo;

    /// <summary>The camera on the figure: it frames the head, the chest or the legs with the open view.</summary>
    public LookAtTarget? lookAt;

    /// <summary>Shown over the figure while it tries on an item the player does not own.</summary>
    public SceneObject? previewNotice;

    private readonly int[] _positions = new int[WardrobeCatalogue.SlotCount];
    private readonly List<PlayerCustomizeInfo> _dressers = [];

    /// <summary>Takes the wardrobe and the money for a visit of the screen; true when the money was held at the cap.</summary>
    public bool PressCustomize()
    {
        pSaves = MissionJson.Instance?._pSaves ?? PlayerSaves.instance;
        for (int i = 0; i < WardrobeCatalogue.SlotCount; i++)
        {
            _positions[i] = PositionOf((ClothingSlot)i, Selected((ClothingSlot)i));
        }

        bool capped = Wallet.Reload();
        if (playerInfo is not null)
        {
            // A new visit shows the figure from the front, in the worn outfit, whole.
            playerInfo.Transform.LocalRotation = Quaternion.Identity;
            playerInfo.GetCloth();
            playerInfo.GetComponent<CharacterSelector>()?.ShowChoice();
        }

        lookAt?.ShowWholeBody();
        ShowCharacter();
        return capped;
    }

    /// <summary>Opens view 1, 2 or 3; another number does nothing.</summary>
    public void OpenShop(int preview)
    {
        if (preview is < 1 or > 3)
        {
            return;
        }

        shopPreview = preview;
        lookAt?.ChangeTargetPosition(preview);
        ClothingSlot[] view = Views[preview - 1];
        thirdPanel?.SetActive(view.Length == 3);
        for (int column = 0; column < 3; column++)
        {
            if (column < view.Length && headings[column] is { } heading)
            {
                heading.Text = MenuText.T(WardrobeCatalogue.Label(view[column]));
            }

            Refresh(column);
        }
    }

    /// <summary>One step of a column (0–2) of the open view; the screen's arrows call it.</summary>
    public void MoveColumn(int column, bool right) => Move(column, right);

    public void MoveFirstColumn(bool right) => Move(0, right);

    public void MoveSecondColumn(bool right) => Move(1, right);

    public void MoveThirdColumn(bool right) => Move(2, right);

    public bool CheckItemUnlock(ShopItem item) => pSaves?.Find(item.id) is not null;

    /// <summary>The item a column of the open view shows, or null for a column the view lacks.</summary>
    public ShopItem? Shown(int column)
    {
        ClothingSlot[] view = Views[shopPreview - 1];
        if (column < 0 || column >= view.Length)
        {
            return null;
        }

        IReadOnlyList<ShopItem> list = catalogue.Items(view[column]);
        return list.Count == 0 ? null : list[Math.Clamp(_positions[(int)view[column]], 0, list.Count - 1)];
    }

    /// <summary>
    /// Buys the locked item a column shows: the item and the payment are stored together and it is worn. False
    /// when it is owned already, the money is short or the purchase could not be stored.
    /// </summary>
    public bool BuySelectedItem(int column)
    {
        if (pSaves is null || Shown(column) is not { } item || CheckItemUnlock(item))
        {
            return false;
        }

        int money = ProgressPrefs.GetCount(PrefKeys.Money);
        if (money < ItemPrice)
        {
            return false;
        }

        PlayerSavesRecord record = pSaves.ToRecord();
        ShopItem owned = item.Copy();
        owned.unlocked = true;
        record.shopItem.Add(owned);
        if (!ChestLedger.Store(pSaves, record, money - ItemPrice))
        {
            return false;
        }

        // Worn at once, and stored so: a bought item is the one the player keeps on.
        Wear(Views[shopPreview - 1][column], owned.id);
        pSaves.BuyItem();
        Refresh(column);
        return true;
    }

    /// <summary>Stores the outfit (the screen is being left) and dresses the running game in it.</summary>
    public bool SaveCurrentStates()
    {
        if (pSaves is null)
        {
            return false;
        }

        for (int i = 0; i < WardrobeCatalogue.SlotCount; i++)
        {
            // A locked item that was only being looked at is not worn: the slot keeps its owned item.
            _positions[i] = PositionOf((ClothingSlot)i, Selected((ClothingSlot)i));
        }

        pSaves.SearchItemSelected();
        bool stored = pSaves.BuyItem();
        DressScene(clothes: true);
        return stored;
    }

    /// <summary>
    /// Switches between the two characters: the preview, the stored choice and every figure of the scene (the
    /// level's own body when the wardrobe is the pause page's) show the other one.
    /// </summary>
    public void OnClickNextCharacter()
    {
        if (playerInfo is { jimmyObj: not null, jennyObj: not null })
        {
            playerInfo.ActiveNextChar();
        }
        else
        {
            CharacterSelector.Choose(PlayerData.CurrentSelectedModel == 1 ? 0 : 1);
        }

        DressScene(clothes: false);
        ShowCharacter();
    }

    /// <summary>The scene's own figures (not other players') take the worn items and the chosen character.</summary>
    private void DressScene(bool clothes)
    {
        if (!HasWorld)
        {
            return;
        }

        World.FindObjectsOfType(_dressers);
        foreach (PlayerCustomizeInfo dresser in _dressers)
        {
            if (dresser.isRemote)
            {
                continue;
            }

            if (clothes)
            {
                dresser.GetCloth();
                dresser.GetComponent<BodyAnimator>()?.RefreshMaterials();
            }

            dresser.GetComponent<CharacterSelector>()?.ShowChoice();
        }

        _dressers.Clear();
    }

    /// <summary>Whether the figure wears, in any slot, an item the player does not own.</summary>
    public bool PreviewIsLocked()
    {
        for (int slot = 0; slot < WardrobeCatalogue.SlotCount; slot++)
        {
            IReadOnlyList<ShopItem> list = catalogue.Items((ClothingSlot)slot);
            if (list.Count > 0 && !CheckItemUnlock(list[Math.Clamp(_positions[slot], 0, list.Count - 1)]))
            {
                return true;
            }
        }

        return false;
    }

    private void ShowCharacter()
    {
        if (namePanel is not null)
        {
            namePanel.Text = PlayerData.CurrentSelectedModel == 0 ? "Jimmy" : "Jenny";
        }

        if (headerMoney is not null)
        {
            headerMoney.Text = WardrobeText.Money(PlayerData.playerMoney);
        }

        previewNotice?.SetActive(PreviewIsLocked());
    }

    private void Move(int column, bool right)
    {
        ClothingSlot[] view = Views[shopPreview - 1];
        if (column >= view.Length)
        {
            return;
        }

        ClothingSlot slot = view[column];
        int count = catalogue.Items(slot).Count;
        if (count == 0)
        {
            return;
        }

        int next = _positions[(int)slot] + (right ? 1 : -1);
        _positions[(int)slot] = next >= count ? 0 : next < 0 ? count - 1 : next;
        ShopItem item = catalogue.Items(slot)[_positions[(int)slot]];
        if (playerInfo is not null)
        {
            playerInfo.Dress(slot, item.id);
            if (slot == ClothingSlot.Bpack)
            {
                // A backpack is worn on the back: the figure turns round to show it.
                LookAtTarget.FaceFor(playerInfo.Transform, slot);
            }
        }
        if (CheckItemUnlock(item))
        {
            Wear(slot, item.id);
        }

        Refresh(column);
    }

    private void Wear(ClothingSlot slot, string id)
    {
        if (pSaves is null)
        {
            return;
        }

        switch (slot)
        {
            case ClothingSlot.Hair: pSaves.selectedHair = id; break;
            case ClothingSlot.Face: pSaves.selectedFace = id; break;
            case ClothingSlot.Scarf: pSaves.selectedScarf = id; break;
            case ClothingSlot.Shoulder: pSaves.selectedShoulder = id; break;
            case ClothingSlot.Body: pSaves.selectedBody = id; break;
            case ClothingSlot.Bpack: pSaves.selectedBpack = id; break;
            case ClothingSlot.Pouch: pSaves.selectedPoutch = id; break;
            default: pSaves.selectedPants = id; break;
        }

        pSaves.SearchItemSelected();
    }

    private string Selected(ClothingSlot slot) => pSaves is null ? string.Empty : slot switch
    {
        ClothingSlot.Hair => pSaves.selectedHair,
        ClothingSlot.Face => pSaves.selectedFace,
        ClothingSlot.Scarf => pSaves.selectedScarf,
        ClothingSlot.Shoulder => pSaves.selectedShoulder,
        ClothingSlot.Body => pSaves.selectedBody,
        ClothingSlot.Bpack => pSaves.selectedBpack,
        ClothingSlot.Pouch => pSaves.selectedPoutch,
        _ => pSaves.selectedPants,
    };

    /// <summary>The catalogue position of an id; 0 (the slot's basic item) when a damaged save names another.</summary>
    private int PositionOf(ClothingSlot slot, string id)
    {
        IReadOnlyList<ShopItem> list = catalogue.Items(slot);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].id == id)
            {
                return i;
            }
        }

        return 0;
    }

    private void Refresh(int column)
    {
        ShopItem? item = Shown(column);
        if (item is null)
        {
            return;
        }

        bool owned = CheckItemUnlock(item);
        if (names[column] is { } name)
        {
            name.Text = WardrobeText.ItemName(item);
        }

        if (states[column] is { } state)
        {
            state.Text = owned ? MenuText.T("ownedLbl") : MenuText.T("lockedLbl");
        }

        // A prize from a chest is marked new the first time its column shows it.
        if (owned && pSaves!.Find(item.id) is { isNew: true } won)
        {
            won.isNew = false;
            if (states[column] is { } marker)
            {
                marker.Text = MenuText.T("newLbl");
            }
        }

        if (buyButtons[column] is { } buy)
        {
            buy.SceneObject.SetActive(!owned);
            buy.Interactable = PlayerData.playerMoney >= ItemPrice;
        }

        ShowCharacter();
    }
}
