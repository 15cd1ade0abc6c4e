/*
 * Draws a small level of boxes above a lava plane for up to forty frames, then judges the result
 * from two screenshots. The first is requested at frame 3 and the later one comes from the path
 * given in HostOptions. After the window is closed both are decoded and sampled at every fourth
 * pixel across and down. The samples must show enough colours, lava and grey platform, and enough
 * change in the lava between the two pictures.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Rendering;
using SkiaSharp;
using Xunit.Abstractions;

namespace Rooftrek.Engine.Tests.Rendering;

/// <summary>One real window (under Xvfb in CI) drawing a small level; skipped when there is no display.</summary>
/// <remarks>The window library holds one window per process: every window test shares one serial collection.</remarks>
[Collection(ProcessWideSettings.Name)]
public class WindowSmokeTests(ITestOutputHelper output)
{
    [WindowFact]
    public void A_window_draws_platforms_over_bright_moving_lava()
    {
        string folder = TestDataFolder.Create();
        string first = Path.Combine(folder, "first.png");
        string later = Path.Combine(folder, "later.png");
        var options = new HostOptions { DataFolder = folder, Frames = 40, ScreenshotPath = later };
        // The pictures are decoded only after this block ends. The host is disposed first and the
        // window after it, in reverse order of declaration.
        using (WindowPresentation window = WindowPresentation.Open(options))
        using (var host = new GameHost(options, window))
        {
            BuildLevel();
            // The loop also ends when the window closes, so a closed window cannot keep the test
            // running.
            for (int frame = 1; frame <= options.Frames && window.IsOpen; frame++)
            {
                if (frame == 3)
                {
                    window.RequestScreenshot(first);
                }

                host.RunFrame(window.WaitForNextFrame());
            }

            // BuildLevel makes five boxes and one lava plane, which gives the minimum of six.
            Assert.True(window.DrawCalls >= 6, $"expected the boxes and the lava to be drawn, got {window.DrawCalls} draw calls");
        }

        using SKBitmap a = SKBitmap.Decode(first);
        using SKBitmap b = SKBitmap.Decode(later);
        Assert.Equal(1280, b.Width);
        Assert.Equal(720, b.Height);

        var colours = new HashSet<int>();
        int lava = 0;
        int grey = 0;
        int changed = 0;
        int lavaSamples = 0;
        for (int y = 0; y < b.Height; y += 4)
        {
            for (int x = 0; x < b.Width; x += 4)
            {
                SKColor c = b.GetPixel(x, y);
                colours.Add(((c.Red >> 3) << 10) | ((c.Green >> 3) << 5) | (c.Blue >> 3));
                bool orange = IsBrightOrange(c);
                if (orange)
                {
                    lava++;
                }

                // Grey means that the channels lie close together, with red from 61 to 229 so that
                // near-black and near-white are left out. The concrete colour itself, (154, 154,
                // 154), passes.
                if (Math.Abs(c.Red - c.Green) < 20 && Math.Abs(c.Green - c.Blue) < 25 && c.Red is > 60 and < 230)
                {
                    grey++;
                }

                // A sample counts as lava if it is orange in either picture. Looking at the later
                // one alone would miss the places where the lava has stopped being bright orange,
                // which are changes too.
                if (orange || IsBrightOrange(a.GetPixel(x, y)))
                {
                    lavaSamples++;
                    SKColor o = a.GetPixel(x, y);
                    if (Math.Abs(o.Red - c.Red) + Math.Abs(o.Green - c.Green) + Math.Abs(o.Blue - c.Blue) > 24)
                    {
                        changed++;
                    }
                }
            }
        }

        int samples = (b.Width / 4) * (b.Height / 4);
        // Math.Max avoids a division by zero when no lava was seen, so the figures are still
        // printed before the assertions fail.
        output.WriteLine($"{colours.Count} colours, lava {lava * 100 / samples}%, grey {grey * 100 / samples}%, lava changed {changed * 100 / Math.Max(1, lavaSamples)}%");
        Assert.True(colours.Count > 40, $"only {colours.Count} distinct colours: the picture looks blank");
        // At 1280 by 720 there are 57600 samples, so more than 7200 must be lava and more than
        // 2880 grey.
        Assert.True(lava > samples / 8, "bright orange lava should cover a good part of the view");
        Assert.True(grey > samples / 20, "the grey platforms should show");
        Assert.True(changed > lavaSamples / 20, "the lava should move between frames");
        // Reached only when the assertions have passed, so a failed run leaves its pictures in the
        // folder to be looked at.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Red must be strong and well above blue: (255, 120, 20) passes, while (210, 100, 100) fails
    /// because red exceeds blue by only 110.
    /// </summary>
    private static bool IsBrightOrange(SKColor c) => c.Red > 200 && c.Green is > 50 and < 215 && c.Blue < 110 && c.Red - c.Blue > 120;

    private static void BuildLevel()
    {
        var sunObject = new SceneObject("Sun");
        sunObject.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        Sun sun = sunObject.AddComponent<Sun>();
        new SceneObject("Sky").AddComponent<Sky>().ApplyPalette(SkyPalette.City, sun);

        Material concrete = Material.Lit(Color.FromHex("#9a9a9a"));
        Box(new Vector3(0f, -0.5f, 2f), new Vector3(4f, 1f, 4f), concrete);
        Box(new Vector3(-3f, 0f, 9f), new Vector3(2f, 1f, 2f), concrete);
        Box(new Vector3(3f, 0.5f, 12f), new Vector3(2f, 1f, 2f), concrete);
        Box(new Vector3(0f, 1f, 18f), new Vector3(3f, 1f, 3f), concrete);
        Box(new Vector3(-6f, 3f, 22f), new Vector3(3f, 8f, 3f), Material.Lit(Color.FromHex("#4a6fa5")));

        var lava = new SceneObject("Lava");
        lava.Transform.Position = new Vector3(0f, -1f, 20f);
        lava.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        // The transform's scale of 8 stretches the plane in x and z, so it reaches far beyond the
        // boxes standing over it.
        lava.AddComponent<MeshRenderer>().With(Meshes.CreatePlane(10f, 10f, 40), new LavaMaterial()).CastShadows = false;

        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 2.5f, -3f);
        camera.Transform.EulerAngles = new Vector3(18f, 0f, 0f);
        camera.AddComponent<Camera>();
    }

    /// <summary>
    /// Uses the one shared cube and gives it its size through LocalScale, so the boxes differ only
    /// in transform and material.
    /// </summary>
    private static void Box(Vector3 at, Vector3 size, Material material)
    {
        var box = new SceneObject("Box");
        box.Transform.Position = at;
        box.Transform.LocalScale = size;
        box.AddComponent<MeshRenderer>().With(Meshes.Cube, material);
    }
}
