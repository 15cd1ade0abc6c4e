/*
 * Draws 24 copies of a mesh through one SpinningCopies component and compares the picture with 24
 * ordinary renderers set to the same angle. ShootSpinning goes first, because it returns the angle
 * the copies had reached when captured, and ShootSingle then freezes its renderers at that angle.
 * Both put their objects on an identical Stage and capture through Shoot, which also clears the
 * scene. Same compares the two files, using the tolerance and the colour count of
 * WindowMergeTests.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Rendering;
using SkiaSharp;
using Xunit.Abstractions;

namespace Rooftrek.Engine.Tests.Rendering;

/// <summary>Spinning copies drawn in one call look like the same meshes drawn one by one at the same turn, in a real window.</summary>
[Collection(ProcessWideSettings.Name)]
public class WindowSpinningTests(ITestOutputHelper output)
{
    private const int Copies = 24;
    private const float Speed = 37f;

    /// <summary>
    /// The mesh and the material are shared by both ways of drawing, so a difference in the
    /// pictures cannot come from different geometry or texture.
    /// </summary>
    private static readonly Mesh Note = Meshes.Box(new Vector3(1.6f, 0.8f, 0.16f));

    private static readonly Material NoteMaterial = new()
    {
        Texture = TextureGenerator.Checker(Color.FromHex("#d0f0b8"), Color.FromHex("#2f7a30"), 64, 4),
        Emission = new Color(0.12f, 0.3f, 0.1f),
    };

    [WindowFact]
    public void Copies_turned_on_the_gpu_match_renderers_turned_one_by_one_at_every_level_in_one_draw()
    {
        string folder = TestDataFolder.Create();
        var options = new HostOptions { DataFolder = folder };
        try
        {
            WindowPresentation window = WindowPresentation.Open(options);
            using var host = new GameHost(options, window);
            foreach (int level in new[] { QualitySettings.Low, QualitySettings.Middle, QualitySettings.Good, QualitySettings.Fantastic })
            {
                QualitySettings.Level = level;
                (int spinCalls, float angle) = ShootSpinning(host, window, Path.Combine(folder, $"spin-{level}.png"), hidden: []);
                int singleCalls = ShootSingle(host, window, Path.Combine(folder, $"single-{level}.png"), angle, hidden: []);
                Same(folder, $"level {level}", $"spin-{level}.png", $"single-{level}.png");
                // Replacing 24 draws by one saves 23, so the copies' total plus 23 may not exceed
                // the one-by-one total. The stage costs the same on both sides.
                Assert.True(spinCalls + Copies - 1 <= singleCalls, $"level {level}: {spinCalls} draw calls with copies, {singleCalls} one by one");
            }
        }
        finally
        {
            QualitySettings.Reset();
        }
    }

    [WindowFact]
    public void A_hidden_copy_is_gone_from_the_picture_and_shows_again_when_asked()
    {
        string folder = TestDataFolder.Create();
        var options = new HostOptions { DataFolder = folder };
        try
        {
            QualitySettings.Level = QualitySettings.Good;
            WindowPresentation window = WindowPresentation.Open(options);
            using var host = new GameHost(options, window);
            // The choice covers the first and last index, and two neighbours, 9 and 10.
            int[] hidden = [0, 7, 9, 10, 23];
            (_, float angle) = ShootSpinning(host, window, Path.Combine(folder, "spin-hidden.png"), hidden);
            ShootSingle(host, window, Path.Combine(folder, "single-hidden.png"), angle, hidden);
            (_, float angleAll) = ShootSpinning(host, window, Path.Combine(folder, "spin-all.png"), hidden, showAgain: true);
            // The angle is taken anew for this pair, because the clock has run on since the hidden
            // pictures. No index is hidden here, as the copies were shown again before the
            // capture.
            ShootSingle(host, window, Path.Combine(folder, "single-all.png"), angleAll, hidden: []);

            Same(folder, "hidden", "spin-hidden.png", "single-hidden.png");
            Same(folder, "shown again", "spin-all.png", "single-all.png");
            Assert.False(Same(folder, null, "spin-hidden.png", "single-all.png"), "hiding copies did not change the picture");
        }
        finally
        {
            QualitySettings.Reset();
        }
    }

    /// <summary>
    /// Returns whether under half a percent of the samples differ. With a null label it neither
    /// prints nor asserts, which lets a caller check that two pictures are not the same.
    /// </summary>
    private bool Same(string folder, string? what, string first, string second)
    {
        using SKBitmap a = SKBitmap.Decode(Path.Combine(folder, first));
        using SKBitmap b = SKBitmap.Decode(Path.Combine(folder, second));
        (int differing, int colours) = WindowMergeTests.Compare(a, b);
        bool same = differing < (a.Width / 4) * (a.Height / 4) / 200;
        if (what is not null)
        {
            output.WriteLine($"{what}: {differing} differing samples, {colours} colours");
            // Flat-lit notes over a floor and the sky: a blank or single-colour picture has a handful.
            Assert.True(colours > 20, $"{what}: only {colours} colours, the picture looks blank (a program did not compile?)");
            Assert.True(same, $"{what}: {differing} samples differ between copies and renderers drawn one by one");
        }

        return same;
    }

    private static (int Calls, float Angle) ShootSpinning(GameHost host, WindowPresentation window, string path, int[] hidden, bool showAgain = false)
    {
        List<SceneObject> built = Stage();
        var holder = new SceneObject("Notes");
        built.Add(holder);
        SpinningCopies set = holder.AddComponent(new SpinningCopies { Mesh = Note, Material = NoteMaterial, DegreesPerSecond = Speed });
        for (int i = 0; i < Copies; i++)
        {
            set.Add(At(i));
        }

        foreach (int i in hidden)
        {
            set.SetVisible(i, false);
        }

        // Two frames are drawn with the copies hidden before any are shown again, so the test
        // covers a change to a set that has already been drawn.
        host.RunFrames(2, 1.0 / 60.0);
        if (showAgain)
        {
            foreach (int i in hidden)
            {
                set.SetVisible(i, true);
            }
        }

        (int calls, double seconds) = Shoot(host, window, path, built);
        // Turns the clock into an angle within one turn. At 10 seconds, 10 * 37 / 360 is about
        // 1.028 turns, and the fraction left over is 10 degrees. The whole turns are removed in
        // double precision, before the cast to float.
        double turns = seconds * Speed / 360.0;
        return (calls, (float)((turns - Math.Floor(turns)) * 360.0));
    }

    private static int ShootSingle(GameHost host, WindowPresentation window, string path, float angle, int[] hidden)
    {
        List<SceneObject> built = Stage();
        for (int i = 0; i < Copies; i++)
        {
            // A hidden index gets no object at all, while the others keep the position that At
            // gives them, so the gaps fall in the same places as in the copies' picture.
            if (hidden.Contains(i))
            {
                continue;
            }

            var note = new SceneObject("Note");
            note.Transform.SetPositionAndRotation(At(i), Rotation.Euler(0f, angle, 0f));
            note.AddComponent(new MeshRenderer { CastShadows = false }.With(Note, NoteMaterial));
            built.Add(note);
        }

        host.RunFrames(2, 1.0 / 60.0);
        return Shoot(host, window, path, built).Calls;
    }

    /// <summary>Draws one frame into <paramref name="path"/>; its draw calls and the clock it was drawn at.</summary>
    private static (int Calls, double Seconds) Shoot(GameHost host, WindowPresentation window, string path, List<SceneObject> built)
    {
        window.RequestScreenshot(path);
        host.RunFrame(1.0 / 60.0);
        int calls = window.DrawCalls;
        // Calls and time are read before the cleanup frame, which would move both on. The time
        // must be that of the captured frame, since ShootSpinning derives the angle from it.
        double seconds = host.World.Clock.UnscaledTime;
        foreach (SceneObject o in built)
        {
            SceneObject.Destroy(o);
        }

        host.RunFrame(1.0 / 60.0);
        return (calls, seconds);
    }

    /// <summary>
    /// Six columns and four rows, with depth cycling through four steps. Copy 0 is at (-5.5, 1, 5)
    /// and copy 23 at (5.5, 5.2, 9.5).
    /// </summary>
    private static Vector3 At(int i) => new(((i % 6) - 2.5f) * 2.2f, 1f + ((i / 6) * 1.4f), 5f + ((i % 4) * 1.5f));

    /// <summary>
    /// Builds a new sun, sky, floor and camera for each picture, because Shoot destroys everything
    /// in the list it is given. Callers add their own objects to that list for the same reason.
    /// </summary>
    private static List<SceneObject> Stage()
    {
        var sunObject = new SceneObject("Sun");
        sunObject.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        Sun sun = sunObject.AddComponent<Sun>();
        var skyObject = new SceneObject("Sky");
        skyObject.AddComponent<Sky>().ApplyPalette(SkyPalette.City, sun);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 8f);
        floor.AddComponent(new MeshRenderer { Static = true }.With(Meshes.Box(new Vector3(30f, 1f, 30f)), Material.Lit(Color.FromHex("#9a8a7a"))));
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 4f, -5f);
        camera.Transform.EulerAngles = new Vector3(15f, 0f, 0f);
        camera.AddComponent<Camera>();
        return [sunObject, skyObject, floor, camera];
    }
}
