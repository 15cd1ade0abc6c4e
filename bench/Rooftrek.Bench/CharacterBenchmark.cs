using System.Diagnostics;
using System.Numerics;
using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;

namespace Rooftrek.Bench;

/// <summary>
/// characters [frames]: sixteen characters on screen, headless, each running the parkour animator through
/// another stretch of moves (running, wall runs both ways, hanging, climbing, sliding) with its spine bent by
/// the look step. The baseline is the same sixteen dressed models standing still in the same run: the
/// difference is what animation costs per frame on the CPU side, with its allocations.
/// </summary>
public static class CharacterBenchmark
{
    public const int Characters = 16;

    private static readonly string[] Moves = ["Speed=6", "Speed=1.5", "WallRunning WallAngle=-80", "WallRunning WallAngle=80", "IsLedgeHanging StartLedgeGrab", "StartLedgeGrab ParkourHeight=1.8", "StartGroundSlide IsGroundSliding IsCrouching", "StartDash IsDashing", "IsGrounded=false"];

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 3000;
        (double still, long stillBytes) = Measure(frames, animated: false);
        (double moving, long movingBytes) = Measure(frames, animated: true);
        double cost = moving - still;
        Console.WriteLine($"characters: {Characters} figures, {frames} frames");
        Console.WriteLine($"  still (baseline): {still * 1000:0.000} ms/frame, {stillBytes / (double)frames:0} B/frame");
        Console.WriteLine($"  animated:         {moving * 1000:0.000} ms/frame, {movingBytes / (double)frames:0} B/frame");
        Console.WriteLine($"  animation:        {cost * 1000:0.000} ms/frame ({moving / still:0.00}x the baseline), budget 1 ms");
        return cost * 1000 <= 1.0 ? 0 : 1;
    }

    private static (double SecondsPerFrame, long Bytes) Measure(int frames, bool animated)
    {
        using var host = new GameHost(new HostOptions { Headless = true, DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-bench-characters") });
        var bodies = new List<CharacterBody>();
        for (int i = 0; i < Characters; i++)
        {
            var figure = new SceneObject("Figure " + i);
            figure.Transform.Position = new Vector3(i * 1.2f, 0f, 0f);
            CharacterModel model = CharacterBuilder.Build(i % 2 == 0 ? CharacterKind.Jimmy : CharacterKind.Jenny, figure.Transform);
            for (int slot = 0; slot < ClothingCatalog.SlotCount; slot++)
            {
                model.Dress((ClothingSlot)slot, ClothingCatalog.Shared.At((ClothingSlot)slot, i % 3));
            }

            if (animated)
            {
                bodies.Add(figure.AddComponent(new CharacterBody { model = model }));
            }
        }

        host.RunFrames(2);
        for (int i = 0; i < bodies.Count; i++)
        {
            Set(bodies[i], Moves[i % Moves.Length]);
        }

        // Warm up: every state entered, every clip sampled once.
        host.RunFrames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            host.RunFrame(GameHost.HeadlessFrameSeconds);
        }

        return (watch.Elapsed.TotalSeconds / frames, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Set(CharacterBody body, string move)
    {
        body.Parameters.SetBool("IsGrounded", true);
        foreach (string part in move.Split(' '))
        {
            string[] kv = part.Split('=');
            if (kv.Length == 1)
            {
                body.Parameters.SetBool(kv[0], true);
            }
            else if (bool.TryParse(kv[1], out bool b))
            {
                body.Parameters.SetBool(kv[0], b);
            }
            else
            {
                body.Parameters.SetFloat(kv[0], float.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }
}
