using System.Numerics;

namespace Rooftrek.Engine.Animation;

/// <summary>A named moment of a clip (a foot touching the ground, a landing) that the animator reports.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>
/// A keyframed motion: per bone a list of rotation keys, an optional list of root offsets, and events at clip
/// times. Made by <see cref="ClipBuilder"/>. Sampling writes into a <see cref="Pose"/> and allocates nothing.
/// </summary>
/// <remarks>
/// Times below 0 read the first key; past the end, a looping clip wraps (its last key blends back into the
/// first over the rest of the length) and a clip that does not loop holds its last key. Bones without keys
/// keep their rest (identity). A clip of length 0 always reads its first keys.
/// </remarks>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, bool loop, BoneTrack[] tracks, float[] rootTimes, Vector3[] rootOffsets, AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
        RootTimes = rootTimes;
        RootOffsets = rootOffsets;
        Events = events;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    internal BoneTrack[] Tracks { get; }

    internal float[] RootTimes { get; }

    internal Vector3[] RootOffsets { get; }

    /// <summary>Clip time for a running time: wrapped for a looping clip, clamped otherwise.</summary>
    public float LocalTime(float time)
    {
        if (Length <= 0f)
        {
            return 0f;
        }

        if (Loop)
        {
            float t = time % Length;
            return t < 0f ? t + Length : t;
        }

        return Math.Clamp(time, 0f, Length);
    }

    /// <summary>Writes this clip's pose at <paramref name="time"/> (running seconds) into <paramref name="pose"/>.</summary>
    public void Sample(float time, Pose pose)
    {
        pose.Reset();
        float t = LocalTime(time);
        foreach (BoneTrack track in Tracks)
        {
            if (track.Bone < pose.Rotations.Length)
            {
                pose.Rotations[track.Bone] = SampleRotation(track.Times, track.Rotations, t);
            }
        }

        if (RootTimes.Length > 0)
        {
            pose.RootOffset = SampleOffset(t);
        }
    }

    private Quaternion SampleRotation(float[] times, Quaternion[] keys, float t)
    {
        int i = Segment(times, t, out int next, out float w);
        return i == next ? keys[i] : Quaternion.Slerp(keys[i], keys[next], w);
    }

    private Vector3 SampleOffset(float t)
    {
        int i = Segment(RootTimes, t, out int next, out float w);
        return i == next ? RootOffsets[i] : Vector3.Lerp(RootOffsets[i], RootOffsets[next], w);
    }

    // The key at or before t, the key after it (the first again past the last key of a loop) and the weight between.
    private int Segment(float[] times, float t, out int next, out float weight)
    {
        weight = 0f;
        int last = times.Length - 1;
        if (t <= times[0] || last == 0)
        {
            next = 0;
            return 0;
        }

        if (t >= times[last])
        {
            if (!Loop || Length <= times[last])
            {
                next = last;
                return last;
            }

            next = 0;
            weight = (t - times[last]) / (Length - times[last] + times[0]);
            return last;
        }

        int i = 0;
        while (times[i + 1] <= t)
        {
            i++;
        }

        next = i + 1;
        weight = (t - times[i]) / (times[next] - times[i]);
        return i;
    }

    internal sealed record BoneTrack(int Bone, float[] Times, Quaternion[] Rotations);
}
