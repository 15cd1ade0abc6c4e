using System.Globalization;
using Rooftrek.Menu;
using Rooftrek.Progress;

namespace Rooftrek.Shop;

/// <summary>How the shops name an item: its slot's word and its number in the catalogue ("Hair 3").</summary>
public static class WardrobeText
{
    public static string ItemName(ShopItem item)
    {
        int digits = item.id.Length;
        while (digits > 0 && char.IsAsciiDigit(item.id[digits - 1]))
        {
            digits--;
        }

        string label = MenuText.T(item.name);
        return digits < item.id.Length && int.TryParse(item.id.AsSpan(digits), NumberStyles.None, CultureInfo.InvariantCulture, out int number)
            ? $"{label} {number.ToString(CultureInfo.InvariantCulture)}"
            : label;
    }

    public static string Money(int value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
