using System.Numerics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform. Holds data; the window draws it.</summary>
public sealed class MeshRenderer : Component
{
    private int _boundsVersion = -1;
    private long _boundsMesh = -1;
    private int _boundsMeshVersion = -1;
    private Vector3 _center;
    private float _radius;

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Casts a shadow from the sun (lava and glowing things usually should not).</summary>
    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// Never moves and keeps its mesh and material: the renderer may merge it with the other static renderers of
    /// its material into one draw. One that moves anyway is taken out of the merge and drawn on its own.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>Drawn as part of a merged mesh this frame (skipped by per-renderer drawing).</summary>
    internal bool InBatch { get; set; }

    /// <summary>Moved or changed after it was merged: never merged again.</summary>
    internal bool BatchExcluded { get; set; }

    internal int BatchedTransformVersion { get; set; }

    internal Mesh? BatchedMesh { get; set; }

    internal int BatchedMeshVersion { get; set; }

    internal Material? BatchedMaterial { get; set; }

    /// <summary>Sets mesh and material in one go (for building scenes in code).</summary>
    public MeshRenderer With(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        return this;
    }

    /// <summary>A sphere around the drawn mesh in world space, for culling; cached until the transform changes.</summary>
    public void GetWorldSphere(out Vector3 center, out float radius)
    {
        Mesh? mesh = Mesh;
        if (mesh is null)
        {
            center = Transform.Position;
            radius = 0f;
            return;
        }

        int version = Transform.Version;
        if (version != _boundsVersion || mesh.Id != _boundsMesh || mesh.Version != _boundsMeshVersion)
        {
            Matrix4x4 m = Transform.LocalToWorld;
            _center = Vector3.Transform(mesh.Bounds.Center, m);
            Vector3 s = Transform.LossyScale;
            float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            _radius = mesh.Bounds.Extents.Length() * scale;
            _boundsVersion = version;
            _boundsMesh = mesh.Id;
            _boundsMeshVersion = mesh.Version;
        }

        center = _center;
        radius = _radius;
    }

    protected internal override void OnEnable() => RenderScene.For(this)?.Add(this);

    protected internal override void OnDisable() => RenderScene.For(this)?.Remove(this);
}
