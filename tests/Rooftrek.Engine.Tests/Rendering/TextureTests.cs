/*
 * Covers textures from creation to the screen. The first tests check, without a window, the
 * sampling defaults, pixel access and size checks of made and file-based textures. The last opens
 * a real window, draws one texture of each sort, saves a screenshot and reads colours back from
 * it. Pixel data is four bytes per pixel throughout, in red, green, blue, alpha order.
 */
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Ui;
using SkiaSharp;

namespace Rooftrek.Engine.Tests.Rendering;

/// <summary>One picture type for surfaces and the UI: made pixels, or a file the renderer loads by name.</summary>
[Collection(ProcessWideSettings.Name)]
public sealed class TextureTests
{
    /// <summary>
    /// The last value says whether the texture holds pixels in memory; only the one named after a
    /// file does not.
    /// </summary>
    public static TheoryData<string, TextureFilter, TextureWrap, bool> Kinds => new()
    {
        { "surface", TextureFilter.Smooth, TextureWrap.Repeat, true },
        { "ui pixels", TextureFilter.Linear, TextureWrap.Clamp, true },
        { "ui file", TextureFilter.Linear, TextureWrap.Clamp, false },
    };

    /// <summary>
    /// Pixels passed in must fill the picture exactly: 2 by 2 at four bytes each makes 16.
    /// </summary>
    private static Texture Make(string kind) => kind switch
    {
        "surface" => new Texture(2, 2),
        "ui pixels" => Texture.FromPixels("made", 2, 2, new byte[16]),
        _ => Texture.Named("pictures/map.png", 2, 2),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_samples_as_it_is_drawn_and_has_pixels_only_when_made(string kind, TextureFilter filter, TextureWrap wrap, bool hasPixels)
    {
        Texture texture = Make(kind);
        Assert.Equal((filter, wrap, hasPixels), (texture.Filter, texture.Wrap, texture.Pixels is not null));
        if (hasPixels)
        {
            // Writing off the diagonal, at (1, 0), would expose swapped x and y when reading back;
            // four different channel values do the same for channel order.
            texture.SetPixel(1, 0, Color.FromBytes(10, 20, 30, 40));
            Assert.Equal(Color.FromBytes(10, 20, 30, 40), texture.GetPixel(1, 0));
        }
        else
        {
            // A file texture has no pixels to read, and the error must name the file so that the
            // caller can tell which picture was meant.
            InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => texture.GetPixel(0, 0));
            Assert.Contains("pictures/map.png", e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Pixels_of_the_wrong_size_or_an_empty_size_are_refused()
    {
        // A 2 by 2 picture needs 16 bytes, so 15 and 12 are both refused. A zero width or height
        // gives the more specific exception, and Assert.Throws does not accept one type for the
        // other.
        Assert.Throws<ArgumentException>(() => new Texture(2, 2, new byte[15]));
        Assert.Throws<ArgumentException>(() => Texture.FromPixels("short", 2, 2, new byte[12]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(0, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Texture.Named("none.png", 2, 0));
    }

    /// <summary>The one upload path on a real GPU: a made picture and one loaded from its file both reach the screen.</summary>
    [WindowFact]
    public void A_window_draws_a_made_picture_and_one_read_from_its_file()
    {
        string folder = TestDataFolder.Create();
        string file = Path.Combine(folder, "blue.png");
        // This block closes the stream before the window opens, so the PNG is completely written
        // by the time the renderer reads it.
        using (var bitmap = new SKBitmap(8, 8))
        {
            bitmap.Erase(new SKColor(20, 40, 230));
            using FileStream stream = File.Create(file);
            bitmap.Encode(stream, SKEncodedImageFormat.Png, 100);
        }

        string shot = Path.Combine(folder, "shot.png");
        var options = new HostOptions { DataFolder = folder, Frames = 6, ScreenshotPath = shot };
        // The host is disposed before the window, and both before the screenshot is decoded below.
        using (WindowPresentation window = WindowPresentation.Open(options))
        using (var host = new GameHost(options, window))
        {
            UiCanvas canvas = UiCanvas.Create("Canvas");
            byte[] green = new byte[8 * 8 * 4];
            // Alpha is set to 255 as well, because the array starts at zero and the picture would
            // otherwise be fully transparent.
            for (int i = 0; i < green.Length; i += 4)
            {
                (green[i], green[i + 1], green[i + 2], green[i + 3]) = ((byte)30, (byte)220, (byte)40, (byte)255);
            }

            canvas.Image("Made", Texture.FromPixels("green", 8, 8, green), 400f, 400f).Anchor(UiAnchor.Left).At(100f, 0f);
            canvas.Image("File", Texture.Named(file, 8, 8), 400f, 400f).Anchor(UiAnchor.Right).At(-100f, 0f);
            // The loop also ends if the window closes early, so the test cannot hang waiting for
            // frames.
            for (int frame = 1; frame <= options.Frames && window.IsOpen; frame++)
            {
                host.RunFrame(window.WaitForNextFrame());
            }
        }

        using SKBitmap picture = SKBitmap.Decode(shot);
        // Samples are taken at a quarter and three quarters of the width, halfway down, inside the
        // left and right pictures. Using fractions of the screenshot's size avoids assuming a
        // pixel size for it.
        SKColor made = picture.GetPixel(picture.Width / 4, picture.Height / 2);
        SKColor read = picture.GetPixel(picture.Width * 3 / 4, picture.Height / 2);
        // The limits are loose around the drawn colours, (30, 220, 40) and (20, 40, 230), so small
        // shifts in rendering pass but a missing or swapped picture does not.
        Assert.True(made.Green > 180 && made.Red < 80 && made.Blue < 80, $"the made picture shows {made}");
        Assert.True(read.Blue > 180 && read.Red < 80 && read.Green < 90, $"the file's picture shows {read}");
        // This is reached only when the checks pass, so after a failure the folder and its
        // screenshot are still there to look at.
        TestDataFolder.Delete(folder);
    }
}
