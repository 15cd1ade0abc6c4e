/*
 * Writes a won reward into two labels: clothing goes through one method, money, icons and keys
 * through the other. LavaStore picks the method by reward kind and colours the picture itself, and
 * a label left null is skipped.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Progress;

namespace Rooftrek.Shop;

/// <summary>One column of the chest reward panel: a picture, the reward's kind and its name or amount.</summary>
public sealed class ColumnItem : Component
{
    /// <summary>
    /// Searched in order and the first word found in the item's id wins, so order matters if an id
    /// contains two of them.
    /// </summary>
    private static readonly (string Word, string Term)[] Categories =
    [
        ("Hair", "hairLabel"), ("Face", "faceLabel"), ("Scarf", "scarfLabel"), ("Shoulder", "shoulderLabel"),
        ("Body", "bodyLabel"), ("Bpack", "backpackLabel"), ("Pouch", "pouchLabel"), ("Pants", "pantsLabel"),
    ];

    public UiImage? icon;
    /// <summary>
    /// Holds the reward's kind as the heading; the item's own name or the amount goes to
    /// itemDescription.
    /// </summary>
    public UiLabel? itemName;
    public UiLabel? itemDescription;

    public void FillInfoShop(ShopItem item)
    {
        if (itemDescription is not null)
        {
            itemDescription.Text = WardrobeText.ItemName(item);
        }

        foreach ((string word, string term) in Categories)
        {
            // The match is case-sensitive; an id with none of the words leaves the heading's
            // earlier text in place.
            if (item.id.Contains(word, StringComparison.Ordinal))
            {
                if (itemName is not null)
                {
                    itemName.Text = MenuText.T(term);
                }

                return;
            }
        }
    }

    public void FillInfoExtra(int extra, string description)
    {
        // An unlisted number gives null, so the method returns before changing either label.
        string? term = extra switch { 0 => "moneyWinLabel", 1 => "iconLabel", 2 => "keyLabel", _ => null };
        if (term is null)
        {
            return;
        }

        if (itemName is not null)
        {
            itemName.Text = MenuText.T(term);
        }

        if (itemDescription is not null)
        {
            itemDescription.Text = description;
        }
    }
}
