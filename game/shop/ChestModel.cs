using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Shop;

/// <summary>
/// The chest on the store's stand, built from blocks: a body with iron bands and a gold lock, a lid on a hinge
/// along its back, and the skull a magma chest wears on its front. The root stands on the stand's top; z is its front.
/// </summary>
public sealed class ChestModel
{
    public const float Width = 0.8f;
    public const float Height = 0.46f;
    public const float Depth = 0.52f;

    /// <summary>How far the lid swings back when the chest bursts open, in degrees.</summary>
    public const float OpenLid = -110f;

    private static readonly Material Lava = Material.Lit(new Color(1f, 0.43f, 0.12f), "Lava chest");
    private static readonly Material Magma = Material.Lit(new Color(0.67f, 0.16f, 0.24f), "Magma chest");
    private static readonly Material Iron = Material.Lit(new Color(0.16f, 0.15f, 0.17f), "Chest iron");
    private static readonly Material Gold = Material.Lit(new Color(1f, 0.8f, 0.2f), "Chest gold");
    private static readonly Material Bone = Material.Lit(new Color(0.94f, 0.92f, 0.86f), "Skull");
    private static readonly Material Stone = Material.Lit(new Color(0.3f, 0.27f, 0.33f), "Stand");

    private readonly List<MeshRenderer> _wood = [];

    private ChestModel(SceneObject root, Transform lid, SceneObject skull)
    {
        Root = root;
        Lid = lid;
        Skull = skull;
    }

    public SceneObject Root { get; }

    /// <summary>The hinge the lid turns on (about x; negative opens it).</summary>
    public Transform Lid { get; }

    public SceneObject Skull { get; }

    /// <summary>Builds the chest, on a low stand, under <paramref name="parent"/>.</summary>
    public static ChestModel Build(Transform? parent = null)
    {
        var root = new SceneObject("Chest", parent);
        Block(root.Transform, "Stand", new Vector3(Width + 0.3f, 0.12f, Depth + 0.3f), new Vector3(0f, -0.06f, 0f), Stone);
        var hinge = new SceneObject("Hinge", root.Transform);
        hinge.Transform.LocalPosition = new Vector3(0f, Height, -Depth * 0.5f);
        var skull = new SceneObject("Skull", root.Transform);
        var chest = new ChestModel(root, hinge.Transform, skull);

        chest._wood.Add(Block(root.Transform, "Body", new Vector3(Width, Height, Depth), new Vector3(0f, Height * 0.5f, 0f), Lava));
        chest._wood.Add(Block(hinge.Transform, "Lid", new Vector3(Width + 0.02f, 0.14f, Depth + 0.02f), new Vector3(0f, 0.07f, Depth * 0.5f), Lava));
        foreach (float x in new[] { -Width * 0.33f, Width * 0.33f })
        {
            Block(root.Transform, "Band", new Vector3(0.07f, Height + 0.01f, Depth + 0.02f), new Vector3(x, Height * 0.5f, 0f), Iron);
            Block(hinge.Transform, "Lid band", new Vector3(0.07f, 0.15f, Depth + 0.04f), new Vector3(x, 0.07f, Depth * 0.5f), Iron);
        }

        Block(root.Transform, "Lock", new Vector3(0.12f, 0.14f, 0.04f), new Vector3(0f, Height - 0.06f, Depth * 0.5f + 0.02f), Gold);
        Piece(skull.Transform, "Cranium", Meshes.Sphere, new Vector3(0f, Height * 0.45f, Depth * 0.5f + 0.05f), new Vector3(0.16f, 0.15f, 0.1f), Bone);
        foreach (float x in new[] { -0.035f, 0.035f })
        {
            Block(skull.Transform, "Eye", new Vector3(0.04f, 0.04f, 0.02f), new Vector3(x, Height * 0.46f, Depth * 0.5f + 0.1f), Iron);
        }

        return chest;
    }

    /// <summary>Colours the chest as its kind; only a magma chest wears the skull.</summary>
    public void Tint(bool magma)
    {
        foreach (MeshRenderer wood in _wood)
        {
            wood.Material = magma ? Magma : Lava;
        }

        Skull.SetActive(magma);
    }

    /// <summary>Puts the lid at a share of its way open (0 shut, 1 open).</summary>
    public void OpenBy(float share) => Lid.LocalRotation = Rotation.Euler(OpenLid * Math.Clamp(share, 0f, 1f), 0f, 0f);

    private static MeshRenderer Block(Transform on, string name, Vector3 size, Vector3 at, Material material) =>
        Piece(on, name, Meshes.Box(size), at, Vector3.One, material);

    private static MeshRenderer Piece(Transform on, string name, Mesh mesh, Vector3 at, Vector3 scale, Material material)
    {
        var o = new SceneObject(name, on);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        return o.AddComponent(new MeshRenderer().With(mesh, material));
    }
}
