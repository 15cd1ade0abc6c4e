using System.Numerics;
using Rooftrek.Engine.Animation;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Characters;

/// <summary>
/// The first-person arms shown during a ledge hang: two sleeved arms from below the eye to the hands on the
/// edge, and their clip, which grips, pulls the shoulders up to the edge and presses down over it.
/// The arm object's origin is the ledge point, facing the wall (z forward).
/// </summary>
public static class ClimbingArms
{
    public const string ClimbClip = "ArmClimb";

    public const float UpperArm = 0.4f;
    public const float Forearm = 0.38f;

    [ThreadStatic]
    private static Skeleton? _skeleton;
    [ThreadStatic]
    private static AnimationClip? _climb;

    public static Skeleton Skeleton => _skeleton ??= new Skeleton(
    [
        new Bone("Shoulders", -1, new Vector3(0f, -0.72f, -0.42f)),
        new Bone("UpperArm.L", 0, new Vector3(-0.27f, 0f, 0f)),
        new Bone("Forearm.L", 1, new Vector3(0f, UpperArm, 0f)),
        new Bone("UpperArm.R", 0, new Vector3(0.27f, 0f, 0f)),
        new Bone("Forearm.R", 3, new Vector3(0f, UpperArm, 0f)),
    ]);

    /// <summary>Grip (arms reaching up to the edge), pull (elbows bent, shoulders at the edge), press (arms straight down onto the top).</summary>
    public static AnimationClip Climb => _climb ??= new ClipBuilder(Skeleton, ClimbClip, 1.1f, loop: false)
        .Key("UpperArm.L", 0f, 31f, 0f, -5f).Key("UpperArm.R", 0f, 31f, 0f, 5f)
        .Key("Forearm.L", 0f, 0f).Key("Forearm.R", 0f, 0f)
        .Root(0f, Vector3.Zero)
        .Key("UpperArm.L", 0.45f, 95f, 0f, -18f).Key("UpperArm.R", 0.45f, 95f, 0f, 18f)
        .Key("Forearm.L", 0.45f, -80f).Key("Forearm.R", 0.45f, -80f)
        .Root(0.45f, new Vector3(0f, 0.32f, 0.12f))
        .Key("UpperArm.L", 1.1f, 165f, 0f, -8f).Key("UpperArm.R", 1.1f, 165f, 0f, 8f)
        .Key("Forearm.L", 1.1f, -15f).Key("Forearm.R", 1.1f, -15f)
        .Root(1.1f, new Vector3(0f, 0.55f, 0.3f))
        .Build();

    /// <summary>Builds the arms (hidden) with their player; they dress like the character the selector shows.</summary>
    public static SceneObject Build(CharacterSelector? selector)
    {
        var root = new SceneObject("Climbing arms");
        Transform[] bones = CharacterBuilder.BuildBones(Skeleton, root.Transform);

        var arm = new Parkour.ParkourArm { Bones = bones, selector = selector };
        Material plain = Material.Lit(new Color(0.91f, 0.72f, 0.58f), "Skin");
        foreach (int upper in new[] { 1, 3 })
        {
            arm.Sleeves.Add(Piece(bones[upper], new Vector3(0.1f, UpperArm, 0.1f), new Vector3(0f, UpperArm * 0.5f, 0f), plain));
            arm.Bare.Add(Piece(bones[upper + 1], new Vector3(0.085f, Forearm, 0.085f), new Vector3(0f, Forearm * 0.5f, 0f), plain));
            arm.Bare.Add(Piece(bones[upper + 1], new Vector3(0.09f, 0.1f, 0.07f), new Vector3(0f, Forearm + 0.04f, 0f), plain));
        }

        root.AddComponent(arm);
        root.SetActive(false);
        return root;
    }

    private static MeshRenderer Piece(Transform on, Vector3 size, Vector3 at, Material material)
    {
        var o = new SceneObject("Part", on);
        o.Transform.LocalPosition = at;
        return o.AddComponent(new MeshRenderer { CastShadows = false }.With(Meshes.Box(size), material));
    }
}
