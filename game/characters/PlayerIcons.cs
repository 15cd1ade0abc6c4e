/*
 * Builds the set of player icons in code, with no image files. The first read of the list on a
 * thread walks every pixel of every icon, asks for the signed distance to that icon's shape and
 * turns it into alpha, then keeps the finished textures for later reads on that thread. Shapes are
 * combined by arithmetic on distances: the smaller of two joins them, the larger keeps their
 * overlap, and the larger of one and the negated other cuts the second out.
 */
using Rooftrek.Engine.Ui;

namespace Rooftrek.Characters;

/// <summary>
/// The player icons, drawn here as white shapes on clear (so the chosen colour tints them): 24 pictures made
/// once from signed-distance shapes, 128 pixels square, anti-aliased at the edges.
/// </summary>
public static class PlayerIcons
{
    public const int Size = 128;
    /// <summary>
    /// Must match the cases of Shape: number 23 falls to its default arm, so a higher count without
    /// new cases only repeats the mountain.
    /// </summary>
    public const int Count = 24;

    /// <summary>
    /// Each thread has its own field, starting at null, so a second thread builds its own textures.
    /// </summary>
    [ThreadStatic]
    private static UiTexture[]? _all;

    /// <summary>The six icon colours by number: white, black, red, yellow, cyan, green.</summary>
    public static readonly UiColor[] Colors =
    [
        new(1f, 1f, 1f, 1f), new(0f, 0f, 0f, 1f), new(1f, 0f, 0f, 1f), new(1f, 235f / 255f, 4f / 255f, 1f), new(0f, 1f, 1f, 1f), new(0f, 1f, 0f, 1f),
    ];

    public static IReadOnlyList<UiTexture> All => _all ??= Make();

    private static UiTexture[] Make()
    {
        var icons = new UiTexture[Count];
        for (int i = 0; i < Count; i++)
        {
            var pixels = new byte[Size * Size * 4];
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                {
                    // Centre at 0, y up, the shape inside about ±0.8.
                    float u = ((x + 0.5f) / Size * 2f) - 1f;
                    // Row 0 is the top of the picture, so v runs from about 0.99 down to -0.99.
                    float v = 1f - ((y + 0.5f) / Size * 2f);
                    float d = Shape(i, u, v);
                    // The picture is 2 units wide, so d × 64 is the distance in pixels. Alpha is
                    // 0.5 on the outline and goes from 1 to 0 within half a pixel either side.
                    float alpha = Math.Clamp(0.5f - (d * Size * 0.5f), 0f, 1f);
                    int at = ((y * Size) + x) * 4;
                    pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                    pixels[at + 3] = (byte)(alpha * 255f);
                }
            }

            icons[i] = UiTexture.FromPixels($"Icon {i}", Size, Size, pixels);
        }

        return icons;
    }

    // Distance to the icon's shape (negative inside).
    private static float Shape(int icon, float x, float y) => icon switch
    {
        0 => Circle(x, y, 0.75f),
        1 => Star(x, y, 5, 0.8f, 0.38f),
        2 => Flame(x, y),
        3 => Bolt(x, y),
        4 => Heart(x, y),
        5 => Crown(x, y),
        6 => Box(x, y, 0.65f, 0.65f),
        7 => Diamond(x, y),
        8 => Ring(x, y),
        9 => Star(x, y, 6, 0.8f, 0.5f),
        10 => Triangle(x, y),
        11 => Cross(x, y),
        12 => Moon(x, y),
        13 => Star(x, y, 4, 0.85f, 0.25f),
        14 => Arrow(x, y),
        15 => Skull(x, y),
        16 => Wave(x, y),
        17 => MathF.Min(Circle(x + 0.35f, y, 0.4f), Circle(x - 0.35f, y, 0.4f)),
        18 => Star(x, y, 8, 0.8f, 0.55f),
        19 => Hexagon(x, y),
        20 => Shoe(x, y),
        21 => MathF.Max(Box(x, y, 0.7f, 0.7f), -Box(x, y, 0.4f, 0.4f)),
        22 => Drop(x, y),
        _ => Mountain(x, y),
    };

    private static float Circle(float x, float y, float r) => MathF.Sqrt((x * x) + (y * y)) - r;

    private static float Box(float x, float y, float w, float h) => MathF.Max(MathF.Abs(x) - w, MathF.Abs(y) - h);

    private static float Ring(float x, float y) => MathF.Abs(Circle(x, y, 0.6f)) - 0.15f;

    /// <summary>
    /// The sum of |x| and |y| grows √2 times too fast across an edge; 0.7071 scales it back to true
    /// distance.
    /// </summary>
    private static float Diamond(float x, float y) => ((MathF.Abs(x) + MathF.Abs(y)) - 0.8f) * 0.7071f;

    private static float Hexagon(float x, float y)
    {
        float ax = MathF.Abs(x);
        float ay = MathF.Abs(y);
        return MathF.Max((ax * 0.866f) + (ay * 0.5f), ay) - 0.72f;
    }

    private static float Triangle(float x, float y) => MathF.Max(-y - 0.6f, MathF.Max((MathF.Abs(x) * 0.866f) + (y * 0.5f) - 0.4f, -1f));

    private static float Cross(float x, float y) => MathF.Min(Box(x, y, 0.75f, 0.2f), Box(x, y, 0.2f, 0.75f));

    private static float Moon(float x, float y) => MathF.Max(Circle(x, y, 0.7f), -Circle(x - 0.35f, y - 0.2f, 0.6f));

    /// <summary>
    /// A shaft from y -0.75 to 0.25 joined to a head with its base at -0.05 and its tip near 0.83.
    /// </summary>
    private static float Arrow(float x, float y) => MathF.Min(Box(x, y + 0.25f, 0.18f, 0.5f), MathF.Max(MathF.Max(-y + 0.05f - 0.1f, -1f), (MathF.Abs(x) * 0.8f) + (y * 0.6f) - 0.5f));

    private static float Star(float x, float y, int points, float outer, float inner)
    {
        float angle = MathF.Atan2(x, y);
        float sector = MathF.Tau / points;
        // The double remainder brings negative angles into the sector. The result is 1 at a tip
        // and 0 midway between tips: with 5 points, 0° gives 1 and 36° gives 0. Angles start from
        // straight up, so one tip points up.
        float a = MathF.Abs(((angle % sector) + sector) % sector - (sector * 0.5f)) / (sector * 0.5f);
        float radius = inner + ((outer - inner) * a);
        return (MathF.Sqrt((x * x) + (y * y)) - radius) * 0.7f;
    }

    private static float Heart(float x, float y)
    {
        float ax = MathF.Abs(x);
        float lobes = Circle(ax - 0.35f, y - 0.25f, 0.4f);
        float point = ((ax + (0.9f * -y)) * 0.74f) - 0.55f + (0.1f * y);
        return MathF.Min(lobes, MathF.Max(point, y - 0.3f));
    }

    /// <summary>
    /// The "is var" pattern matches any value and only names the minimum, so the conditional can
    /// return it.
    /// </summary>
    private static float Flame(float x, float y) => MathF.Min(Circle(x, y + 0.3f, 0.45f), ((MathF.Abs(x) * 1.4f) + (y * 0.55f)) - 0.45f) is var f && y < 0.85f ? f : 1f;

    private static float Bolt(float x, float y)
    {
        // Adding 0.35y to x slants the bar: its middle moves from x 0.1 at y 0 to -0.18 at y 0.8.
        float upper = MathF.Max(Box(x - 0.1f + (y * 0.35f), y - 0.4f, 0.18f, 0.4f), -1f);
        float lower = MathF.Max(Box(x + 0.1f + (y * 0.35f), y + 0.4f, 0.18f, 0.4f), -1f);
        return MathF.Min(MathF.Min(upper, lower), Box(x, y, 0.35f, 0.1f));
    }

    private static float Crown(float x, float y)
    {
        float band = Box(x, y + 0.45f, 0.7f, 0.2f);
        // The remainder repeats one spike three times across the 1.4 width; the box trims the tips
        // at y 0.45.
        float spikes = MathF.Max(Box(x, y, 0.7f, 0.45f), (MathF.Abs(((x + 0.7f) % 0.467f) - 0.233f) * 2.2f) + y - 0.55f);
        return MathF.Min(band, spikes);
    }

    private static float Skull(float x, float y)
    {
        float head = MathF.Min(Circle(x, y - 0.12f, 0.62f), Box(x, y + 0.5f, 0.32f, 0.22f));
        float eyes = MathF.Min(Circle(MathF.Abs(x) - 0.25f, y - 0.08f, 0.16f), Box(x, y + 0.55f, 0.04f, 0.2f));
        // Cuts the mirrored eyes and the slot in the jaw out of the head.
        return MathF.Max(head, -eyes);
    }

    private static float Wave(float x, float y) => MathF.Max(MathF.Abs(y - (0.25f * MathF.Sin(x * 5f))) - 0.18f, MathF.Abs(x) - 0.8f);

    private static float Shoe(float x, float y) => MathF.Min(Box(x + 0.25f, y - 0.15f, 0.3f, 0.45f), Box(x, y + 0.35f, 0.75f, 0.18f));

    /// <summary>
    /// The cone stops at y -0.2; without that limit it would keep widening below the round part.
    /// </summary>
    private static float Drop(float x, float y) => MathF.Min(Circle(x, y + 0.25f, 0.5f), MathF.Max((MathF.Abs(x) * 1.2f) + (y * 0.65f) - 0.5f, -y - 0.2f));

    private static float Mountain(float x, float y) => MathF.Max(MathF.Max(-y - 0.6f, -1f), MathF.Min((MathF.Abs(x + 0.25f) * 1.1f) + y - 0.55f, (MathF.Abs(x - 0.4f) * 1.3f) + y - 0.2f));
}
