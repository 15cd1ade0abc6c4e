using Rooftrek.Engine.Rendering;

namespace Rooftrek.Scenes;

/// <summary>
/// The picture of a money note: a pale border, a green field with a round medallion in the middle and a
/// value plate in two corners, drawn once in code. The note glows softly, so it reads from far away.
/// </summary>
internal static class MoneyLook
{
    private const int Width = 96;
    private const int Height = 48;

    public static Material Material { get; } = new()
    {
        Name = "Money",
        Texture = NoteTexture(),
        Color = Color.White,
        Emission = new Color(0.12f, 0.3f, 0.1f),
    };

    private static Texture NoteTexture()
    {
        var border = new Color(0.82f, 0.95f, 0.72f);
        var field = new Color(0.3f, 0.72f, 0.3f);
        var ink = new Color(0.12f, 0.42f, 0.16f);
        var pixels = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float dx = (x + 0.5f - (Width * 0.5f)) / (Height * 0.5f);
                float dy = (y + 0.5f - (Height * 0.5f)) / (Height * 0.5f);
                float ring = MathF.Sqrt((dx * dx) + (dy * dy));
                bool edge = x < 4 || y < 4 || x >= Width - 4 || y >= Height - 4;
                bool plate = (x is >= 8 and < 22 && y is >= 8 and < 18) || (x >= Width - 22 && x < Width - 8 && y >= Height - 18 && y < Height - 8);
                Color c = edge ? border : ring is > 0.55f and < 0.7f ? ink : ring <= 0.55f ? border : plate ? ink : field;
                (byte r, byte g, byte b, _) = c.ToBytes();
                int i = ((y * Width) + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
        }

        return new Texture(Width, Height, pixels, "Money note");
    }
}
