using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Rendering.Gpu;

namespace Rooftrek.Engine.Platform;

/// <summary>
/// The game in a native window: waits for the frame, reads the devices, draws the world (3D, then the UI)
/// and plays its sounds. F11 or Alt+Enter toggles full screen. Quality settings apply on the next frame.
/// </summary>
public sealed class WindowPresentation : IPresentation
{
    public const string Title = "Rooftrek";

    private readonly SceneDrawer _scene;
    private readonly UiDrawer _ui;
    private readonly AudioDevice _audio;
    private readonly RaylibInputSource _input;
    private readonly string _dataFolder;
    private int _appliedQuality = -1;
    private bool _closed;
    private string? _screenshotNow;
    private float _lastFrameSeconds = 1f / 60f;

    private WindowPresentation(int width, int height, string dataFolder)
    {
        _dataFolder = dataFolder;
        if (!HasDisplay)
        {
            // raylib crashes rather than failing when GLFW finds no display, so ask first.
            throw new InvalidOperationException("There is no display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless or under xvfb-run.");
        }

        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (QualitySettings.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        DeviceInfo.DetectFromDriver();
        QualitySettings.ApplySuggestedLevel(DeviceInfo.IsSoftwareRenderer(DeviceInfo.GraphicsDevice));
        _scene = new SceneDrawer();
        _ui = new UiDrawer(_scene.Textures);
        _audio = AudioDevice.Open();
        _input = new RaylibInputSource(InputBindings.Load(dataFolder));
        ApplyQuality();
        UpdateScreen();
    }

    /// <summary>Saves the frame drawn when <see cref="FramesDrawn"/> reaches <see cref="ScreenshotFrame"/> as a PNG here.</summary>
    public string? ScreenshotPathOnLastFrame { get; set; }

    /// <summary>Frame whose picture <see cref="ScreenshotPathOnLastFrame"/> gets (the host's --frames).</summary>
    public long ScreenshotFrame { get; set; }

    public long FramesDrawn { get; private set; }

    /// <summary>
    /// When set, each drawing phase waits for the GPU before the next starts, so <see cref="LastPhases"/> says
    /// where a frame's time goes (the frame itself gets slower: for profiling only).
    /// </summary>
    public bool MeasurePhases { get; set; }

    /// <summary>Stopwatch ticks of the last frame's phases: 3D view, UI, swap (and audio); filled while <see cref="MeasurePhases"/>.</summary>
    public DrawPhases LastPhases { get; private set; }

    /// <summary>False on Linux without an X or Wayland display, where no window can open.</summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public bool IsOpen => !_closed && !Raylib.WindowShouldClose();

    public InputBindings Bindings
    {
        get => _input.Bindings;
        set => _input.Bindings = value;
    }

    public AudioDevice Audio => _audio;

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int DrawCalls => _scene.DrawCalls;

    /// <summary>Meshes whose vertex buffers are on the GPU now.</summary>
    public int UploadedMeshes => _scene.UploadedMeshes;

    /// <summary>Uploaded meshes whose vertex arrays are still held in memory beside their buffers (0 once uploaded).</summary>
    public int UploadedMeshesWithCpuCopy => _scene.UploadedPartsWithCpuVertices;

    /// <summary>Bits per texel of the sun's shadow map depth: 16, or 0 when there is none or the driver chose.</summary>
    public int ShadowDepthBits => _scene.ShadowDepthBits;

    /// <summary>Times the sun's shadow map was drawn so far (kept between frames while nothing in it changes).</summary>
    public long ShadowRedraws => _scene.ShadowRedraws;

    /// <summary>
    /// Opens the window for a host's options: 1280 × 720 by default, bindings from the data folder, and the
    /// screenshot of the last frame when --screenshot and --frames are given.
    /// </summary>
    public static WindowPresentation Open(HostOptions options, int width = 1280, int height = 720) =>
        new(width, height, options.DataFolder)
        {
            ScreenshotPathOnLastFrame = options.ScreenshotPath,
            ScreenshotFrame = options.Frames,
        };

    /// <summary>Switches between the window and borderless full screen, as F11 does.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>
    /// 0 a window, 1 borderless full screen, 2 exclusive full screen; anything else reads as 0. Changes only
    /// what differs, so calling it with the mode in force does nothing.
    /// </summary>
    public void SetWindowMode(int mode)
    {
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        bool fullscreen = Raylib.IsWindowFullscreen();
        if (fullscreen && mode != 2)
        {
            Raylib.ToggleFullscreen();
        }

        if (borderless != (mode == 1))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (mode == 2 && !Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }
    }

    /// <summary>Saves the next drawn frame as a PNG.</summary>
    public void RequestScreenshot(string path) => _screenshotNow = path;

    /// <summary>Writes the bindings to the data folder (after the player changed them).</summary>
    public void SaveBindings() => _input.Bindings.Save(_dataFolder);

    public double WaitForNextFrame()
    {
        // Raylib waits for the target frame rate at the end of drawing; this is how long the last frame took.
        float seconds = Raylib.GetFrameTime();
        _lastFrameSeconds = seconds > 0f ? seconds : 1f / 60f;
        return _lastFrameSeconds;
    }

    public void PollInput(InputState input)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool altEnter = alt && Raylib.IsKeyPressed(KeyboardKey.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || altEnter)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (altEnter)
        {
            // The window's key: the focused button must not take it as Enter.
            _input.Swallow(KeyboardKey.Enter);
        }

        input.WindowFocused = Raylib.IsWindowFocused();
        _input.Poll(input, _lastFrameSeconds);
    }

    public void Draw(World world)
    {
        ApplyQuality();
        UpdateScreen();
        FramesDrawn++;
        Raylib.BeginDrawing();
        long t0 = Stopwatch.GetTimestamp();
        _scene.Draw(world, Screen.Width, Screen.Height, world.Clock.UnscaledTime);
        long t1 = Finish();
        _ui.Draw(world.Render, _scene.Frame);
        long t2 = Finish();
        string? shot = _screenshotNow ?? (FramesDrawn == ScreenshotFrame ? ScreenshotPathOnLastFrame : null);
        if (shot is not null)
        {
            _screenshotNow = null;
            SaveScreenshot(shot);
        }

        Raylib.EndDrawing();
        long t3 = Stopwatch.GetTimestamp();
        _audio.Update(world);
        if (MeasurePhases)
        {
            LastPhases = new DrawPhases(t1 - t0, t2 - t1, t3 - t2, Stopwatch.GetTimestamp() - t3);
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    private long Finish()
    {
        if (MeasurePhases)
        {
            Rlgl.DrawRenderBatchActive();
            try
            {
                GlFinish();
            }
            catch (DllNotFoundException)
            {
                MeasurePhases = false;
            }
        }

        return Stopwatch.GetTimestamp();
    }

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        _audio.Dispose();
        _scene.Dispose();
        Ui.Clipboard.Get = null;
        Ui.Clipboard.Set = null;
        Raylib.CloseWindow();
    }

    private static unsafe void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            // The framebuffer's alpha is whatever blending left; a screenshot is opaque.
            var pixels = new Span<byte>(image.Data, image.Width * image.Height * 4);
            for (int i = 3; i < pixels.Length; i += 4)
            {
                pixels[i] = 255;
            }

            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            if (Raylib.ExportImage(image, path))
            {
                Log.Info($"screenshot saved to {path}");
            }
            else
            {
                Log.Error($"screenshot could not be written to {path}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void ApplyQuality()
    {
        if (_appliedQuality == QualitySettings.Version)
        {
            return;
        }

        _appliedQuality = QualitySettings.Version;
        Raylib.SetTargetFPS(QualitySettings.TargetFrameRate);
        bool vsync = Raylib.IsWindowState(ConfigFlags.VSyncHint);
        if (vsync != QualitySettings.VSync)
        {
            if (QualitySettings.VSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private static void UpdateScreen()
    {
        Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
    }
}
