/*
 * Each picture is rasterised on the CPU into an RGBA byte array and uploaded as a texture the
 * first time its name is asked for. Get checks the cache, picks a painter by name and stores the
 * result. Single-colour icons pass a distance function to Paint, while the multi-colour pictures
 * run their own pixel loop; both sample pixel centres and write through Put. Apart from the flash,
 * which is a plain gradient, edges come from Coverage, which turns signed distance into opacity.
 * Shapes combine by distance: Min joins two, Max keeps their overlap, and Max with a negated
 * distance cuts a hole.
 */
using System.Numerics;
using Rooftrek.Engine.Ui;
using Rooftrek.Platform;

namespace Rooftrek.Level.Hud;

/// <summary>
/// The HUD's pictures, drawn in code from distance functions (smooth edges at any size) on first use and
/// kept for the process. The logic names them by <see cref="HudSprite.sprite"/>: "star", "fire", "flash",
/// "medal0"–"medal2"; the HUD adds "money", "skull", "clock", "key", "jump", "look". Unknown names give null.
/// </summary>
public static class HudSprites
{
    /// <summary>
    /// Side of the square icons in pixels. Shapes are given in fractions of the square, so changing
    /// it alters sharpness and memory (128 × 128 × 4 = 65,536 bytes each), not proportions.
    /// </summary>
    private const int Icon = 128;
    // Shared by every game of the process (see SharedCache).
    private static readonly Dictionary<string, UiTexture> Made = new(StringComparer.Ordinal);

    /// <summary>The picture of a name, or null for an unknown one.</summary>
    public static UiTexture? Get(string name)
    {
        // The lookup comes first because a miss runs a distance function for every pixel. Both the
        // cache and the switch compare names ordinally, so "Star" is not "star".
        if (SharedCache.TryGet(Made, name, out UiTexture? texture))
        {
            return texture;
        }

        // Shapes painted white hold their form in alpha alone; the other pictures bring their own
        // colours. The medals share one painter and differ only in metal.
        texture = name switch
        {
            "star" => Paint(name, Icon, Icon, static p => Star(p, 0.47f, 0.2f), UiColor.White),
            "fire" => Fire(),
            "flash" => Flash(),
            "medal0" => Medal(name, UiColor.FromBytes(205, 127, 50)),
            "medal1" => Medal(name, UiColor.FromBytes(200, 208, 220)),
            "medal2" => Medal(name, UiColor.FromBytes(255, 200, 40)),
            "money" => Money(),
            "skull" => Paint(name, Icon, Icon, Skull, UiColor.White),
            "clock" => Paint(name, Icon, Icon, Clock, UiColor.White),
            "key" => Paint(name, Icon, Icon, Key, UiColor.White),
            "jump" => Paint(name, Icon, Icon, Jump, UiColor.White),
            "look" => Paint(name, Icon, Icon, Look, UiColor.White),
            _ => null,
        };
        // An unknown name is not stored, so it goes through the switch again on each request and
        // gives null each time.
        if (texture is not null)
        {
            SharedCache.Put(Made, name, texture);
        }

        return texture;
    }

    // Shapes work in a unit square, origin top-left, y down; a distance below 0 is inside.
    private delegate float Shape(Vector2 p);

    /// <summary>
    /// Samples the shape at every pixel centre and uses the coverage as alpha. The edge width is
    /// taken from the width alone, which suits square pictures; a wide one would blend unevenly in
    /// x and y.
    /// </summary>
    private static UiTexture Paint(string name, int width, int height, Shape shape, UiColor color)
    {
        var pixels = new byte[width * height * 4];
        float pixel = 1f / width;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2((x + 0.5f) / width, (y + 0.5f) / height);
                float coverage = Coverage(shape(p), pixel);
                Put(pixels, ((y * width) + x) * 4, color, coverage);
            }
        }

        return UiTexture.FromPixels(name, width, height, pixels);
    }

    /// <summary>
    /// Blends an edge over one pixel: a distance of 0 gives 0.5, half a pixel inside gives 1 and
    /// half a pixel outside gives 0. Both arguments must be in the same units, so a shape measured
    /// in scaled space has to be scaled back first.
    /// </summary>
    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - (distance / pixel), 0f, 1f);

    /// <summary>
    /// Writes four bytes, R, G, B, A, from offset at, which is the pixel index times 4. Colour is
    /// not multiplied by alpha. The clamps keep a value outside 0–1 from wrapping in the byte cast.
    /// </summary>
    private static void Put(byte[] pixels, int at, UiColor color, float alpha)
    {
        pixels[at] = (byte)(Math.Clamp(color.R, 0f, 1f) * 255f);
        pixels[at + 1] = (byte)(Math.Clamp(color.G, 0f, 1f) * 255f);
        pixels[at + 2] = (byte)(Math.Clamp(color.B, 0f, 1f) * 255f);
        pixels[at + 3] = (byte)(Math.Clamp(alpha * color.A, 0f, 1f) * 255f);
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// Signed distance to a box given by its centre and half size. Outside, the positive parts of d
    /// give the distance to the nearest edge or corner; inside, the less negative axis gives the
    /// nearest side. Subtracting a margin from the result grows the box and rounds its corners.
    /// </summary>
    private static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        Vector2 d = Vector2.Abs(p - c) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary>
    /// Distance to a line from a to b with round ends and half thickness r. Clamping h keeps the
    /// nearest point between the ends. The two ends must differ, since the squared length divides.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        Vector2 pa = p - a;
        Vector2 ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - r;
    }

    /// <summary>A five-pointed star, point up, outer radius <paramref name="r"/>; <paramref name="inner"/> is the inner radius over the outer, halved.</summary>
    private static float Star(Vector2 p, float r, float inner)
    {
        Span<Vector2> corners = stackalloc Vector2[10];
        var centre = new Vector2(0.5f, 0.54f);
        for (int i = 0; i < 10; i++)
        {
            float angle = i * MathF.PI / 5f;
            // Even corners are the tips and odd ones the notches: r 0.47 with inner 0.2 puts the
            // notches at 0.47 × 0.2 × 2 = 0.188. Corner 0 is at angle 0, where minus cosine points
            // up because y runs down.
            float radius = i % 2 == 0 ? r : r * inner * 2f;
            corners[i] = centre + new Vector2(MathF.Sin(angle) * radius, -MathF.Cos(angle) * radius);
        }

        return Polygon(p, corners);
    }

    /// <summary>Signed distance to a closed polygon (even-odd inside test).</summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        // Works in squared distances and takes a single root at the end. Needs at least one
        // vertex, and neighbouring vertices must differ, because each edge's squared length
        // divides.
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i];
            Vector2 w = p - v[i];
            Vector2 b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Flips the sign when the edge spans p's height and lies on the counted side of it, so
            // an odd number of crossings means inside. The >= and < pair gives each edge only its
            // lower end, which keeps shared vertices consistent.
            bool c1 = p.Y >= v[i].Y;
            bool c2 = p.Y < v[j].Y;
            bool c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    /// <summary>
    /// The flame is a small yellow drop inside a larger orange one. The small drop only changes the
    /// colour; alpha comes from the large one, so the inner drop could never show beyond it.
    /// </summary>
    private static UiTexture Fire()
    {
        var outer = UiColor.FromBytes(255, 110, 20);
        var inner = UiColor.FromBytes(255, 220, 80);
        var pixels = new byte[Icon * Icon * 4];
        float pixel = 1f / Icon;
        for (int y = 0; y < Icon; y++)
        {
            for (int x = 0; x < Icon; x++)
            {
                var p = new Vector2((x + 0.5f) / Icon, (y + 0.5f) / Icon);
                float big = Drop(p, new Vector2(0.5f, 0.66f), 0.3f, 0.58f);
                float small = Drop(p, new Vector2(0.5f, 0.74f), 0.15f, 0.32f);
                float core = Coverage(small, pixel);
                UiColor c = UiColor.Lerp(outer, inner, core);
                Put(pixels, ((y * Icon) + x) * 4, c, Coverage(big, pixel));
            }
        }

        return UiTexture.FromPixels("fire", Icon, Icon, pixels);
    }

    /// <summary>A drop: a circle at <paramref name="c"/> drawn out to a point <paramref name="height"/> above it.</summary>
    private static float Drop(Vector2 p, Vector2 c, float r, float height)
    {
        float round = Circle(p, c, r);
        Vector2 tip = c - new Vector2(0f, height);
        float distanceToTip = height;
        // Finds where lines from the tip touch the circle, so the sides run into the round part
        // without a kink. Height must exceed r. For the outer flame, 0.3 / 0.58 gives a sine of
        // about 0.52, and the sides meet the circle about 0.16 above its centre.
        float sin = r / distanceToTip;
        float cos = MathF.Sqrt(1f - (sin * sin));
        var left = new Vector2(c.X - (r * cos), c.Y - (r * sin));
        var right = new Vector2(c.X + (r * cos), c.Y - (r * sin));
        float cone = MathF.Max(LineSide(p, tip, left), LineSide(p, right, tip));
        // The two side lines spread without end below the tip, so the cone is cut at the height of
        // the touching points, where the circle takes over.
        cone = MathF.Max(cone, p.Y - left.Y);
        return MathF.Min(round, cone);
    }

    /// <summary>
    /// Signed distance to the endless line through a and b. The sign depends on the order of the
    /// points, which is why Drop passes tip to left but right to tip: both then come out negative
    /// inside.
    /// </summary>
    private static float LineSide(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 e = Vector2.Normalize(b - a);
        return Vector2.Dot(p - a, new Vector2(-e.Y, e.X));
    }

    private static UiTexture Flash()
    {
        const int W = 320;
        const int H = 180;
        var pixels = new byte[W * H * 4];
        var edge = UiColor.FromBytes(220, 30, 10);
        var middle = UiColor.FromBytes(255, 120, 30);
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                float dx = ((x + 0.5f) / W) - 0.5f;
                float dy = ((y + 0.5f) / H) - 0.5f;
                // Distance from the centre as a share of 0.6, capped at 1. Since x and y are each
                // divided by their own size, the rings are ellipses that follow the picture's
                // proportions.
                float r = MathF.Min(1f, MathF.Sqrt((dx * dx) + (dy * dy)) * 2f / 1.2f);
                float t = r * r;
                UiColor c = UiColor.Lerp(middle, edge, t);
                // Opacity runs from 0.35 in the centre to 0.95 in the corners; the middle of a
                // side, with t about 0.69, gets about 0.77.
                Put(pixels, ((y * W) + x) * 4, c, 0.35f + (0.6f * t));
            }
        }

        return UiTexture.FromPixels("flash", W, H, pixels);
    }

    private static UiTexture Medal(string name, UiColor metal)
    {
        var ribbon = UiColor.FromBytes(200, 50, 40);
        UiColor dark = metal.Darken(0.35f);
        var pixels = new byte[Icon * Icon * 4];
        float pixel = 1f / Icon;
        var centre = new Vector2(0.5f, 0.62f);
        for (int y = 0; y < Icon; y++)
        {
            for (int x = 0; x < Icon; x++)
            {
                var p = new Vector2((x + 0.5f) / Icon, (y + 0.5f) / Icon);
                float band = MathF.Min(Segment(p, new Vector2(0.3f, 0.04f), new Vector2(0.46f, 0.45f), 0.075f), Segment(p, new Vector2(0.7f, 0.04f), new Vector2(0.54f, 0.45f), 0.075f));
                float disc = Circle(p, centre, 0.34f);
                float rim = Circle(p, centre, 0.27f);
                // Enlarging the coordinates 2.2 times shrinks the star to a radius of about 0.21,
                // which fits inside the 0.27 face. Dividing the distance by 2.2 returns it to
                // picture units, so its edge stays one pixel wide.
                float star = Star(new Vector2(((p.X - 0.5f) * 2.2f) + 0.5f, ((p.Y - centre.Y) * 2.2f) + 0.53f), 0.47f, 0.2f) / 2.2f;
                UiColor c = ribbon;
                float a = Coverage(band, pixel);
                float discCover = Coverage(disc, pixel);
                // The disc is laid over the ribbon: dark metal to the rim, plain metal within it,
                // then the lighter star. Taking the larger alpha keeps the ribbon visible where
                // the disc ends.
                if (discCover > 0f)
                {
                    UiColor face = UiColor.Lerp(dark, metal, Coverage(rim, pixel));
                    face = UiColor.Lerp(face, metal.Lighten(0.55f), Coverage(star, pixel));
                    c = UiColor.Lerp(ribbon, face, discCover);
                    a = MathF.Max(a, discCover);
                }

                Put(pixels, ((y * Icon) + x) * 4, c, a);
            }
        }

        return UiTexture.FromPixels(name, Icon, Icon, pixels);
    }

    private static UiTexture Money()
    {
        var paper = UiColor.FromBytes(110, 200, 90);
        var ink = UiColor.FromBytes(40, 110, 40);
        var pixels = new byte[Icon * Icon * 4];
        float pixel = 1f / Icon;
        for (int y = 0; y < Icon; y++)
        {
            for (int x = 0; x < Icon; x++)
            {
                var p = new Vector2((x + 0.5f) / Icon, (y + 0.5f) / Icon);
                float note = Box(p, new Vector2(0.5f, 0.5f), new Vector2(0.42f, 0.25f)) - 0.04f;
                // The absolute value turns the filled box into its outline, and the subtraction
                // gives that line a thickness of 0.036.
                float frame = MathF.Abs(Box(p, new Vector2(0.5f, 0.5f), new Vector2(0.34f, 0.17f))) - 0.018f;
                float mark = Circle(p, new Vector2(0.5f, 0.5f), 0.1f);
                float inkCover = MathF.Max(Coverage(frame, pixel), Coverage(mark, pixel));
                Put(pixels, ((y * Icon) + x) * 4, UiColor.Lerp(paper, ink, inkCover), Coverage(note, pixel));
            }
        }

        return UiTexture.FromPixels("money", Icon, Icon, pixels);
    }

    private static float Skull(Vector2 p)
    {
        float head = MathF.Min(Circle(p, new Vector2(0.5f, 0.44f), 0.33f), Box(p, new Vector2(0.5f, 0.74f), new Vector2(0.18f, 0.12f)) - 0.03f);
        float eyes = MathF.Min(Circle(p, new Vector2(0.37f, 0.47f), 0.085f), Circle(p, new Vector2(0.63f, 0.47f), 0.085f));
        float nose = Segment(p, new Vector2(0.5f, 0.58f), new Vector2(0.5f, 0.64f), 0.03f);
        float teeth = MathF.Min(Segment(p, new Vector2(0.43f, 0.8f), new Vector2(0.43f, 0.9f), 0.02f), Segment(p, new Vector2(0.57f, 0.8f), new Vector2(0.57f, 0.9f), 0.02f));
        // Eyes, nose and tooth gaps are cut out of the head and stay transparent. The gaps reach
        // past the jaw's lower edge at 0.89, so they open at the bottom.
        return MathF.Max(head, -MathF.Min(MathF.Min(eyes, nose), teeth));
    }

    private static float Clock(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.53f);
        float ring = MathF.Abs(Circle(p, c, 0.36f)) - 0.05f;
        // The long hand points up and the short one right, showing three o'clock.
        float hands = MathF.Min(Segment(p, c, c - new Vector2(0f, 0.24f), 0.045f), Segment(p, c, c + new Vector2(0.17f, 0f), 0.045f));
        float button = Box(p, new Vector2(0.5f, 0.09f), new Vector2(0.09f, 0.04f));
        return MathF.Min(MathF.Min(ring, hands), button);
    }

    private static float Key(Vector2 p)
    {
        // The bow is a ring from 0.10 to 0.22 around its centre; the shaft starts within that
        // band, so the two join.
        float bow = MathF.Abs(Circle(p, new Vector2(0.3f, 0.5f), 0.16f)) - 0.06f;
        float shaft = Segment(p, new Vector2(0.44f, 0.5f), new Vector2(0.88f, 0.5f), 0.055f);
        float bit = MathF.Min(Segment(p, new Vector2(0.8f, 0.5f), new Vector2(0.8f, 0.66f), 0.05f), Segment(p, new Vector2(0.68f, 0.5f), new Vector2(0.68f, 0.62f), 0.05f));
        return MathF.Min(MathF.Min(bow, shaft), bit);
    }

    private static float Jump(Vector2 p)
    {
        float arrow = MathF.Min(Segment(p, new Vector2(0.5f, 0.78f), new Vector2(0.5f, 0.26f), 0.06f),
            MathF.Min(Segment(p, new Vector2(0.5f, 0.22f), new Vector2(0.3f, 0.44f), 0.06f), Segment(p, new Vector2(0.5f, 0.22f), new Vector2(0.7f, 0.44f), 0.06f)));
        float bar = Segment(p, new Vector2(0.22f, 0.88f), new Vector2(0.78f, 0.88f), 0.045f);
        return MathF.Min(arrow, bar);
    }

    private static float Look(Vector2 p)
    {
        // An eye: two arcs meeting at the corners, and the pupil.
        var c = new Vector2(0.5f, 0.5f);
        float upper = Circle(p, new Vector2(0.5f, 0.9f), 0.58f);
        float lower = Circle(p, new Vector2(0.5f, 0.1f), 0.58f);
        // The overlap of two large circles makes the lens. The one centred low at 0.9 draws the
        // top lid at 0.9 − 0.58 = 0.32, the other the bottom lid at 0.68, and they meet near x
        // 0.08 and 0.92.
        float lens = MathF.Max(upper, lower);
        float outline = MathF.Abs(lens) - 0.04f;
        float pupil = Circle(p, c, 0.13f);
        return MathF.Min(outline, pupil);
    }
}
