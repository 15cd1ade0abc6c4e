/*
 * Renders a scene in a real window at each requested quality level and prints frame times, draw
 * calls and allocations as JSON. Run opens the window and the host, then loads a named scene or
 * builds the field of boxes. For each level it calls Measure twice, to warm up and to measure;
 * both passes fill the same array, so the second overwrites the first before the figures are
 * taken. In the built scene an Orbit component moves the camera.
 */
using System.Diagnostics;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Bench;

/// <summary>
/// Frame time of a 500-box scene over lava in a real 1280×720 window at each quality level (no frame-rate
/// cap, no vsync), and bytes allocated per frame. Needs a display (xvfb-run in CI). Prints one JSON line per
/// level. Arguments: [frames per level, default 300] [levels, default 0,1,2,3] [a real level's scene name, drawn
/// from its spawn instead of the boxes, e.g. City_03].
/// </summary>
public static class RenderBenchmarks
{
    public const int Boxes = 500;

    public static int Run(string[] args)
    {
        if (!WindowPresentation.HasDisplay)
        {
            Console.WriteLine("render benchmarks need a display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }

        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 300;
        // A level that is not a number throws here, whereas a bad frame count falls back to 300.
        int[] levels = args.Length > 1 ? [.. args[1].Split(',').Select(int.Parse)] : [0, 1, 2, 3];
        // Measure also times the wait for the next frame, so a cap or vsync would be counted as
        // frame time.
        QualitySettings.TargetFrameRate = 0;
        QualitySettings.VSync = false;
        var options = new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-render-bench"), Seed = 1 };
        using WindowPresentation window = WindowPresentation.Open(options);
        // Declared after the window, so it is disposed first, while the window it was given is
        // still there.
        using var host = new GameHost(options, window);
        string scene = args.Length > 2 ? args[2] : "boxes";
        if (args.Length > 2)
        {
            Scenes.SceneCatalog.RegisterAll(host.World.Scenes);
            host.World.Scenes.LoadSceneNow(scene);
        }
        else
        {
            BuildScene();
        }

        Console.WriteLine($"{{\"device\": \"{DeviceInfo.GraphicsDevice}\", \"scene\": \"{scene}\", \"window\": \"{Screen.Width}x{Screen.Height}\"}}");
        var times = new double[frames];
        foreach (int level in levels)
        {
            QualitySettings.Level = level;
            // Sixty frames absorb the first-use costs of the new level before the allocation
            // counter is read.
            Measure(host, window, 60, times);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Measure(host, window, frames, times);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Sorted in place, since the next level refills the array. With 300 frames the median
            // is entry 150 and p99 is entry 297.
            Array.Sort(times);
            double median = times[frames / 2];
            double p99 = times[Math.Min(frames - 1, (int)(frames * 0.99))];
            Console.WriteLine($"{{\"level\": {level}, \"name\": \"{QualitySettings.Names[level]}\", \"frames\": {frames}, \"medianMs\": {median:F2}, \"p99Ms\": {p99:F2}, " +
                $"\"drawCalls\": {window.DrawCalls}, \"bytesPerFrame\": {(double)allocated / frames:F1}}}");
        }

        QualitySettings.Reset();
        return 0;
    }

    private static void Measure(GameHost host, WindowPresentation window, int frames, double[] times)
    {
        for (int i = 0; i < frames && window.IsOpen; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame(window.WaitForNextFrame());
            // The warm-up may run more frames than the array holds, as when only 30 are asked for;
            // the extra times are dropped.
            if (i < times.Length)
            {
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
    }

    /// <summary>A field of 500 platforms of mixed materials over a lava lake, under the city sky, with a turning camera.</summary>
    internal static void BuildScene()
    {
        var sunObject = new SceneObject("Sun");
        sunObject.Transform.EulerAngles = new Vector3(45f, -35f, 0f);
        Sun sun = sunObject.AddComponent<Sun>();
        new SceneObject("Sky").AddComponent<Sky>().ApplyPalette(SkyPalette.City, sun);

        Material[] materials =
        [
            Material.Textured(TextureGenerator.Noise(Color.FromHex("#8d8379"), Color.FromHex("#b3a89a")), worldSpace: true, tilesPerMetre: 0.25f),
            Material.Textured(TextureGenerator.Stripes(Color.FromHex("#f2c21b"), Color.FromHex("#222222")), worldSpace: true, tilesPerMetre: 0.5f),
            Material.Lit(Color.FromHex("#7fb4d8")),
            Material.Lit(Color.FromHex("#b0502a")),
        ];
        var random = new Random(7);
        for (int i = 0; i < Boxes; i++)
        {
            var box = new SceneObject("Box");
            float angle = i * 2.39996f;
            // Growing with the square root of the index, the radius spreads the boxes about evenly
            // over the area, from 4 m for box 0 to about 75 m for box 499.
            float radius = 4f + (MathF.Sqrt(i) * 3.2f);
            float height = 0.5f + ((float)random.NextDouble() * 6f);
            // Half the height less 1 puts the base of each box at y = -1, level with the lava, and
            // the tops between -0.5 and 5.5, below the camera at 9.
            box.Transform.Position = new Vector3(MathF.Cos(angle) * radius, (height * 0.5f) - 1f, MathF.Sin(angle) * radius);
            box.Transform.LocalScale = new Vector3(1.5f + (float)random.NextDouble() * 2f, height, 1.5f + (float)random.NextDouble() * 2f);
            box.AddComponent(new MeshRenderer { Static = true }.With(Meshes.Cube, materials[i % materials.Length]));
        }

        var lava = new SceneObject("Lava");
        lava.Transform.Position = new Vector3(0f, -1f, 0f);
        lava.Transform.LocalScale = new Vector3(16f, 1f, 16f);
        lava.AddComponent<MeshRenderer>().With(Meshes.CreatePlane(10f, 10f, 64), new LavaMaterial()).CastShadows = false;

        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<Orbit>();
    }

    private sealed class Orbit : Component
    {
        private float _angle;

        protected internal override void OnUpdate()
        {
            // Scaled by the frame time, so the camera turns at 0.4 rad/s whatever the frame rate,
            // a full circle in about 15.7 s.
            _angle += 0.4f * Clock.DeltaTime;
            Transform.Position = new Vector3(MathF.Cos(_angle) * 20f, 9f, MathF.Sin(_angle) * 20f);
            Transform.LookAt(new Vector3(0f, 0f, 0f));
        }
    }
}
