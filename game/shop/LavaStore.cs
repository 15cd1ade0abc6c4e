using System.Globalization;
using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Platform;
using Rooftrek.Progress;

namespace Rooftrek.Shop;

/// <summary>
/// The chest store: a lava chest (one reward) for 350 and a magma chest (two rewards) for 777, or free from the
/// stock the daily rewards fill. A chest on the stand is held open; its rewards, the payment and the stock
/// change are stored together (<see cref="ChestLedger"/>), then revealed.
/// </summary>
public sealed class LavaStore : Component
{
    public const int LavaPrice = 350;
    public const int MagmaPrice = 777;

    /// <summary>The payout of a watched rewarded video.</summary>
    public const int VideoReward = 455;

    /// <summary>The reveal: the prize shows at 1.5 s and the panel is fully faded in at 2.5 s; skippable after 1 s.</summary>
    public const float ShowPrize = 1.5f;
    public const float PanelShown = 2.5f;
    public const float SkipAfter = 1f;

    /// <summary>How far right the reward columns move to make room for the demonstration character.</summary>
    public const float ColumnsBesideFigure = 175f;

    public static readonly UiColor LavaColor = UiColor.FromBytes(255, 110, 30);
    public static readonly UiColor MagmaColor = UiColor.FromBytes(170, 40, 60);

    [ThreadStatic]
    public static LavaStore? Instance;

    public UiButton[] lavaChest = [];
    public UiButton[] magmaChest = [];
    public SceneObject? lavaChestPrice;
    public SceneObject? lavaChestOpen;
    public SceneObject? magmaChestPrice;
    public SceneObject? magmaChestOpen;
    public int _lavaChestCount;
    public int _magmaChestCount;
    public SceneObject? mainChestPanel;
    public UiPanel? openChestPanel;
    public SceneObject? chestDemonstation;
    public SceneObject? confetti;
    public ColumnItem[] columns = [];
    public int columnIndex;
    public SceneObject? openChestButton;
    public SceneObject? skipButton;
    public UiLabel? headerMoney;
    public UiLabel? oddsLabel;
    public UiLabel? notice;
    public LootboxController? lootbox;
    public bool isMagma;

    /// <summary>The demonstration character: it shows the clothing won, on the worn outfit (nothing is worn by it).</summary>
    public PlayerCustomizeInfo? playerDemonstation;

    /// <summary>The camera on the demonstration character: it flies to the won item's part when the prize shows.</summary>
    public LookAtTarget? cameraAnimator;

    /// <summary>The frame of the demonstration character, shown only when clothing was won.</summary>
    public SceneObject? demonstrationFrame;

    /// <summary>The random source of the draws (the game's own unless a test gives one).</summary>
    public Func<int, int, int> range = RunningGame.Range;
    public IWardrobeCatalogue catalogue = WardrobeCatalogue.Shared;

    private float _reveal = -1f;
    private int _prizeView = -1;
    private float[]? _columnsAt;

    public PlayerSaves? Saves => MissionJson.Instance?._pSaves ?? PlayerSaves.instance;

    /// <summary>The rewards of the last opening.</summary>
    public IReadOnlyList<ChestReward> LastRewards { get; private set; } = [];

    /// <summary>Makes each kind's controls usable when its chest is in stock or affordable, with the tag that says which.</summary>
    public void CheckMoneyStatus()
    {
        _lavaChestCount = PlayerData.lavaChest;
        _magmaChestCount = PlayerData.magmaChest;
        SetKind(lavaChest, lavaChestPrice, lavaChestOpen, _lavaChestCount, LavaPrice);
        SetKind(magmaChest, magmaChestPrice, magmaChestOpen, _magmaChestCount, MagmaPrice);
        if (headerMoney is not null)
        {
            headerMoney.Text = WardrobeText.Money(PlayerData.playerMoney);
        }

        ShowOdds();
    }

    /// <summary>Puts a chest on the stand (non-zero: magma); nothing is paid until it opens.</summary>
    public void BuyChest(int chest)
    {
        isMagma = chest != 0;
        if (notice is not null)
        {
            notice.Text = string.Empty;
        }

        lootbox?.ResetChest();
        lootbox?.SpawnCrate(isMagma);
        chestDemonstation?.SetActive(true);
        openChestButton?.SetActive(true);
    }

    /// <summary>The chest burst open: draw, then pay and store everything in one step, then reveal.</summary>
    public void ChestIsOpen()
    {
        HideButton();
        if (Saves is not { } saves)
        {
            Log.Warning("chests: no wardrobe to put the rewards in");
            return;
        }

        List<ChestReward> rewards = OpenChestLogic(saves);
        if (!ChestLedger.Commit(saves, isMagma, isMagma ? MagmaPrice : LavaPrice, rewards))
        {
            if (notice is not null)
            {
                notice.Text = MenuText.T("notEnoughMoneyLbl");
            }

            lootbox?.ResetChest();
            chestDemonstation?.SetActive(false);
            CheckMoneyStatus();
            return;
        }

        LastRewards = rewards;
        for (int i = 0; i < rewards.Count && i < columns.Length; i++)
        {
            columnIndex = i;
            Fill(columns[i], rewards[i]);
            columns[i].SceneObject.SetActive(true);
        }

        columnIndex = 0;
        Demonstrate(rewards);
        DoAnimationChest();
        CheckMoneyStatus();
    }

    /// <summary>Dresses the demonstration character in the clothing won; the camera flies to the last one's part.</summary>
    private void Demonstrate(List<ChestReward> rewards)
    {
        _prizeView = LookAtTarget.WholeBody;
        bool clothing = false;
        if (playerDemonstation is not null)
        {
            playerDemonstation.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            playerDemonstation.GetCloth();
            playerDemonstation.GetComponent<CharacterSelector>()?.ShowChoice();
            foreach (ChestReward reward in rewards)
            {
                if (reward is { Kind: ChestRewardKind.Cloth, Item: { } item } && SlotOf(item.id) is { } slot)
                {
                    playerDemonstation.Dress(slot, item.id);
                    LookAtTarget.FaceFor(playerDemonstation.Transform, slot);
                    _prizeView = reward.View;
                    clothing = true;
                }
            }
        }

        demonstrationFrame?.SetActive(clothing);
        cameraAnimator?.ShowWholeBody();
        if (_columnsAt is null)
        {
            // The columns as the screen laid them out: centred, for rewards that need no figure.
            _columnsAt = new float[columns.Length];
            for (int i = 0; i < columns.Length; i++)
            {
                _columnsAt[i] = columns[i].GetComponent<UiElement>()?.AnchoredPosition.X ?? 0f;
            }
        }

        for (int i = 0; i < columns.Length && i < _columnsAt.Length; i++)
        {
            if (columns[i].GetComponent<UiElement>() is { } box)
            {
                box.AnchoredPosition = box.AnchoredPosition with { X = _columnsAt[i] + (clothing ? ColumnsBesideFigure : 0f) };
            }
        }
    }

    private ClothingSlot? SlotOf(string id)
    {
        for (int slot = 0; slot < WardrobeCatalogue.SlotCount; slot++)
        {
            foreach (ShopItem item in catalogue.Items((ClothingSlot)slot))
            {
                if (item.id == id)
                {
                    return (ClothingSlot)slot;
                }
            }
        }

        return null;
    }

    /// <summary>The rewards of the chest on the stand, over what the player owns now.</summary>
    public List<ChestReward> OpenChestLogic(PlayerSaves saves) =>
        new ChestDraw(range, catalogue).DrawChest(isMagma, ChestLedger.OwnedItems(saves), ChestLedger.OwnedIcons(saves));

    public void DoAnimationChest()
    {
        _reveal = 0f;
        confetti?.SetActive(true);
        mainChestPanel?.SetActive(false);
        if (openChestPanel is not null)
        {
            openChestPanel.SceneObject.SetActive(true);
            openChestPanel.Alpha = 0f;
        }

        skipButton?.SetActive(false);
    }

    /// <summary>Jumps to the end of the reveal (offered after its first second).</summary>
    public void SkipReveal()
    {
        if (_reveal >= SkipAfter)
        {
            _reveal = PanelShown;
            ShowReveal();
        }
    }

    public void CloseLootboxReward()
    {
        _reveal = -1f;
        mainChestPanel?.SetActive(true);
        if (openChestPanel is not null)
        {
            openChestPanel.Alpha = 0f;
            openChestPanel.SceneObject.SetActive(false);
        }

        confetti?.SetActive(false);
        chestDemonstation?.SetActive(false);
        lootbox?.ResetChest();
        columnIndex = 0;
        if (columns.Length > 1)
        {
            columns[1].SceneObject.SetActive(false);
        }

        CheckMoneyStatus();
    }

    public void HideButton() => openChestButton?.SetActive(false);

    /// <summary>Pays a completed rewarded video (the advertising side calls it on the main thread).</summary>
    public void GetReward() => UpdateMoney(VideoReward);

    /// <summary>Adds a chest to the saved stock (the daily rewards' payout).</summary>
    public void GivePlayerChest(bool magma)
    {
        Saves?.AddChest(magma);
        CheckMoneyStatus();
    }

    /// <summary>Changes the money (held within 0 … the cap) and refreshes the controls.</summary>
    public void UpdateMoney(int value)
    {
        Wallet.Add(value);
        CheckMoneyStatus();
    }

    protected override void OnStart()
    {
        Instance = this;
        CheckMoneyStatus();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnUpdate()
    {
        if (_reveal < 0f || _reveal >= PanelShown)
        {
            return;
        }

        _reveal = Math.Min(_reveal + Clock.UnscaledDeltaTime, PanelShown);
        ShowReveal();
    }

    /// <summary>Puts the reveal's objects where its timeline is now.</summary>
    private void ShowReveal()
    {
        if (_reveal >= SkipAfter && _reveal < ShowPrize)
        {
            skipButton?.SetActive(true);
        }

        if (_reveal >= ShowPrize)
        {
            skipButton?.SetActive(false);
            chestDemonstation?.SetActive(false);
            if (_prizeView >= 0)
            {
                // The prize shows: the camera flies from the whole character to the part that wears it.
                cameraAnimator?.ChangeTargetPosition(_prizeView);
                _prizeView = -1;
            }
        }

        if (openChestPanel is not null)
        {
            openChestPanel.Alpha = Math.Clamp((_reveal - ShowPrize) / (PanelShown - ShowPrize), 0f, 1f);
        }
    }

    private static void SetKind(UiButton[] controls, SceneObject? price, SceneObject? open, int stock, int cost)
    {
        bool usable = stock >= 1 || PlayerData.playerMoney >= cost;
        foreach (UiButton control in controls)
        {
            control.Interactable = usable;
        }

        price?.SetActive(stock < 1);
        open?.SetActive(stock >= 1);
    }

    private static readonly UiColor[] RewardColors =
    [
        UiColor.FromBytes(255, 200, 40), UiColor.FromBytes(240, 120, 220), UiColor.FromBytes(120, 200, 255),
        UiColor.FromBytes(255, 150, 60), UiColor.FromBytes(120, 230, 120),
    ];

    private void Fill(ColumnItem column, ChestReward reward)
    {
        // The picture: head, torso or legs item, money, or an icon.
        if (column.icon is not null)
        {
            column.icon.Color = RewardColors[reward.Kind switch { ChestRewardKind.Cloth => reward.View - 1, ChestRewardKind.Money => 4, _ => 3 }];
        }

        switch (reward.Kind)
        {
            case ChestRewardKind.Cloth when reward.Item is { } item:
                column.FillInfoShop(item);
                break;
            case ChestRewardKind.Icon:
                column.FillInfoExtra(1, "#" + (reward.Icon + 1).ToString(CultureInfo.InvariantCulture));
                break;
            default:
                column.FillInfoExtra(0, WardrobeText.Money(reward.Amount));
                break;
        }
    }

    private void ShowOdds()
    {
        if (oddsLabel is null || Saves is not { } saves)
        {
            return;
        }

        ChestOdds odds = new ChestDraw(range, catalogue).Odds(ChestLedger.OwnedItems(saves), ChestLedger.OwnedIcons(saves));
        var text = new System.Text.StringBuilder();
        text.Append(MenuText.T("chestOddsLbl")).Append('\n');
        for (int i = 0; i < WardrobeCatalogue.SlotCount; i++)
        {
            text.Append(MenuText.T(WardrobeCatalogue.Label((ClothingSlot)i))).Append(' ').Append(Percent(odds.Slots[i])).Append("   ");
        }

        text.Append('\n').Append(MenuText.T("chestOddsCloth")).Append(' ').Append(Percent(odds.Cloth))
            .Append("   ").Append(MenuText.T("moneyWinLabel")).Append(' ').Append(Percent(odds.Money))
            .Append("   ").Append(MenuText.T("iconLabel")).Append(' ').Append(Percent(odds.Icon));
        oddsLabel.Text = text.ToString();
    }

    private static string Percent(double chance) => (chance * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%";
}
