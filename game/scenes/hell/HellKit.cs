using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;
using Rooftrek.Level;

namespace Rooftrek.Scenes;

/// <summary>
/// The hell theme's level kit: rock spires, chains, cages, braziers, bone bridges, crumbling slabs and
/// moving lava. Each piece is built from plain boxes with the theme's materials; its file says how it
/// plays. <see cref="TryBuild"/> is the one entry the level builder calls for these prop types.
/// </summary>
internal static partial class HellKit
{
    private static readonly Material Rock = Material.Lit(new Color(0.1f, 0.08f, 0.08f), "Hell rock");
    private static readonly Material Cracks = Material.Glowing(new Color(1f, 0.3f, 0.05f), 0.9f, "Hell cracks");
    private static readonly Material Iron = Material.Lit(new Color(0.22f, 0.2f, 0.2f), "Hell iron");
    private static readonly Material Bone = Material.Lit(new Color(0.86f, 0.8f, 0.66f), "Bone");
    private static readonly Material Fire = Material.Glowing(new Color(1f, 0.55f, 0.1f), 1f, "Brazier fire");

    /// <summary>Builds prop <paramref name="prop"/> when it is one of the kit's; false for any other type.</summary>
    public static bool TryBuild(LevelProp prop, string name, string theme)
    {
        switch (prop.Type)
        {
            case HellPropRules.Spire:
                BuildSpire(name, prop);
                return true;
            case HellPropRules.Chain:
                BuildChain(name, prop);
                return true;
            case HellPropRules.Cage:
                BuildCage(name, prop);
                return true;
            case HellPropRules.Brazier:
                BuildBrazier(name, prop);
                return true;
            case HellPropRules.BoneBridge:
                BuildBoneBridge(name, prop);
                return true;
            case HellPropRules.Crumble:
                BuildCrumble(name, prop, theme);
                return true;
            case HellPropRules.MovingLava:
                BuildMovingLava(name, prop, theme);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A picture-only box (no collider) under <paramref name="parent"/>, at a local position.</summary>
    private static SceneObject Piece(string name, Transform parent, Vector3 local, Vector3 size, Material material, Vector3? euler = null)
    {
        var piece = new SceneObject(name, parent);
        piece.Transform.LocalPosition = local;
        if (euler is { } e)
        {
            piece.Transform.LocalRotation = Engine.Mathematics.Rotation.Euler(e);
        }

        piece.AddComponent(new MeshRenderer().With(Meshes.Box(size), material));
        return piece;
    }

    /// <summary>An empty object at the prop's place and turn, which the pictures hang under.</summary>
    private static SceneObject Anchor(string name, LevelProp prop)
    {
        var anchor = new SceneObject(name);
        anchor.Transform.Position = LevelScene.V(prop.Position);
        if (prop.Rotation is not null)
        {
            anchor.Transform.Rotation = Engine.Mathematics.Rotation.Euler(LevelScene.V(prop.Rotation));
        }

        return anchor;
    }
}
