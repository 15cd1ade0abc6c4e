using System.Numerics;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Engine.Rendering;

/// <summary>
/// Triangles to draw, in the object's local space: positions, normals, texture coordinates and three indices
/// per triangle. A triangle's front is the side from which its corners run clockwise (our left-handed world),
/// which is also the side <c>(b − a) × (c − a)</c> points to. Back faces are not drawn.
/// </summary>
/// <remarks>
/// The arrays belong to the mesh once given; call <see cref="MarkChanged"/> after editing them in place so the
/// renderer uploads them again. Meshes of more than 65,535 vertices are drawn in pieces.
/// </remarks>
public sealed class Mesh
{
    private static long _nextId;
    private int _positionsHash;
    private int _hashVersion = -1;

    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Validate();
        Bounds = ComputeBounds(positions);
    }

    public string Name { get; }

    /// <summary>Unique for the process; the renderer keys its buffers by it.</summary>
    public long Id { get; }

    /// <summary>Rises whenever the data changes.</summary>
    public int Version { get; private set; }

    public Vector3[] Positions { get; private set; }

    public Vector3[] Normals { get; private set; }

    public Vector2[] Uvs { get; private set; }

    public int[] Indices { get; private set; }

    /// <summary>
    /// Optional colour per position, multiplied into the material's colour (baked shading such as ambient
    /// occlusion); null draws every vertex white. Ignored unless there is one per position. Set it before the
    /// mesh is first drawn, or call <see cref="MarkChanged"/>.
    /// </summary>
    public Color[]? Colors { get; set; }

    /// <summary>
    /// Per position, the point its copy turns about (xyz) and whether the copy shows (w); only meshes merged
    /// by <see cref="SpinningCopies"/> carry them.
    /// </summary>
    internal Vector4[]? Pivots { get; init; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>A hash of the positions, worked out once per <see cref="Version"/> (merges are cached by content).</summary>
    internal int PositionsHash
    {
        get
        {
            if (_hashVersion != Version)
            {
                var hash = new HashCode();
                hash.Add(Positions.Length);
                foreach (Vector3 p in Positions)
                {
                    hash.Add(p);
                }

                _positionsHash = hash.ToHashCode();
                _hashVersion = Version;
            }

            return _positionsHash;
        }
    }

    /// <summary>The box around every vertex, in local space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Replaces the data; the arrays are taken, not copied.</summary>
    public void SetData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Validate();
        MarkChanged();
    }

    /// <summary>Tells the renderer the arrays were edited in place.</summary>
    public void MarkChanged()
    {
        Bounds = ComputeBounds(Positions);
        Version++;
    }

    private void Validate()
    {
        if (Normals.Length != Positions.Length || Uvs.Length != Positions.Length)
        {
            throw new ArgumentException("A mesh needs one normal and one texture coordinate per position.");
        }

        if (Indices.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.");
        }

        foreach (int index in Indices)
        {
            if ((uint)index >= (uint)Positions.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(Indices), index, "A triangle index points past the vertices.");
            }
        }
    }

    private static Bounds ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0)
        {
            return default;
        }

        Vector3 min = positions[0];
        Vector3 max = positions[0];
        foreach (Vector3 p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return Bounds.FromMinMax(min, max);
    }
}
