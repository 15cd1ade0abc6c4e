/*
 * Renders small scenes in a real window and judges them by screenshots and by the window's own
 * counters: merged against per-block drawing, shadow map redraws, meshes released after a scene
 * change, and shadow darkening. Each test opens a window, wraps it in a GameHost, builds objects,
 * runs frames and then reads the counters or decodes the PNG files. The quality level is static
 * state, so it is set before the frames that depend on it and reset in a finally block. Compare is
 * also used by the spinning tests.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Rendering;
using SkiaSharp;
using Xunit.Abstractions;

namespace Rooftrek.Engine.Tests.Rendering;

/// <summary>Merged static blocks draw the picture per-block drawing draws, at every quality level, in a real window.</summary>
[Collection(ProcessWideSettings.Name)]
public class WindowMergeTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Merged_blocks_draw_the_same_picture_as_blocks_drawn_one_by_one_at_every_level()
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
                string merged = Path.Combine(folder, $"merged-{level}.png");
                string single = Path.Combine(folder, $"single-{level}.png");
                // Both pictures come from the same host and window. Shoot destroys its objects
                // before it returns, so the second scene is not drawn on top of the first.
                int mergedCalls = Shoot(host, window, isStatic: true, merged);
                int singleCalls = Shoot(host, window, isStatic: false, single);

                using SKBitmap a = SKBitmap.Decode(merged);
                using SKBitmap b = SKBitmap.Decode(single);
                (int differing, int colours) = Compare(a, b);
                output.WriteLine($"level {level}: {mergedCalls} vs {singleCalls} draw calls, {differing} differing samples, {colours} colours");
                Assert.True(colours > 30, $"level {level}: only {colours} colours, the picture looks blank (a program did not compile?)");
                // Under half a percent of the samples may differ. A 1280 by 720 picture has 320 *
                // 180 = 57600 samples, so the count must stay below 288.
                Assert.True(differing < (a.Width / 4) * (a.Height / 4) / 200, $"level {level}: {differing} samples differ between merged and per-block drawing");
                // The division is between integers: with 64 calls for single blocks the limit is
                // 16, and merged drawing must need 15 or fewer.
                Assert.True(mergedCalls < singleCalls / 4, $"level {level}: merging should cut the draw calls ({mergedCalls} vs {singleCalls})");
            }
        }
        finally
        {
            QualitySettings.Reset();
        }
    }

    [WindowFact]
    public void The_shadow_map_is_redrawn_only_when_a_caster_or_the_sun_moves()
    {
        string folder = TestDataFolder.Create();
        var options = new HostOptions { DataFolder = folder };
        try
        {
            QualitySettings.Level = QualitySettings.Good;
            WindowPresentation window = WindowPresentation.Open(options);
            using var host = new GameHost(options, window);
            Build(isStatic: true);
            var crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3(0f, 3f, 8f);
            crate.AddComponent(new MeshRenderer().With(Meshes.Cube, Material.Lit(Color.White)));
            host.RunFrames(2);
            // The first two frames take in the new scene, so its initial shadow drawing is already
            // counted here. The later checks are relative to this number.
            long before = window.ShadowRedraws;

            host.RunFrames(10);
            Assert.Equal(before, window.ShadowRedraws);

            // The counter must rise by exactly one for the single frame after the crate moves.
            crate.Transform.Position += new Vector3(0.5f, 0f, 0f);
            host.RunFrames(1);
            Assert.Equal(before + 1, window.ShadowRedraws);

            host.World.Render.Sun!.Transform.EulerAngles = new Vector3(55f, -30f, 0f);
            // Three frames run after one turn of the sun, yet only one more redraw is accepted: a
            // change is paid for once, not on each following frame.
            host.RunFrames(3);
            Assert.Equal(before + 2, window.ShadowRedraws);
        }
        finally
        {
            QualitySettings.Reset();
        }
    }

    [WindowFact]
    public void The_meshes_of_an_unloaded_scene_leave_the_gpu_on_the_next_frame()
    {
        string folder = TestDataFolder.Create();
        var options = new HostOptions { DataFolder = folder };
        try
        {
            QualitySettings.Level = QualitySettings.Low;
            WindowPresentation window = WindowPresentation.Open(options);
            using var host = new GameHost(options, window);
            // The list Build returns is dropped on purpose of the check: the objects have to go
            // because their scene is replaced, not because the test destroys them.
            host.World.Scenes.Register("Boxes", _ => Build(isStatic: false));
            host.World.Scenes.Register("Empty", _ =>
            {
                var camera = new SceneObject("Camera");
                camera.AddComponent<Camera>();
            });
            host.World.Scenes.LoadSceneNow("Boxes");
            host.RunFrames(2);
            int boxes = window.UploadedMeshes;
            // The boxes have only four different heights, but Build calls Meshes.Box once for each
            // box, so sixty separate meshes are expected on the GPU.
            Assert.True(boxes >= 60, $"{boxes} meshes uploaded for 60 boxes");

            host.World.Scenes.LoadSceneNow("Empty");
            host.RunFrames(1);
            // A limit of five instead of zero tolerates a few other uploaded meshes, while the
            // sixty boxes staying behind would still fail.
            Assert.True(window.UploadedMeshes < 5, $"{window.UploadedMeshes} meshes still uploaded after the boxes' scene went");
        }
        finally
        {
            QualitySettings.Reset();
        }
    }

    [WindowFact]
    public void At_fantastic_the_shadow_map_is_16_bit_depth_and_uploaded_meshes_keep_no_vertex_copy_yet_shadows_fall_where_they_should()
    {
        string folder = TestDataFolder.Create();
        var options = new HostOptions { DataFolder = folder };
        try
        {
            QualitySettings.Level = QualitySettings.Fantastic;
            WindowPresentation window = WindowPresentation.Open(options);
            using var host = new GameHost(options, window);
            string lit = Path.Combine(folder, "shadows-off.png");
            string shaded = Path.Combine(folder, "shadows-on.png");
            List<SceneObject> built = BuildShadowScene();
            // The sun is looked up only after BuildShadowScene has added one. The same objects
            // serve both pictures and just the Shadows switch changes, so differences in
            // brightness can be put down to shadows.
            Sun sun = host.World.Render.Sun!;
            sun.Shadows = false;
            ShootFrames(host, window, lit);
            sun.Shadows = true;
            ShootFrames(host, window, shaded);

            Assert.Equal(16, window.ShadowDepthBits);
            // The ground and the three crates each have a mesh of their own, which gives the four.
            Assert.True(window.UploadedMeshes >= 4, $"{window.UploadedMeshes} meshes uploaded");
            Assert.Equal(0, window.UploadedMeshesWithCpuCopy);

            // The crates' shadows darken part of the ground, not all of it (acne) and not none of it (no depth).
            using SKBitmap a = SKBitmap.Decode(lit);
            using SKBitmap b = SKBitmap.Decode(shaded);
            int samples = (a.Width / 4) * (a.Height / 4);
            int darker = 0;
            int lighter = 0;
            for (int y = 0; y < a.Height; y += 4)
            {
                for (int x = 0; x < a.Width; x += 4)
                {
                    // A positive difference means that the pixel is darker with shadows on. Steps
                    // of 20 or less either way are ignored.
                    int d = Brightness(a.GetPixel(x, y)) - Brightness(b.GetPixel(x, y));
                    darker += d > 20 ? 1 : 0;
                    lighter += d < -20 ? 1 : 0;
                }
            }

            output.WriteLine($"{darker} of {samples} samples darker with shadows, {lighter} lighter");
            // For 57600 samples the three limits mean more than 288 and fewer than 19200 darker
            // samples, and fewer than 288 lighter ones.
            Assert.True(darker > samples / 200, $"only {darker} of {samples} samples in shadow");
            Assert.True(darker < samples / 3, $"{darker} of {samples} samples in shadow: the map shadows everything");
            Assert.True(lighter < samples / 200, $"{lighter} samples got lighter with shadows on");

            foreach (SceneObject o in built)
            {
                SceneObject.Destroy(o);
            }
        }
        finally
        {
            QualitySettings.Reset();
        }
    }

    /// <summary>
    /// The sum runs from 0 to 765, so the threshold of 20 used with it is a little under 3% of the
    /// range.
    /// </summary>
    private static int Brightness(SKColor c) => c.Red + c.Green + c.Blue;

    /// <summary>
    /// Runs three frames so that a changed setting has taken effect, then asks for the screenshot
    /// before the frame that is to be captured. Unlike Shoot, it leaves the scene in place for the
    /// next picture.
    /// </summary>
    private static void ShootFrames(GameHost host, WindowPresentation window, string path)
    {
        host.RunFrames(3);
        window.RequestScreenshot(path);
        host.RunFrame(1.0 / 60.0);
    }

    private static List<SceneObject> BuildShadowScene()
    {
        var sunObject = new SceneObject("Sun");
        sunObject.Transform.EulerAngles = new Vector3(60f, -30f, 0f);
        sunObject.AddComponent<Sun>();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 12f);
        ground.AddComponent(new MeshRenderer { Static = true }.With(Meshes.Box(new Vector3(40f, 1f, 40f)), Material.Lit(Color.FromHex("#b0b0b0"))));
        List<SceneObject> built = [sunObject, ground];
        for (int i = 0; i < 3; i++)
        {
            var crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3((i - 1) * 5f, 2.5f, 10f);
            // The middle crate, at x = 0, is the only one that is not static, so static and
            // non-static casters are both present in one picture.
            crate.AddComponent(new MeshRenderer { Static = i != 1 }.With(Meshes.Box(new Vector3(3f, 3f, 3f)), Material.Lit(Color.FromHex("#4a6fa5"))));
            built.Add(crate);
        }

        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 8f, -4f);
        camera.Transform.EulerAngles = new Vector3(35f, 0f, 0f);
        camera.AddComponent<Camera>();
        built.Add(camera);
        return built;
    }

    /// <summary>
    /// Builds the sixty-box scene, captures the fourth frame, and returns that frame's draw calls.
    /// The first three frames give the new objects time to settle before they are measured.
    /// </summary>
    private static int Shoot(GameHost host, WindowPresentation window, bool isStatic, string path)
    {
        List<SceneObject> built = Build(isStatic);
        for (int frame = 0; frame < 4; frame++)
        {
            if (frame == 3)
            {
                window.RequestScreenshot(path);
            }

            host.RunFrame(1.0 / 60.0);
        }

        // The counter is read before the cleanup frame below, which would replace it with the
        // count for an emptied scene.
        int calls = window.DrawCalls;
        foreach (SceneObject o in built)
        {
            SceneObject.Destroy(o);
        }

        // One frame runs without the destroyed objects, so the next call starts from a cleared
        // scene.
        host.RunFrame(1.0 / 60.0);
        return calls;
    }

    /// <summary>
    /// Samples one pixel in every 4 by 4 block and counts those that differ, along with the
    /// distinct colours in the first picture. The loops follow the size of a, so b must be at least
    /// as large.
    /// </summary>
    internal static (int Differing, int Colours) Compare(SKBitmap a, SKBitmap b)
    {
        int differing = 0;
        var colours = new HashSet<int>();
        for (int y = 0; y < a.Height; y += 4)
        {
            for (int x = 0; x < a.Width; x += 4)
            {
                SKColor p = a.GetPixel(x, y);
                SKColor q = b.GetPixel(x, y);
                // Keeps the top five bits of each channel, so near shades count as one colour. For
                // example (200, 100, 50) becomes 25, 12 and 6, packed as 25 * 1024 + 12 * 32 + 6 =
                // 25990.
                colours.Add(((p.Red >> 3) << 10) | ((p.Green >> 3) << 5) | (p.Blue >> 3));
                // The channel differences are summed: being off by 4 in all three gives 12 and
                // still matches, while 13 counts as differing.
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 12)
                {
                    differing++;
                }
            }
        }

        return (differing, colours.Count);
    }

    private static List<SceneObject> Build(bool isStatic)
    {
        var built = new List<SceneObject>();
        var sunObject = new SceneObject("Sun");
        sunObject.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        Sun sun = sunObject.AddComponent<Sun>();
        var skyObject = new SceneObject("Sky");
        skyObject.AddComponent<Sky>().ApplyPalette(SkyPalette.City, sun);
        built.AddRange([sunObject, skyObject]);
        Material[] materials = [Material.Lit(Color.FromHex("#9a9a9a")), Material.Lit(Color.FromHex("#4a6fa5")), Material.Lit(Color.FromHex("#b06a4a"))];
        for (int i = 0; i < 60; i++)
        {
            var box = new SceneObject("Box");
            built.Add(box);
            // Six columns and ten rows, with the row taken by integer division. Box 0 lands at
            // (-10, -1, 4) and box 59 at (10, 1, 40).
            box.Transform.Position = new Vector3(((i % 6) - 2.5f) * 4f, (i % 3) - 1f, 4f + ((i / 6) * 4f));
            box.Transform.EulerAngles = new Vector3(0f, i * 7f, 0f);
            // Heights cycle through 1 to 4 and materials through three, so blocks with the same
            // material still differ in shape, place and turn. Merging has to keep all of that to
            // match the other picture.
            box.AddComponent(new MeshRenderer { Static = isStatic }.With(Meshes.Box(new Vector3(2f, 1f + (i % 4), 2f)), materials[i % 3]));
        }

        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 6f, -6f);
        camera.Transform.EulerAngles = new Vector3(25f, 0f, 0f);
        camera.AddComponent<Camera>();
        built.Add(camera);
        return built;
    }
}
