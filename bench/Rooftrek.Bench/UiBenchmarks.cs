using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Bench;

/// <summary>
/// Cost of a UI frame with 1,000 labels of cached text: layout, input and widget ticks (the UI update)
/// plus building the draw list, and the bytes a steady frame allocates (the goal is 0). Prints one JSON line.
/// </summary>
public static class UiBenchmarks
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 5_000;
        using var screen = new UiBenchScreen(labels: 1_000);
        screen.Frames(500);

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        screen.Frames(frames);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        double microseconds = watch.Elapsed.TotalMilliseconds * 1000.0 / frames;
        Console.WriteLine($"{{\"suite\": \"ui\", \"labels\": 1000, \"frames\": {frames}, \"microsecondsPerFrame\": {microseconds:F1}, \"drawCommands\": {screen.Ui.DrawList.Count}, \"bytesPerFrame\": {(double)allocated / frames:F2}}}");
        return 0;
    }
}

/// <summary>A headless host with a canvas of labels in a grid inside a panel, plus a few widgets.</summary>
internal sealed class UiBenchScreen : IDisposable
{
    private readonly GameHost _host;

    public UiBenchScreen(int labels)
    {
        _host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-bench") });
        Ui = _host.World.Ui;
        Ui.ScreenSize = new System.Numerics.Vector2(1920f, 1080f);
        UiCanvas canvas = UiCanvas.Create("Bench");
        UiPanel panel = canvas.Panel("Board", 0f, 0f, UiTheme.Panel).Stretch(20f);
        const int columns = 25;
        for (int i = 0; i < labels; i++)
        {
            UiLabel label = panel.Label($"L{i}", $"Runner {i % 100}: {i * 37 % 1000}", 18f, 48f, 16f).Anchor(UiAnchor.TopLeft);
            label.At(8f + (i % columns * 49f), 8f + (i / columns * 17f));
        }

        panel.Slider("Volume", value: 0.3f).Anchor(UiAnchor.Bottom).At(0f, -40f);
        panel.Button("Back", "Back").Anchor(UiAnchor.Bottom).At(-400f, -40f);
        _host.RunFrames(2);
        Ui.BuildDrawList();
    }

    public UiSystem Ui { get; }

    /// <summary>One UI frame: the update (layout, input, ticks) and the draw list.</summary>
    public void Frame()
    {
        Ui.Update(1f / 60f);
        Ui.BuildDrawList();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
        }
    }

    public void Dispose() => _host.Dispose();
}

/// <summary>The same frame under BenchmarkDotNet: micro --filter '*UiFrameBenchmarks*'.</summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private UiBenchScreen? _screen;

    [Params(1_000)]
    public int Labels { get; set; }

    [GlobalSetup]
    public void Setup() => _screen = new UiBenchScreen(Labels);

    [GlobalCleanup]
    public void Cleanup() => _screen?.Dispose();

    [Benchmark]
    public void LayoutAndDrawList() => _screen!.Frame();

    [Benchmark]
    public void DrawListOnly() => _screen!.Ui.BuildDrawList();
}
