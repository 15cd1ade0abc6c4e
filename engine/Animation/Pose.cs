using System.Numerics;

namespace Rooftrek.Engine.Animation;

/// <summary>
/// A local rotation per bone (on top of the bone's rest) and an offset of the root bone, the result of sampling
/// clips. Poses are made once and reused; nothing here allocates.
/// </summary>
public sealed class Pose
{
    public Pose(int boneCount) => Rotations = new Quaternion[boneCount];

    public Quaternion[] Rotations { get; }

    /// <summary>Offset of the root bone from its rest position (a crouch lowers the hips, a climb lifts them).</summary>
    public Vector3 RootOffset { get; set; }

    public void Reset()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        RootOffset = Vector3.Zero;
    }

    public void CopyFrom(Pose other)
    {
        other.Rotations.AsSpan().CopyTo(Rotations);
        RootOffset = other.RootOffset;
    }

    /// <summary>Writes a blend of <paramref name="a"/> and <paramref name="b"/> (0 = all a, 1 = all b) into this pose, which may be either of them.</summary>
    public void Blend(Pose a, Pose b, float weight)
    {
        float w = Math.Clamp(weight, 0f, 1f);
        for (int i = 0; i < Rotations.Length; i++)
        {
            Rotations[i] = Quaternion.Slerp(a.Rotations[i], b.Rotations[i], w);
        }

        RootOffset = Vector3.Lerp(a.RootOffset, b.RootOffset, w);
    }
}
