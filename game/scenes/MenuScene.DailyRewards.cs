/*
 * Builds the daily reward dialog, its day cards and the menu button that opens it, all driven by
 * one RewardManager. The manager is created first because each card's RewardButton points back to
 * it, while the manager keeps the cards in an array in day order. Kinds and amounts come from
 * RewardTable, so the cards only present that data. State-dependent parts such as claim buttons,
 * marks and confetti start hidden, and their objects are handed to the manager or the card's
 * button to be switched later.
 */
using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Settings;

namespace Rooftrek.Scenes;

/// <summary>The daily reward screen: seven days in a row, the menu's button with the countdown, confetti on a claim.</summary>
internal static partial class MenuScene
{
    private static readonly UiColor[] ConfettiColors =
    [
        UiColor.FromBytes(255, 200, 40), UiColor.FromBytes(255, 96, 20), UiColor.FromBytes(120, 220, 255),
        UiColor.FromBytes(120, 230, 120), UiColor.FromBytes(240, 120, 220),
    ];

    private static RewardManager BuildDailyRewards(UiCanvas canvas, UiElement main, SceneObject menu, MenuNavigator navigator, MenuSounds sounds)
    {
        UiPanel panel = canvas.Dialog("DailyRewardPanel", 1160f, 500f);
        panel.Label("Title", MenuText.T("dailyRewardLbl"), 38f, 1000f, 60f).Anchor(UiAnchor.Top).At(0f, 18f).Bold = true;
        // Added to the menu object, not the dialog, so hiding the dialog does not deactivate the
        // manager that also holds the menu button's timer and marker.
        RewardManager manager = menu.AddComponent<RewardManager>();
        manager._buttons = new RewardButton[RewardTable.CycleLength];
        for (int i = 0; i < RewardTable.CycleLength; i++)
        {
            manager._buttons[i] = BuildRewardCard(panel, manager, i, sounds);
        }

        panel.Button("Close", MenuText.T("closeBtn"), () => panel.SceneObject.SetActive(false), 240f, 56f).Anchor(UiAnchor.Bottom).At(0f, -18f)
            .OnClick += sounds.PlayBack;

        UiPanel confetti = panel.Panel("Confetti", 0f, 0f).Stretch();
        var pieces = new UiElement[48];
        for (int i = 0; i < pieces.Length; i++)
        {
            // Colour and width cycle separately: piece 7 takes colour index 2 and width 10 + 1 * 4
            // = 14. Widths are 10, 14 or 18, and a pairing repeats after 15 pieces.
            pieces[i] = confetti.Image($"Piece {i}", ConfettiColors[i % ConfettiColors.Length], 10f + (i % 3 * 4f), 16f, 2f).Anchor(UiAnchor.Top);
        }

        confetti.SceneObject.AddComponent(new ConfettiBurst { pieces = pieces });
        confetti.SceneObject.SetActive(false);
        manager._confettiPaticle = confetti.SceneObject;
        navigator.AddPanel(panel.SceneObject);
        panel.SceneObject.SetActive(false);

        // The menu's entry: its caption, and under it the wait or "ready".
        UiButton open = main.Button("DailyReward", string.Empty, () =>
        {
            // The dialog is made active before the manager is told it was opened, so the manager
            // works on visible cards.
            panel.SceneObject.SetActive(true);
            manager.OnClickOpenRewardScreen();
        }, 300f, 96f).Anchor(UiAnchor.TopRight).At(-80f, 130f);
        // The button's own text is empty because caption and timer are separate labels, so its
        // accessible name must be given here.
        open.AccessibleName = MenuText.T("dailyRewardLbl");
        open.OnClick += sounds.PlayCustomSound;
        UiLabel caption = open.Label("Caption", MenuText.T("dailyRewardLbl"), 24f, 290f, 44f).Anchor(UiAnchor.Top).At(0f, 8f);
        caption.Bold = true;
        UiLabel timer = open.Label("Timer", string.Empty, 26f, 280f, 40f).Anchor(UiAnchor.Bottom).At(0f, -8f);
        timer.Color = Gold;
        manager.dailyButtonTimer = timer;
        UiImage marker = open.Image("Marker", UiColor.FromBytes(255, 60, 40), 26f, 26f, 13f).Anchor(UiAnchor.TopRight).At(6f, -6f);
        marker.Label("Mark", "!", 20f, 26f, 26f).Stretch().Bold = true;
        marker.SceneObject.SetActive(false);
        manager.updateLavaStoreImg = marker.SceneObject;
        return manager;
    }

    /// <summary>
    /// Builds the card for a zero-based day index, which must have an entry in RewardTable.Days. A
    /// new card looks locked: the cover is visible while timer, claim button and tick are hidden.
    /// </summary>
    private static RewardButton BuildRewardCard(UiPanel panel, RewardManager manager, int index, MenuSounds sounds)
    {
        RewardDay day = RewardTable.Days[index];
        // Centres step by 160 for cards 150 wide, leaving gaps of 10. Index 0 lies at -480, index
        // 3 at 0 and index 6 at 480, so the row is centred only for seven days; another cycle
        // length needs a new start offset.
        UiPanel card = panel.Panel($"Day {index + 1}", 150f, 330f, UiTheme.Control).Anchor(UiAnchor.Top).At(-480f + (index * 160f), 90f);
        // The translated text carries "@" where the one-based day number goes.
        card.Label("Day", MenuText.T("dayNumLbl").Replace("@", (index + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), 24f, 140f, 40f).Anchor(UiAnchor.Top).At(0f, 8f).Bold = true;
        UiImage icon = card.Image("Icon", RewardColor(day.Kind), 84f, 84f, day.Kind is Reward.money ? 42f : 10f).Anchor(UiAnchor.Top).At(0f, 56f);
        if (day.Kind is Reward.magmaChest or Reward.LavaChest)
        {
            icon.Image("Lid", UiColor.FromBytes(60, 30, 20), 84f, 10f).Anchor(UiAnchor.Top).At(0f, 26f);
        }

        // Money and keys show their amount with grouping, so 1500 reads "+1,500". Chests show a
        // fixed "×1", whatever amount the table holds, though valueToGive below still receives
        // that amount.
        UiLabel value = card.Label("Value", day.Kind is Reward.money or Reward.key
            ? "+" + day.Amount.ToString("N0", CultureInfo.InvariantCulture) : "×1", 28f, 140f, 40f).Anchor(UiAnchor.Top).At(0f, 150f);
        value.Bold = true;
        UiLabel kind = card.Label("Kind", MenuText.T(RewardTerm(day.Kind)), 20f, 140f, 50f).Anchor(UiAnchor.Top).At(0f, 190f);
        kind.Wrap = true;
        kind.Color = UiTheme.TextMuted;
        // The cover of a locked day; the countdown is drawn above it.
        UiPanel locked = card.Panel("Locked", 0f, 0f, UiColor.FromBytes(10, 10, 16).WithAlpha(0.72f)).Stretch();
        locked.Label("Lock", MenuText.T("lockedLbl"), 22f, 140f, 40f).Anchor(UiAnchor.Bottom).At(0f, -18f).Color = UiTheme.TextMuted;
        UiLabel timer = card.Label("Timer", string.Empty, 24f, 140f, 40f).Anchor(UiAnchor.Bottom).At(0f, -58f);
        timer.Color = Gold;
        timer.SceneObject.SetActive(false);

        // Created before the claim button, which needs its click handler; the claim, cover and
        // tick objects are filled in as they are built.
        var button = card.SceneObject.AddComponent(new RewardButton
        {
            _rewardManager = manager,
            icon = icon,
            value = value,
            timer = timer,
            valueToGive = day.Amount,
            _reward = day.Kind,
        });
        UiButton claim = card.Button("Claim", MenuText.T("claimBtn"), button.OnClickGetReward, 130f, 52f).Anchor(UiAnchor.Bottom).At(0f, -14f);
        claim.OnClick += sounds.PlayBuySound;
        claim.SceneObject.SetActive(false);
        button.claimBtn = claim.SceneObject;
        button.lockedScreen = locked.SceneObject;
        UiLabel done = card.Label("Claimed", "✓", 44f, 140f, 56f).Anchor(UiAnchor.Bottom).At(0f, -12f);
        done.Color = UiColor.FromBytes(120, 230, 120);
        done.SceneObject.SetActive(false);
        button.claimedMark = done.SceneObject;

        return button;
    }

    /// <summary>
    /// The last arm serves LavaChest and also catches a kind not listed, so a new reward kind needs
    /// its own arm here and in RewardTerm or it will be shown as a lava chest.
    /// </summary>
    private static UiColor RewardColor(Reward kind) => kind switch
    {
        Reward.money => UiColor.FromBytes(120, 230, 120),
        Reward.key => UiColor.FromBytes(120, 220, 255),
        Reward.magmaChest => UiColor.FromBytes(200, 90, 40),
        _ => UiColor.FromBytes(255, 96, 20),
    };

    /// <summary>
    /// Returns the key for MenuText.T, not text to display.
    /// </summary>
    private static string RewardTerm(Reward kind) => kind switch
    {
        Reward.money => "rewardMoney",
        Reward.key => "rewardKeys",
        Reward.magmaChest => "rewardMagmaChest",
        _ => "rewardLavaChest",
    };
}
