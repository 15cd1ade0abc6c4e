using System.Numerics;
using Rooftrek.Engine.Animation;
using Bones = Rooftrek.Characters.CharacterSkeleton;

namespace Rooftrek.Characters;

/// <summary>
/// One key pose of a character clip in a body-shaped vocabulary, degrees: limbs swing forward with a positive
/// value, arms and legs go out to the side with a positive value on either side, elbows and knees bend with a
/// positive value. <see cref="Pitch"/> and <see cref="BodyRoll"/> turn the whole body about the hips (forward,
/// towards the right); <see cref="Root"/> moves the hips.
/// </summary>
internal readonly record struct Stance
{
    public float Pitch { get; init; }
    public float BodyRoll { get; init; }
    public float Lean { get; init; }
    public float SideLean { get; init; }
    public float Chest { get; init; }
    public float Twist { get; init; }
    public float Head { get; init; }
    public float ArmL { get; init; }
    public float ArmR { get; init; }
    public float ArmOutL { get; init; }
    public float ArmOutR { get; init; }
    public float ElbowL { get; init; }
    public float ElbowR { get; init; }
    public float LegL { get; init; }
    public float LegR { get; init; }
    public float LegOutL { get; init; }
    public float LegOutR { get; init; }
    public float KneeL { get; init; }
    public float KneeR { get; init; }
    public float FootL { get; init; }
    public float FootR { get; init; }
    public Vector3 Root { get; init; }

    /// <summary>Arms hanging loosely, a slight bend everywhere.</summary>
    public static Stance Relaxed => new() { ArmOutL = 7f, ArmOutR = 7f, ElbowL = 12f, ElbowR = 12f, KneeL = 3f, KneeR = 3f };

    /// <summary>The same pose with left and right exchanged (the second half of a cycle).</summary>
    public Stance Mirrored() => this with
    {
        BodyRoll = -BodyRoll, SideLean = -SideLean, Twist = -Twist,
        ArmL = ArmR, ArmR = ArmL, ArmOutL = ArmOutR, ArmOutR = ArmOutL, ElbowL = ElbowR, ElbowR = ElbowL,
        LegL = LegR, LegR = LegL, LegOutL = LegOutR, LegOutR = LegOutL, KneeL = KneeR, KneeR = KneeL, FootL = FootR, FootR = FootL,
    };

    /// <summary>Writes the pose as keys at <paramref name="time"/>.</summary>
    public void Key(ClipBuilder clip, float time)
    {
        // Positive x about a bone turns its down-pointing child backwards and its up-pointing child forwards;
        // positive z tilts "up" towards the left.
        clip.Key(Bones.Hips, time, Pitch, 0f, -BodyRoll)
            .Key(Bones.Spine, time, Lean, 0f, -SideLean)
            .Key(Bones.Chest, time, Chest, Twist, 0f)
            .Key(Bones.Head, time, Head)
            .Key(Bones.UpperArmL, time, -ArmL, 0f, -ArmOutL)
            .Key(Bones.UpperArmR, time, -ArmR, 0f, ArmOutR)
            .Key(Bones.LowerArmL, time, -ElbowL)
            .Key(Bones.LowerArmR, time, -ElbowR)
            .Key(Bones.ThighL, time, -LegL, 0f, -LegOutL)
            .Key(Bones.ThighR, time, -LegR, 0f, LegOutR)
            .Key(Bones.ShinL, time, KneeL)
            .Key(Bones.ShinR, time, KneeR)
            .Key(Bones.FootL, time, FootL)
            .Key(Bones.FootR, time, FootR)
            .Root(time, Root);
    }
}
