/*
 * Builds and fills a single leaderboard row. Create lays out the images and labels and stores them
 * in the component's fields; LeaderboardRows.Fill then calls FillInfo and Highlight at once, and
 * FillIcons when the player's icon value arrives. The fill methods skip fields that are null, so a
 * partly wired row is still usable.
 */
using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Online;

/// <summary>One board row: place (a medal for the first three), icon, name and value. Names show as plain text.</summary>
public sealed class LeaderFiller : Component
{
    /// <summary>
    /// Indexed by zero-based position; the medal range in FillInfo must match this length.
    /// </summary>
    public static readonly UiColor[] MedalColors =
        [UiColor.FromBytes(255, 200, 40), UiColor.FromBytes(200, 205, 215), UiColor.FromBytes(205, 125, 60)];

    public UiLabel? nickNameTxt;
    public UiLabel? moneyTxt;
    public UiLabel? positionTxt;
    public UiImage? badge;
    public UiImage? icon;
    public UiImage? background;

    /// <summary>
    /// The position counts from zero: 0 shows "1" on the first medal colour, 3 shows "4" with the
    /// badge hidden.
    /// </summary>
    public void FillInfo(string nickname, string money, int position)
    {
        if (nickNameTxt is not null)
            nickNameTxt.Text = nickname;
        if (moneyTxt is not null)
            moneyTxt.Text = money;
        if (positionTxt is not null)
            positionTxt.Text = (position + 1).ToString(CultureInfo.InvariantCulture);
        if (badge is not null)
        {
            bool medal = position is >= 0 and < 3;
            badge.SceneObject.SetActive(medal);
            if (medal)
                badge.Color = MedalColors[position];
        }
    }

    /// <summary>
    /// Until this runs the row keeps Create's white face; a colour number outside the tint table
    /// changes only the picture.
    /// </summary>
    public void FillIcons(int iconValue, int colorNumber)
    {
        if (icon is not null)
            PlayerIcons.Show(icon, iconValue, colorNumber);
    }

    /// <summary>The player's own row stands out.</summary>
    public void Highlight(bool own)
    {
        // Both cases set a colour, so passing false undoes an earlier highlight.
        if (background is not null)
            background.Color = own ? UiTheme.Accent.WithAlpha(0.35f) : UiColor.FromBytes(255, 255, 255).WithAlpha(0.06f);
    }

    /// <summary>Builds an empty row under <paramref name="parent"/>.</summary>
    public static LeaderFiller Create(UiElement parent, float width)
    {
        UiPanel row = parent.Panel("Row", width, 44f);
        UiImage back = row.Image("Back", UiColor.White.WithAlpha(0.06f), width, 44f, 8f).Stretch();
        UiImage medal = row.Image("Medal", MedalColors[0], 30f, 30f, 15f).Anchor(UiAnchor.Left).At(10f, 0f);
        UiLabel place = row.Label("Place", string.Empty, 22f, 50f, 44f).Anchor(UiAnchor.Left).At(0f, 0f);
        place.Bold = true;
        UiImage face = row.Image("Icon", UiColor.White, 32f, 32f, 16f).Anchor(UiAnchor.Left).At(60f, 0f);
        face.AccessibleName = "player icon";
        face.Image("Eyes", UiColor.FromBytes(30, 30, 40), 16f, 5f, 2f).Anchor(UiAnchor.Center).At(0f, -3f);
        // The 280 reserves room for the left columns and the value: at width 700 the name spans
        // 104 to 524 and the value starts at 538.
        UiLabel name = row.Label("Name", string.Empty, 22f, width - 280f, 44f).Anchor(UiAnchor.Left).At(104f, 0f);
        name.Align = UiTextAlign.Left;
        UiLabel value = row.Label("Value", string.Empty, 22f, 150f, 44f).Anchor(UiAnchor.Right).At(-12f, 0f);
        value.Align = UiTextAlign.Right;
        value.Bold = true;
        return row.SceneObject.AddComponent(new LeaderFiller
        {
            nickNameTxt = name, moneyTxt = value, positionTxt = place, badge = medal, icon = face, background = back,
        });
    }
}
