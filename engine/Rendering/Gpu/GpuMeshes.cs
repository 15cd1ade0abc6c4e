using System.Numerics;
using Rooftrek.Engine.Diagnostics;
using RlMesh = Raylib_cs.Mesh;

namespace Rooftrek.Engine.Rendering.Gpu;

/// <summary>
/// Uploads engine meshes to vertex buffers on first use (again when they change) and frees the buffers of
/// meshes no one drew for a while. This is where the left-handed world becomes OpenGL's: z is mirrored and
/// each triangle's corners are reversed, so fronts stay fronts.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int MaxVertices = ushort.MaxValue;
    private const int UnusedFramesBeforeFree = 600;

    // The vertex buffer the pivots of spinning copies travel in (raylib's tangent slot, read as vertexTangent).
    private const int TangentBuffer = 4;

    private readonly Dictionary<long, Entry> _entries = [];
    private readonly List<long> _stale = [];
    private Vector4[] _pivotScratch = [];

    public int Count => _entries.Count;

    /// <summary>The uploaded parts of <paramref name="mesh"/> (one, unless it has more than 65,535 vertices).</summary>
    public List<RlMesh> Get(Mesh mesh, long frame)
    {
        if (!_entries.TryGetValue(mesh.Id, out Entry? entry))
        {
            entry = new Entry();
            _entries.Add(mesh.Id, entry);
            Upload(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            Release(entry);
            Upload(mesh, entry);
        }

        entry.LastUsed = frame;
        return entry.Parts;
    }

    /// <summary>Sends the pivots of a mesh merged by <see cref="SpinningCopies"/> again, after a copy was hidden or shown.</summary>
    public unsafe void UpdatePivots(Mesh mesh, long frame)
    {
        List<RlMesh> parts = Get(mesh, frame);
        if (parts.Count != 1 || mesh.Pivots is not { } pivots)
        {
            return;
        }

        if (_pivotScratch.Length < pivots.Length)
        {
            _pivotScratch = new Vector4[pivots.Length];
        }

        for (int i = 0; i < pivots.Length; i++)
        {
            Vector4 p = pivots[i];
            _pivotScratch[i] = new Vector4(p.X, p.Y, -p.Z, p.W);
        }

        fixed (Vector4* data = _pivotScratch)
        {
            Raylib_cs.Raylib.UpdateMeshBuffer(parts[0], TangentBuffer, data, pivots.Length * sizeof(Vector4), 0);
        }
    }

    /// <summary>Frees meshes unused for a while; call now and then, not every frame.</summary>
    public void Sweep(long frame)
    {
        foreach (KeyValuePair<long, Entry> pair in _entries)
        {
            if (frame - pair.Value.LastUsed > UnusedFramesBeforeFree)
            {
                _stale.Add(pair.Key);
            }
        }

        foreach (long id in _stale)
        {
            Release(_entries[id]);
            _entries.Remove(id);
        }

        _stale.Clear();
    }

    /// <summary>Frees every uploaded mesh whose id is not in <paramref name="keep"/> (the meshes of a scene just unloaded).</summary>
    public void FreeAllBut(HashSet<long> keep)
    {
        foreach (KeyValuePair<long, Entry> pair in _entries)
        {
            if (!keep.Contains(pair.Key))
            {
                _stale.Add(pair.Key);
            }
        }

        foreach (long id in _stale)
        {
            Release(_entries[id]);
            _entries.Remove(id);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            Release(e);
        }

        _entries.Clear();
    }

    private static void Release(Entry entry)
    {
        foreach (RlMesh part in entry.Parts)
        {
            Raylib_cs.Raylib.UnloadMesh(part);
        }

        entry.Parts.Clear();
    }

    private static void Upload(Mesh mesh, Entry entry)
    {
        entry.Version = mesh.Version;
        if (mesh.Indices.Length == 0)
        {
            return;
        }

        if (mesh.Positions.Length <= MaxVertices)
        {
            entry.Parts.Add(UploadIndexed(mesh));
            return;
        }

        // Too many vertices for 16-bit indices: draw in pieces of whole triangles, each with its own vertices.
        int trianglesPerPart = MaxVertices / 3;
        for (int first = 0; first < mesh.TriangleCount; first += trianglesPerPart)
        {
            entry.Parts.Add(UploadFlat(mesh, first, Math.Min(trianglesPerPart, mesh.TriangleCount - first)));
        }

        Log.Info($"mesh '{mesh.Name}' has {mesh.Positions.Length} vertices; drawn in {entry.Parts.Count} parts");
    }

    private static RlMesh UploadIndexed(Mesh mesh)
    {
        var m = new RlMesh(mesh.Positions.Length, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        Color[]? colors = mesh.Colors is { } c && c.Length == mesh.Positions.Length ? c : null;
        if (colors is not null)
        {
            m.AllocColors();
            Span<Raylib_cs.Color> col = m.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < colors.Length; i++)
            {
                (byte r, byte g, byte b, byte a) = colors[i].ToBytes();
                col[i] = new Raylib_cs.Color(r, g, b, a);
            }
        }

        if (mesh.Pivots is { } pivots && pivots.Length == mesh.Positions.Length)
        {
            m.AllocTangents();
            Span<Vector4> pv = m.TangentsAs<Vector4>();
            for (int i = 0; i < pivots.Length; i++)
            {
                pv[i] = new Vector4(pivots[i].X, pivots[i].Y, -pivots[i].Z, pivots[i].W);
            }
        }

        Span<Vector3> v = m.VerticesAs<Vector3>();
        Span<Vector3> n = m.NormalsAs<Vector3>();
        Span<Vector2> t = m.TexCoordsAs<Vector2>();
        Span<ushort> ix = m.IndicesAs<ushort>();
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            v[i] = Mirror(mesh.Positions[i]);
            n[i] = Mirror(mesh.Normals[i]);
            t[i] = mesh.Uvs[i];
        }

        int[] src = mesh.Indices;
        for (int i = 0; i < src.Length; i += 3)
        {
            ix[i] = (ushort)src[i];
            ix[i + 1] = (ushort)src[i + 2];
            ix[i + 2] = (ushort)src[i + 1];
        }

        Raylib_cs.Raylib.UploadMesh(ref m, false);
        DropCpuCopy(ref m);
        return m;
    }

    private static RlMesh UploadFlat(Mesh mesh, int firstTriangle, int triangles)
    {
        var m = new RlMesh(triangles * 3, triangles);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        Span<Vector3> v = m.VerticesAs<Vector3>();
        Span<Vector3> n = m.NormalsAs<Vector3>();
        Span<Vector2> t = m.TexCoordsAs<Vector2>();
        for (int k = 0; k < triangles; k++)
        {
            int s = (firstTriangle + k) * 3;
            for (int c = 0; c < 3; c++)
            {
                // Corners 0, 2, 1: the mirrored triangle keeps its front.
                int src = mesh.Indices[s + (c == 0 ? 0 : c == 1 ? 2 : 1)];
                v[(k * 3) + c] = Mirror(mesh.Positions[src]);
                n[(k * 3) + c] = Mirror(mesh.Normals[src]);
                t[(k * 3) + c] = mesh.Uvs[src];
            }
        }

        Raylib_cs.Raylib.UploadMesh(ref m, false);
        DropCpuCopy(ref m);
        return m;
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Drawing reads only the vertex buffers, so the library's copy of the vertex arrays is freed once they are
    /// uploaded (the engine mesh keeps its own arrays for merging and colliders). The index array stays: its
    /// presence is how drawing tells an indexed mesh, and it is a tenth of the copy.
    /// </summary>
    private static unsafe void DropCpuCopy(ref RlMesh m)
    {
        Raylib_cs.Raylib.MemFree(m.Vertices);
        Raylib_cs.Raylib.MemFree(m.Normals);
        Raylib_cs.Raylib.MemFree(m.TexCoords);
        Raylib_cs.Raylib.MemFree(m.Colors);
        Raylib_cs.Raylib.MemFree(m.Tangents);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
        m.Tangents = null;
    }

    /// <summary>Uploaded parts that still hold the library's copy of their vertices (none, once uploaded).</summary>
    public unsafe int PartsWithCpuVertices()
    {
        int n = 0;
        foreach (Entry e in _entries.Values)
        {
            foreach (RlMesh part in e.Parts)
            {
                n += part.Vertices != null ? 1 : 0;
            }
        }

        return n;
    }

    private sealed class Entry
    {
        public readonly List<RlMesh> Parts = [];
        public int Version;
        public long LastUsed;
    }
}
