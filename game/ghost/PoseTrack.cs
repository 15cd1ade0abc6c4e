using System.Numerics;
using Rooftrek.Engine.Mathematics;

namespace Rooftrek.Ghost;

/// <summary>What a body showed at one physics step: where it stood, where it faced, and its animation parameters.</summary>
public struct PoseSample
{
    public Vector3 Position;

    /// <summary>Heading of the body, degrees.</summary>
    public float Yaw;

    public float Forward;
    public float Strafe;
    public float Speed;
    public float Pitch;
    public float ParkourHeight;
    public float WallAngle;

    /// <summary><see cref="PoseFlags"/>.</summary>
    public uint Flags;

    public readonly bool Has(PoseFlags flag) => (Flags & (uint)flag) != 0;
}

/// <summary>The body's bools of a pose, one bit each. Stored: add names at the end only.</summary>
[Flags]
public enum PoseFlags : uint
{
    None = 0,
    Grounded = 1 << 0,
    Running = 1 << 1,
    Crouching = 1 << 2,
    Dead = 1 << 3,
    Moving = 1 << 4,
    LedgeGrab = 1 << 5,
    LedgeHang = 1 << 6,
    WallRun = 1 << 7,
    Dash = 1 << 8,
    GroundSlide = 1 << 9,
    WallHang = 1 << 10,
    Fallen = 1 << 11,

    /// <summary>The body was away (the death sequence between the death and the respawn).</summary>
    Hidden = 1 << 12,
}

/// <summary>
/// A run as the poses of its body, one per physics step from the run's start, played back by time with the
/// poses on either side blended. Samples are kept in fixed-size chunks, so recording a long run never copies
/// what it holds and adds no garbage per step once a chunk is in place.
/// </summary>
public sealed class PoseTrack
{
    /// <summary>Samples per chunk (about 20 s at 50 steps a second).</summary>
    public const int ChunkLength = 1024;

    private readonly List<PoseSample[]> _chunks = [];

    public PoseTrack(float stepSeconds = 0.02f)
    {
        StepSeconds = stepSeconds > 0f ? stepSeconds : 0.02f;
    }

    /// <summary>Seconds between two samples (the physics step).</summary>
    public float StepSeconds { get; }

    public int Count { get; private set; }

    /// <summary>Seconds from the first sample to the last.</summary>
    public float Duration => Count <= 1 ? 0f : (Count - 1) * StepSeconds;

    public PoseSample this[int index] => _chunks[index / ChunkLength][index % ChunkLength];

    public void Add(in PoseSample sample)
    {
        int chunk = Count / ChunkLength;
        if (chunk == _chunks.Count)
        {
            _chunks.Add(new PoseSample[ChunkLength]);
        }

        _chunks[chunk][Count % ChunkLength] = sample;
        Count++;
    }

    public void Clear() => Count = 0;

    /// <summary>Makes room for <paramref name="seconds"/> of samples now, so recording a run of that length allocates nothing.</summary>
    public void Reserve(float seconds)
    {
        int samples = (int)MathF.Ceiling(seconds / StepSeconds);
        while (_chunks.Count * ChunkLength < samples)
        {
            _chunks.Add(new PoseSample[ChunkLength]);
        }
    }

    /// <summary>
    /// The pose at <paramref name="seconds"/> from the start: positions, heading and floats blended between the
    /// two samples around it, the bools of the earlier one. Before the start it is the first pose, after the end
    /// the last. False for an empty track.
    /// </summary>
    public bool Sample(float seconds, out PoseSample pose)
    {
        if (Count == 0)
        {
            pose = default;
            return false;
        }

        float at = Math.Max(0f, seconds) / StepSeconds;
        int index = (int)at;
        if (index >= Count - 1)
        {
            pose = this[Count - 1];
            return true;
        }

        float t = at - index;
        PoseSample a = this[index];
        PoseSample b = this[index + 1];
        pose = a;
        pose.Position = Vector3.Lerp(a.Position, b.Position, t);
        pose.Yaw = a.Yaw + (Scalar.DeltaAngle(a.Yaw, b.Yaw) * t);
        pose.Forward = Lerp(a.Forward, b.Forward, t);
        pose.Strafe = Lerp(a.Strafe, b.Strafe, t);
        pose.Speed = Lerp(a.Speed, b.Speed, t);
        pose.Pitch = Lerp(a.Pitch, b.Pitch, t);
        pose.ParkourHeight = Lerp(a.ParkourHeight, b.ParkourHeight, t);
        pose.WallAngle = Lerp(a.WallAngle, b.WallAngle, t);

        // A teleport (the respawn) is not flown through.
        if (Vector3.DistanceSquared(a.Position, b.Position) > 4f)
        {
            pose.Position = t < 0.5f ? a.Position : b.Position;
        }

        return true;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
