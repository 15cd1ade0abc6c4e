using Rooftrek.Engine.Ui;

namespace Rooftrek.Ads;

/// <summary>The colours of a house ad, by the look its list entry names.</summary>
public readonly record struct HouseAdLook(string Name, UiColor Backdrop, UiColor Sky, UiColor Glow, UiColor Ground, UiColor Accent)
{
    public static HouseAdLook For(string? name) => name switch
    {
        "rust" => new("rust", UiColor.FromBytes(34, 30, 28), UiColor.FromBytes(92, 70, 52), UiColor.FromBytes(255, 196, 40), UiColor.FromBytes(70, 74, 82), UiColor.FromBytes(255, 196, 40)),
        "ember" => new("ember", UiColor.FromBytes(16, 8, 10), UiColor.FromBytes(70, 16, 14), UiColor.FromBytes(255, 88, 20), UiColor.FromBytes(24, 20, 22), UiColor.FromBytes(255, 120, 40)),
        "violet" => new("violet", UiColor.FromBytes(28, 20, 44), UiColor.FromBytes(86, 52, 130), UiColor.FromBytes(255, 150, 210), UiColor.FromBytes(52, 40, 72), UiColor.FromBytes(255, 170, 230)),
        _ => new("sky", UiColor.FromBytes(14, 26, 46), UiColor.FromBytes(40, 96, 160), UiColor.FromBytes(255, 214, 120), UiColor.FromBytes(30, 44, 64), UiColor.FromBytes(120, 210, 255)),
    };
}

/// <summary>
/// The picture of a house ad, drawn from shapes: a sky band with a low sun, a row of rooftops of varied
/// heights, a lava strip, and a runner in mid-leap between two roofs.
/// </summary>
public static class HouseAdPicture
{
    private static readonly float[] RoofHeights = [120f, 180f, 90f, 220f, 150f, 0f, 200f, 110f, 170f, 130f];

    /// <summary>Seconds the runner takes to cross the picture once.</summary>
    public const float CrossingSeconds = 3.2f;

    /// <summary>Draws the picture into <paramref name="into"/> and returns the runner, which <see cref="MoveRunner"/> moves.</summary>
    public static UiImage Draw(UiElement into, HouseAdLook look, int seed)
    {
        UiImage sky = into.Image("Sky", look.Sky, 1280f, 300f).Anchor(UiAnchor.Top).At(0f, 60f);
        sky.Image("Sun", look.Glow, 150f, 150f, 75f).Anchor(UiAnchor.Bottom).At(-330f, -150f);
        float x = -585f;
        for (int i = 0; i < RoofHeights.Length; i++)
        {
            float height = RoofHeights[(i + seed) % RoofHeights.Length];
            if (height > 0f)
            {
                UiImage roof = sky.Image("Roof" + i, look.Ground, 118f, height).Anchor(UiAnchor.Bottom).At(x, 0f);
                roof.Image("Window", look.Glow with { A = 0.35f }, 24f, 18f).Anchor(UiAnchor.Top).At(-24f, 24f);
            }

            x += 130f;
        }

        sky.Image("Lava", look.Glow, 1280f, 16f).Anchor(UiAnchor.Bottom);
        UiImage runner = sky.Image("Runner", look.Accent, 22f, 52f, 8f).Anchor(UiAnchor.Bottom);
        runner.Image("Head", look.Accent, 26f, 26f, 13f).Anchor(UiAnchor.Top).At(0f, -16f);
        runner.Image("Leg", look.Accent, 12f, 34f, 5f).Anchor(UiAnchor.Bottom).At(14f, 14f);
        MoveRunner(runner, 0.0);
        return runner;
    }

    /// <summary>Puts the runner where it is <paramref name="seconds"/> into the ad: across the roofs in hops, over and over.</summary>
    public static void MoveRunner(UiImage runner, double seconds)
    {
        float along = (float)(seconds / CrossingSeconds % 1.0);
        float hop = MathF.Abs(MathF.Sin(along * MathF.PI * 5f));
        runner.AnchoredPosition = new System.Numerics.Vector2(-600f + 1200f * along, -225f - 20f * hop);
    }
}
