using System.Diagnostics;
using System.Globalization;
using System.Text;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Autopilot;

/// <summary>
/// Frame times of an autopilot run in a window (--perf): wall time of each whole frame with no frame-rate cap
/// and no vsync, the window's draw calls and the bytes allocated, reported as one JSON line. The first second
/// (first-use compilation, caches filling) is left out, as are frames after the finish.
/// </summary>
public sealed class FramePerf
{
    private const int WarmUpFrames = 60;

    private readonly GameHost _host;
    private double[] _times = new double[8192];
    private readonly double[][] _phases = [new double[8192], new double[8192], new double[8192], new double[8192], new double[8192]];
    private static readonly string[] PhaseNames = ["update", "scene", "ui", "swap", "audio"];
    private long _drawCalls;
    private int _count;
    private int _seen;
    private long _allocStart;
    private long _allocEnd;
    private long _start;
    private readonly bool _measurePhases;

    /// <param name="phases">Also time the drawing phases, each waiting for the GPU (slows every frame a little).</param>
    public FramePerf(GameHost host, bool phases = false)
    {
        _host = host;
        if (phases && host.Presentation is WindowPresentation window)
        {
            window.MeasurePhases = true;
            _measurePhases = true;
        }

        QualitySettings.TargetFrameRate = 0;
        QualitySettings.VSync = false;
    }

    /// <summary>Call just before the frame runs.</summary>
    public void BeginFrame()
    {
        if (_seen == WarmUpFrames)
        {
            _allocStart = GC.GetAllocatedBytesForCurrentThread();
        }

        _start = Stopwatch.GetTimestamp();
    }

    /// <summary>Call just after the frame ran; frames that reached the finish are not steady play.</summary>
    public void EndFrame(bool finished)
    {
        long end = Stopwatch.GetTimestamp();
        _seen++;
        if (_seen <= WarmUpFrames || finished)
        {
            return;
        }

        _allocEnd = GC.GetAllocatedBytesForCurrentThread();
        if (_count == _times.Length)
        {
            Array.Resize(ref _times, _times.Length * 2);
            for (int i = 0; i < _phases.Length; i++)
            {
                Array.Resize(ref _phases[i], _times.Length);
            }
        }

        double total = Stopwatch.GetElapsedTime(_start, end).TotalMilliseconds;
        if (_measurePhases && _host.Presentation is WindowPresentation window)
        {
            DrawPhases d = window.LastPhases;
            double scene = d.Scene * 1000.0 / Stopwatch.Frequency, ui = d.Ui * 1000.0 / Stopwatch.Frequency;
            double swap = d.Swap * 1000.0 / Stopwatch.Frequency, audio = d.Audio * 1000.0 / Stopwatch.Frequency;
            _phases[0][_count] = total - scene - ui - swap - audio;
            _phases[1][_count] = scene;
            _phases[2][_count] = ui;
            _phases[3][_count] = swap;
            _phases[4][_count] = audio;
        }

        _times[_count++] = total;
        _drawCalls += (_host.Presentation as WindowPresentation)?.DrawCalls ?? 0;
    }

    public string ToJson(string level)
    {
        double[] sorted = _times[.._count];
        Array.Sort(sorted);
        double At(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"{{\"perf\": \"{level}\", \"quality\": \"{QualitySettings.Names[QualitySettings.Level]}\", \"device\": \"{DeviceInfo.GraphicsDevice}\", ");
        s.Append(CultureInfo.InvariantCulture, $"\"window\": \"{Screen.Width}x{Screen.Height}\", \"frames\": {_count}, ");
        s.Append(CultureInfo.InvariantCulture, $"\"p50Ms\": {At(0.5):F2}, \"p99Ms\": {At(0.99):F2}, \"maxMs\": {(sorted.Length == 0 ? 0 : sorted[^1]):F2}, ");
        if (_measurePhases)
        {
            // Each phase's median and 99th percentile, frame by frame (they need not add up to the frame's).
            for (int i = 0; i < _phases.Length; i++)
            {
                double[] p = _phases[i][.._count];
                Array.Sort(p);
                double Q(double q) => p.Length == 0 ? 0 : p[Math.Min(p.Length - 1, (int)(p.Length * q))];
                s.Append(CultureInfo.InvariantCulture, $"\"{PhaseNames[i]}Ms\": [{Q(0.5):F2}, {Q(0.99):F2}], ");
            }
        }

        s.Append(CultureInfo.InvariantCulture, $"\"drawCallsPerFrame\": {(double)_drawCalls / Math.Max(1, _count):F1}, \"bytesPerFrame\": {(double)Math.Max(0, _allocEnd - _allocStart) / Math.Max(1, _count):F1}}}");
        return s.ToString();
    }
}
