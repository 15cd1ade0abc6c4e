using System.Numerics;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Engine.Rendering;

/// <summary>One merged mesh in world space: every static renderer of one material in one cell of the level.</summary>
public sealed class StaticBatch
{
    internal StaticBatch(Material material, Mesh mesh, bool castShadows, bool receiveShadows, int members)
    {
        Material = material;
        Mesh = mesh;
        CastShadows = castShadows;
        ReceiveShadows = receiveShadows;
        Members = members;
        Bounds b = mesh.Bounds;
        Center = b.Center;
        Radius = b.Extents.Length();
    }

    public Material Material { get; }

    /// <summary>World-space triangles of all members (drawn with the identity model matrix).</summary>
    public Mesh Mesh { get; }

    public bool CastShadows { get; }

    public bool ReceiveShadows { get; }

    public int Members { get; }

    public Vector3 Center { get; }

    public float Radius { get; }
}

/// <summary>
/// Merges the renderers marked <see cref="MeshRenderer.Static"/> into one mesh per material and cell, so a level
/// of hundreds of blocks draws in a few calls. Colliders are untouched: only the picture is merged.
/// </summary>
/// <remarks>
/// The merge is rebuilt when a renderer is enabled or disabled, or when a static member moves or changes its
/// mesh or material; a member that moved is drawn on its own from then on, so a block that keeps moving does
/// not cause a rebuild every frame. Merged meshes are kept in a process-wide cache keyed by their content, so
/// restarting a level (the same blocks built again) finds them ready, and their GPU buffers with them.
/// Transparent and lava materials are never merged. Not thread-safe: one drawing thread.
/// </remarks>
public sealed class StaticBatches
{
    /// <summary>Edge of the square cells (metres, x and z) merges are split into, so culling still works.</summary>
    public const float CellSize = 128f;

    /// <summary>A merged mesh stays under this many vertices, so it draws with 16-bit indices in one call.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private const int CacheLimit = 512;

    private static readonly Dictionary<BatchKey, Mesh> Cache = [];

    private readonly List<StaticBatch> _batches = [];
    private readonly List<MeshRenderer> _members = [];
    private readonly Dictionary<GroupKey, List<MeshRenderer>> _groups = [];
    private int _sceneVersion = -1;

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>Rises on every rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>Merges built since the process started (cache misses); tests read it to see reuse.</summary>
    public static int MeshesBuilt { get; private set; }

    /// <summary>Brings the merge up to date with the scene; cheap when nothing changed (one check per member).</summary>
    public void Update(RenderScene scene)
    {
        bool moved = MemberChanged();
        if (!moved && scene.RenderersVersion == _sceneVersion)
        {
            return;
        }

        Rebuild(scene);
    }

    /// <summary>Drops every merge (the scene is going away).</summary>
    public void Clear()
    {
        foreach (MeshRenderer r in _members)
        {
            r.InBatch = false;
        }

        _members.Clear();
        _batches.Clear();
        _sceneVersion = -1;
    }

    /// <summary>Forgets the cached merges (tests).</summary>
    public static void ClearCache() => Cache.Clear();

    private bool MemberChanged()
    {
        bool changed = false;
        foreach (MeshRenderer r in _members)
        {
            if (r.Transform.Version != r.BatchedTransformVersion || r.Mesh != r.BatchedMesh || r.Mesh!.Version != r.BatchedMeshVersion || r.Material != r.BatchedMaterial)
            {
                // Not static after all: draw it on its own from now on.
                r.BatchExcluded = true;
                changed = true;
            }
        }

        return changed;
    }

    private void Rebuild(RenderScene scene)
    {
        Clear();
        Version++;
        _sceneVersion = scene.RenderersVersion;
        foreach (List<MeshRenderer> list in _groups.Values)
        {
            list.Clear();
        }

        IReadOnlyList<MeshRenderer> renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.Static || r.BatchExcluded || r.Mesh is not { } mesh || r.Material is not { } material || material is LavaMaterial || material.Transparent || mesh.Indices.Length == 0)
            {
                continue;
            }

            r.GetWorldSphere(out Vector3 c, out _);
            var key = new GroupKey(material, r.CastShadows, r.ReceiveShadows, (int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
            if (!_groups.TryGetValue(key, out List<MeshRenderer>? list))
            {
                list = [];
                _groups.Add(key, list);
            }

            list.Add(r);
        }

        foreach ((GroupKey key, List<MeshRenderer> list) in _groups)
        {
            int start = 0;
            while (start < list.Count)
            {
                int vertices = 0;
                int end = start;
                while (end < list.Count && vertices + list[end].Mesh!.Positions.Length <= MaxVertices)
                {
                    vertices += list[end].Mesh!.Positions.Length;
                    end++;
                }

                if (end == start)
                {
                    // One member too big to merge: it draws on its own.
                    start++;
                    continue;
                }

                if (end - start > 1)
                {
                    _batches.Add(Merge(key, list, start, end));
                }

                start = end;
            }
        }
    }

    private StaticBatch Merge(GroupKey key, List<MeshRenderer> list, int start, int end)
    {
        var hash = new HashCode();
        int vertices = 0;
        int indices = 0;
        for (int i = start; i < end; i++)
        {
            MeshRenderer r = list[i];
            Mesh m = r.Mesh!;
            vertices += m.Positions.Length;
            indices += m.Indices.Length;
            hash.Add(m.PositionsHash);

            hash.Add(m.Colors is null);
            hash.Add(r.Transform.LocalToWorld);
        }

        var batchKey = new BatchKey(key.Material, key.CastShadows, key.ReceiveShadows, vertices, indices, hash.ToHashCode());
        if (!Cache.TryGetValue(batchKey, out Mesh? mesh))
        {
            mesh = Build(list, start, end, vertices, indices, key.Material.Name);
            if (Cache.Count >= CacheLimit)
            {
                Cache.Clear();
            }

            Cache[batchKey] = mesh;
            MeshesBuilt++;
        }

        for (int i = start; i < end; i++)
        {
            MeshRenderer r = list[i];
            r.InBatch = true;
            r.BatchedTransformVersion = r.Transform.Version;
            r.BatchedMesh = r.Mesh;
            r.BatchedMeshVersion = r.Mesh!.Version;
            r.BatchedMaterial = r.Material;
            _members.Add(r);
        }

        return new StaticBatch(key.Material, mesh, key.CastShadows, key.ReceiveShadows, end - start);
    }

    private static Mesh Build(List<MeshRenderer> list, int start, int end, int vertices, int indexCount, string name)
    {
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var uvs = new Vector2[vertices];
        var colors = new Color[vertices];
        var indices = new int[indexCount];
        int v = 0;
        int ix = 0;
        for (int i = start; i < end; i++)
        {
            MeshRenderer r = list[i];
            Mesh m = r.Mesh!;
            Matrix4x4 model = r.Transform.LocalToWorld;
            Matrix4x4 normalMatrix = Matrix4x4.Invert(model, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : model;
            for (int k = 0; k < m.Positions.Length; k++)
            {
                positions[v + k] = Vector3.Transform(m.Positions[k], model);
                Vector3 n = Vector3.TransformNormal(m.Normals[k], normalMatrix);
                float length = n.Length();
                normals[v + k] = length > 1e-8f ? n / length : m.Normals[k];
                uvs[v + k] = m.Uvs[k];
                colors[v + k] = m.Colors is { } c && c.Length == m.Positions.Length ? c[k] : Color.White;
            }

            foreach (int index in m.Indices)
            {
                indices[ix++] = index + v;
            }

            v += m.Positions.Length;
        }

        return new Mesh(positions, normals, uvs, indices, "Static " + name) { Colors = colors };
    }

    private readonly record struct GroupKey(Material Material, bool CastShadows, bool ReceiveShadows, int CellX, int CellZ);

    private readonly record struct BatchKey(Material Material, bool CastShadows, bool ReceiveShadows, int Vertices, int Indices, int Hash);
}
