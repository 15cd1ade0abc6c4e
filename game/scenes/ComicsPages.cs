using Rooftrek.Engine.Ui;

namespace Rooftrek.Scenes;

/// <summary>
/// The seven intro pages, drawn from flat shapes in one style: a sky that warms from dawn to a lava glow,
/// a row of towers, the floor turning to lava, and the runner in white.
/// </summary>
internal static class ComicsPages
{
    private static readonly UiColor Ink = UiColor.FromBytes(26, 22, 30);
    private static readonly UiColor Runner = UiColor.FromBytes(240, 240, 245);
    private static readonly UiColor Glow = UiColor.FromBytes(255, 120, 30);

    private static readonly UiColor[] Skies =
    [
        UiColor.FromBytes(120, 170, 220), UiColor.FromBytes(150, 150, 190), UiColor.FromBytes(200, 120, 100),
        UiColor.FromBytes(170, 80, 70), UiColor.FromBytes(120, 50, 60), UiColor.FromBytes(90, 40, 60),
        UiColor.FromBytes(60, 30, 50),
    ];

    /// <summary>Lava height on each page (0 = a plain street).</summary>
    private static readonly float[] LavaHeight = [0f, 14f, 70f, 90f, 90f, 96f, 110f];

    public static UiPanel Draw(UiImage frame, int page)
    {
        UiPanel art = frame.Panel($"Art {page + 1}", -16f, -16f, Skies[page]).Stretch(8f);
        var random = new Random(40 + page);
        float street = 420f;
        art.Image("Sun", page < 2 ? UiColor.FromBytes(255, 230, 150) : Glow.WithAlpha(0.8f), 90f, 90f, 45f)
            .Anchor(UiAnchor.TopRight).At(-120f, 40f + (page * 14f));

        // The towers stand in the same places on every page, so the city reads as one place.
        float[] heights = [240f, 320f, 200f, 300f, 260f, 340f, 220f];
        for (int i = 0; i < heights.Length; i++)
        {
            float x = 40f + (i * 140f);
            UiImage tower = art.Image($"Tower {i}", Ink, 110f, heights[i]).Anchor(UiAnchor.TopLeft).At(x, street - heights[i]);
            for (int w = 0; w < 4; w++)
            {
                if (random.Next(0, 3) > 0)
                {
                    tower.Image("Window", UiColor.FromBytes(255, 210, 120), 14f, 18f).Anchor(UiAnchor.TopLeft).At(16f + ((w % 2) * 56f), 24f + ((w / 2) * 44f));
                }
            }
        }

        art.Image("Street", page == 0 ? UiColor.FromBytes(70, 70, 80) : UiColor.FromBytes(60, 40, 40), 1024f, 90f).Anchor(UiAnchor.TopLeft).At(0f, street);
        if (page == 1)
        {
            for (int c = 0; c < 6; c++)
            {
                art.Image($"Crack {c}", Glow, 60f + (c * 7f), 6f).Anchor(UiAnchor.TopLeft).At(60f + (c * 160f), street + 30f + ((c % 2) * 18f));
            }
        }

        if (LavaHeight[page] > 0f)
        {
            art.Image("Lava", Glow, 1024f, LavaHeight[page]).Anchor(UiAnchor.TopLeft).At(0f, street + 90f - LavaHeight[page]);
            art.Image("Lava top", UiColor.FromBytes(255, 210, 90), 1024f, 6f).Anchor(UiAnchor.TopLeft).At(0f, street + 90f - LavaHeight[page]);
        }

        DrawRunner(art, page, heights, street);
        return art;
    }

    /// <summary>People on the street, then on the roofs; from page 5 the runner alone, mid-jump, then waving at the reader.</summary>
    private static void DrawRunner(UiPanel art, int page, float[] heights, float street)
    {
        (int tower, float lift) = page switch
        {
            0 or 1 => (-1, 0f),
            2 or 3 => (1, 0f),
            4 => (1, 0f),
            5 => (2, 70f),
            _ => (3, 0f),
        };
        float x;
        float feet;
        if (tower < 0)
        {
            x = 330f;
            feet = street + 40f;
        }
        else
        {
            x = 40f + (tower * 140f) + 40f + (page == 5 ? 70f : 0f);
            feet = street - heights[tower] - lift;
        }

        UiImage body = art.Image("Runner", Runner, 22f, 52f, 8f).Anchor(UiAnchor.TopLeft).At(x, feet - 52f);
        body.Image("Head", Runner, 24f, 24f, 12f).Anchor(UiAnchor.Top).At(0f, -26f);
        if (page == 6)
        {
            body.Image("Arm", Runner, 8f, 34f, 4f).Anchor(UiAnchor.TopRight).At(12f, -26f);
        }
    }
}
