using System.Numerics;
using Rooftrek.Engine.Animation;

namespace Rooftrek.Characters;

/// <summary>The two characters the player can be.</summary>
public enum CharacterKind
{
    Jimmy = 0,
    Jenny = 1,
}

/// <summary>
/// The bones both characters share (same names, same order, so every clip fits both) and each body's
/// proportions. The character object's origin is between the feet; z is forward.
/// </summary>
public static class CharacterSkeleton
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string UpperArmL = "UpperArm.L";
    public const string LowerArmL = "LowerArm.L";
    public const string UpperArmR = "UpperArm.R";
    public const string LowerArmR = "LowerArm.R";
    public const string ThighL = "Thigh.L";
    public const string ShinL = "Shin.L";
    public const string FootL = "Foot.L";
    public const string ThighR = "Thigh.R";
    public const string ShinR = "Shin.R";
    public const string FootR = "Foot.R";

    [ThreadStatic]
    private static Skeleton? _jimmy;
    [ThreadStatic]
    private static Skeleton? _jenny;

    public static Skeleton For(CharacterKind kind) => kind == CharacterKind.Jenny
        ? _jenny ??= Build(BodyShape.Of(kind))
        : _jimmy ??= Build(BodyShape.Of(kind));

    private static Skeleton Build(BodyShape s) => new(
    [
        new Bone(Hips, -1, new Vector3(0f, s.HipHeight, 0f)),
        new Bone(Spine, 0, new Vector3(0f, 0.1f, 0f)),
        new Bone(Chest, 1, new Vector3(0f, s.SpineLength, 0f)),
        new Bone(Neck, 2, new Vector3(0f, s.ChestHeight, 0f)),
        new Bone(Head, 3, new Vector3(0f, 0.07f, 0f)),
        new Bone(UpperArmL, 2, new Vector3(-s.ShoulderWidth, s.ChestHeight - 0.04f, 0f)),
        new Bone(LowerArmL, 5, new Vector3(0f, -s.UpperArm, 0f)),
        new Bone(UpperArmR, 2, new Vector3(s.ShoulderWidth, s.ChestHeight - 0.04f, 0f)),
        new Bone(LowerArmR, 7, new Vector3(0f, -s.UpperArm, 0f)),
        new Bone(ThighL, 0, new Vector3(-s.HipWidth, -0.04f, 0f)),
        new Bone(ShinL, 9, new Vector3(0f, -s.Thigh, 0f)),
        new Bone(FootL, 10, new Vector3(0f, -s.Shin, 0f)),
        new Bone(ThighR, 0, new Vector3(s.HipWidth, -0.04f, 0f)),
        new Bone(ShinR, 12, new Vector3(0f, -s.Thigh, 0f)),
        new Bone(FootR, 13, new Vector3(0f, -s.Shin, 0f)),
    ]);
}

/// <summary>Measurements of one body, metres. The feet bones end 0.02 m above the ground, inside the shoe.</summary>
public sealed record BodyShape(float HipHeight, float SpineLength, float ChestHeight, float ShoulderWidth, float HipWidth, float UpperArm, float LowerArm, float Thigh, float Shin, float TorsoWidth, float TorsoDepth, float HeadSize, float LimbThickness)
{
    // Jimmy: broad shoulders, square torso. Jenny: a little shorter, narrower shoulders, wider hips.
    private static readonly BodyShape JimmyShape = new(0.98f, 0.2f, 0.3f, 0.22f, 0.1f, 0.29f, 0.27f, 0.45f, 0.47f, 0.4f, 0.24f, 0.27f, 0.11f);
    private static readonly BodyShape JennyShape = new(0.94f, 0.2f, 0.27f, 0.18f, 0.11f, 0.27f, 0.25f, 0.43f, 0.45f, 0.32f, 0.2f, 0.26f, 0.095f);

    public static BodyShape Of(CharacterKind kind) => kind == CharacterKind.Jenny ? JennyShape : JimmyShape;
}
