using System.Diagnostics;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Match;
using Rooftrek.Network;
using Rooftrek.Rooms;
using Rooftrek.Scenes;

namespace Rooftrek.Bench;

/// <summary>
/// match [frames]: the other fifteen players of a sixteen-player match as this client sees them, headless:
/// each a "LavaPlayerNet" copy easing towards poses that arrive twenty times a second (three frames apart)
/// along a running, jumping, wall-running path. The baseline is the same run without the copies: the
/// difference is what the copies cost per frame, with the bytes allocated.
/// </summary>
public static class MatchCopiesBenchmark
{
    public const int Copies = 15;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 3000;
        (double baseline, long baselineBytes) = Measure(frames, copies: 0);
        (double copies, long copiesBytes) = Measure(frames, Copies);
        double cost = copies - baseline;
        Console.WriteLine($"match: {Copies} remote copies, {frames} frames");
        Console.WriteLine($"  no copies (baseline): {baseline * 1000:0.000} ms/frame, {baselineBytes / (double)frames:0} B/frame");
        Console.WriteLine($"  copies:               {copies * 1000:0.000} ms/frame, {copiesBytes / (double)frames:0} B/frame");
        Console.WriteLine($"  the copies:           {cost * 1000:0.000} ms/frame ({copies / baseline:0.00}x the baseline), budget 1 ms");
        return cost * 1000 <= 1.0 ? 0 : 1;
    }

    private static (double SecondsPerFrame, long Bytes) Measure(int frames, int copies)
    {
        using var host = new GameHost(new HostOptions { Headless = true, DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-bench-match") });
        // The local player's camera, which the name tags turn to.
        new SceneObject("View").AddComponent<Engine.Rendering.Camera>();
        var streams = new List<(RigStream Move, RemotePose Pose)>();
        for (int i = 0; i < copies; i++)
        {
            SceneObject copy = LavaPlayerNet.Build(mine: false);
            copy.Transform.Position = new Vector3(i * 1.5f, 0f, 0f);
            streams.Add((copy.GetComponent<RigStream>()!, copy.GetComponent<RemotePose>()!));
        }

        host.RunFrames(2);
        var move = new NetValue[2];
        var pose = new NetValue[2 + RemotePose.Floats.Length];
        int frame = 0;
        void Feed()
        {
            // Twenty updates a second at sixty frames: every third frame each copy hears from its owner.
            if (frame++ % 3 != 0)
            {
                return;
            }

            for (int i = 0; i < streams.Count; i++)
            {
                float t = frame / 60f + i;
                move[0] = new NetVector3((i * 1.5f) + MathF.Sin(t), MathF.Abs(MathF.Sin(t * 2f)), t * 6f);
                Quaternion r = Rotation.Euler(0f, t * 40f, 0f);
                move[1] = new NetQuaternion(r.X, r.Y, r.Z, r.W);
                streams[i].Move.ReadStream(move);
                pose[0] = 1 << ((frame / 30 + i) % RemotePose.Bools.Length) | 1;
                pose[1] = frame / 45;
                for (int f = 2; f < pose.Length; f++)
                {
                    pose[f] = 3f * MathF.Sin(t + f);
                }

                streams[i].Pose.ReadStream(pose);
            }
        }

        for (int f = 0; f < 120; f++)
        {
            Feed();
            host.RunFrame(GameHost.HeadlessFrameSeconds);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            Feed();
            host.RunFrame(GameHost.HeadlessFrameSeconds);
        }

        return (watch.Elapsed.TotalSeconds / frames, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
