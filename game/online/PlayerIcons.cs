using System.Globalization;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Online;

/// <summary>
/// The player icons as a board row shows them: the stored value "index colour", the colour's tint, and the picture
/// of an index. Until the icon set exists every index draws as icon 0, a plain round face.
/// </summary>
public static class PlayerIcons
{
    /// <summary>The icon value of a player who never chose one.</summary>
    public const string DefaultValue = "0 0";

    private static readonly UiColor[] Tints =
    [
        UiColor.White, UiColor.FromBytes(20, 20, 20), UiColor.FromBytes(230, 50, 50), UiColor.FromBytes(250, 220, 40),
        UiColor.FromBytes(40, 220, 230), UiColor.FromBytes(60, 200, 80),
    ];

    /// <summary>The icon's picture for an index; null draws icon 0.</summary>
    public static Func<int, UiTexture?> Picture { get => _picture ?? DefaultPicture; set => _picture = value; }

    private static readonly Func<int, UiTexture?> DefaultPicture = static _ => null;

    [ThreadStatic]
    private static Func<int, UiTexture?>? _picture;

    /// <summary>Reads "index colour" (two decimal numbers, one blank); false for anything else.</summary>
    public static bool TryParse(string? value, out int index, out int colour)
    {
        index = colour = 0;
        string[] parts = (value ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out index)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out colour);
    }

    /// <summary>Shows an icon on an image: its picture and its tint; an unknown colour number keeps the image's tint.</summary>
    public static void Show(UiImage image, int index, int colour)
    {
        image.Texture = Picture(index);
        if (colour >= 0 && colour < Tints.Length)
            image.Color = Tints[colour];
    }
}
