using System.Diagnostics;

namespace Rooftrek.Rooms.Load;

public sealed class LoadTestOptions
{
    public string Host { get; set; } = "127.0.0.1";
    public int Port { get; set; } = 5055;
    public int Rooms { get; set; } = 4;
    public int PlayersPerRoom { get; set; } = 8;
    /// <summary>Pose updates per second per bot.</summary>
    public double RateHz { get; set; } = 20;
    /// <summary>Reliable calls per second per bot (through the server, to everyone).</summary>
    public double CallsPerSecond { get; set; } = 2;
    public double Seconds { get; set; } = 10;
    public string AppVersion { get; set; } = "1.1";
    public string? Region { get; set; }
    /// <summary>Threads that drive the bots; 0 picks one per processor, at most one per bot.</summary>
    public int Workers { get; set; }
    public TimeSpan SetupTimeout { get; set; } = TimeSpan.FromSeconds(60);
    /// <summary>Called when every bot is in its room, just before the measured window opens.</summary>
    public Action? MeasurementStarting { get; set; }
    /// <summary>Called when the measured window closes.</summary>
    public Action? MeasurementEnded { get; set; }
}

public sealed record LoadTestResult
{
    /// <summary>Messages (poses and calls) that reached a bot during the run.</summary>
    public long Delivered { get; init; }
    public double PerSecond { get; init; }
    /// <summary>Send-to-receive time of every delivered message, bot to server to bot.</summary>
    public double P50Ms { get; init; }
    public double P99Ms { get; init; }
    /// <summary>Reliable calls that did not reach every player of their room.</summary>
    public long Lost { get; init; }
    public long CallsExpected { get; init; }
    public long PosesSent { get; init; }
    public long PosesDelivered { get; init; }
    public long PosesExpected { get; init; }
    public int Players { get; init; }
    public double BytesOutPerPlayerPerSecond { get; init; }
    public double BytesInPerPlayerPerSecond { get; init; }
}

/// <summary>
/// Plays rooms of bots against a server: each bot owns one character, streams its pose at a rate and
/// sends reliable calls, and every bot measures what reaches it. All bots run in this process,
/// without threads of their own, driven by a few worker threads.
/// </summary>
public static class LoadTest
{
    public static LoadTestResult Run(LoadTestOptions options, TextWriter? progress = null)
    {
        int total = options.Rooms * options.PlayersPerRoom;
        if (total <= 0)
            throw new ArgumentException("at least one room of one player");
        var run = new LoadRun(options);
        var rooms = new BotRoom[options.Rooms];
        string prefix = "bots-" + Guid.NewGuid().ToString("N")[..8] + "-";
        for (int r = 0; r < rooms.Length; r++)
            rooms[r] = new BotRoom(prefix + r, options.PlayersPerRoom);
        var bots = new List<Bot>(total);
        for (int r = 0; r < rooms.Length; r++)
        {
            for (int p = 0; p < options.PlayersPerRoom; p++)
                bots.Add(new Bot(run, rooms[r], p, bots.Count));
        }

        int workers = options.Workers > 0 ? options.Workers : Math.Min(Environment.ProcessorCount, total);
        var threads = new Thread[workers];
        var histograms = new LatencyHistogram[workers];
        for (int w = 0; w < workers; w++)
        {
            int index = w;
            histograms[w] = new LatencyHistogram();
            var mine = new List<Bot>();
            for (int b = index; b < bots.Count; b += workers)
                mine.Add(bots[b]);
            threads[w] = new Thread(() => WorkerLoop(run, mine, histograms[index])) { IsBackground = true, Name = "bots-" + index };
            threads[w].Start();
        }

        try
        {
            // Bring everyone in, a batch at a time, then wait until every character exists everywhere.
            var setup = Stopwatch.StartNew();
            run.ConnectAllowed = total;
            while (!bots.TrueForAll(b => b.Ready))
            {
                if (setup.Elapsed > options.SetupTimeout)
                {
                    int ready = bots.Count(b => b.Ready);
                    throw new TimeoutException($"only {ready} of {total} bots were ready after {options.SetupTimeout.TotalSeconds:0} s");
                }
                Thread.Sleep(20);
            }
            progress?.WriteLine($"bots: {total} ready in {setup.Elapsed.TotalSeconds:0.0} s");

            options.MeasurementStarting?.Invoke();
            (long sent0, long received0) = SumBytes(bots);
            run.MeasureStartTicks = Stopwatch.GetTimestamp();
            run.Measuring = true;
            Thread.Sleep(TimeSpan.FromSeconds(options.Seconds));
            run.Measuring = false;
            (long sent1, long received1) = SumBytes(bots);
            options.MeasurementEnded?.Invoke();
            // Let what is in flight arrive; a reliable call later than this counts as lost.
            Thread.Sleep(1500);
            run.Stopped = true;
            foreach (Thread t in threads)
                t.Join(TimeSpan.FromSeconds(10));

            var merged = new LatencyHistogram();
            foreach (LatencyHistogram h in histograms)
                merged.Add(h);
            long callsSent = bots.Sum(b => b.CallsSent);
            long callsExpected = 0;
            foreach (Bot b in bots)
                callsExpected += b.CallsSent * options.PlayersPerRoom;
            long callsReceived = bots.Sum(b => b.CallsReceived);
            long posesSent = bots.Sum(b => b.PosesSent);
            long posesReceived = bots.Sum(b => b.PosesReceived);
            long delivered = callsReceived + posesReceived;
            return new LoadTestResult
            {
                Delivered = delivered,
                PerSecond = delivered / options.Seconds,
                P50Ms = merged.Percentile(0.50) / 1000.0,
                P99Ms = merged.Percentile(0.99) / 1000.0,
                Lost = Math.Max(0, callsExpected - callsReceived),
                CallsExpected = callsExpected,
                PosesSent = posesSent,
                PosesDelivered = posesReceived,
                PosesExpected = posesSent * (options.PlayersPerRoom - 1),
                Players = total,
                BytesOutPerPlayerPerSecond = (sent1 - sent0) / options.Seconds / total,
                BytesInPerPlayerPerSecond = (received1 - received0) / options.Seconds / total,
            };
        }
        finally
        {
            run.Stopped = true;
            foreach (Thread t in threads)
                t.Join(TimeSpan.FromSeconds(10));
            foreach (Bot b in bots)
                b.Client.Dispose();
        }
    }

    private static (long Sent, long Received) SumBytes(List<Bot> bots)
    {
        long sent = 0, received = 0;
        foreach (Bot b in bots)
        {
            (long s, long r) = b.Bytes;
            sent += s;
            received += r;
        }
        return (sent, received);
    }

    private static void WorkerLoop(LoadRun run, List<Bot> bots, LatencyHistogram latencies)
    {
        while (!run.Stopped)
        {
            long now = Stopwatch.GetTimestamp();
            foreach (Bot bot in bots)
                bot.Tick(now, latencies);
            if (bots.Count > 32)
                Thread.Sleep(0);
            else
                Thread.Yield();
        }
        foreach (Bot bot in bots)
            bot.Client.Disconnect();
    }
}
