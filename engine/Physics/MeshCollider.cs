using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rooftrek.Engine.Physics;

/// <summary>
/// Collision geometry from the triangles of a mesh, for static level geometry and kinematic platforms
/// (a dynamic body needs volume; give it primitives instead). Each triangle is one entry of the physics
/// world's tree, so queries stay fast on large meshes.
/// </summary>
/// <remarks>
/// Triangles are one-sided for rays: a ray hits a triangle only from its front, the side from which its
/// corners run clockwise (the left-handed convention of our world). Sweeps and overlaps see both sides.
/// Degenerate triangles are skipped. <see cref="Collider.Center"/> does not apply to meshes.
/// </remarks>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    /// <summary>Vertex positions in the object's local space.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    public int TriangleCount => _indices.Length / 3;

    internal override bool HasVolume => false;

    /// <summary>Replaces the triangles; the arrays are copied.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        }

        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), index, "A triangle index points past the vertices.");
            }
        }

        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        GeometryChanged();
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0)
        {
            return;
        }

        var scaled = new Vector3[_vertices.Length];
        for (int i = 0; i < scaled.Length; i++)
        {
            scaled[i] = _vertices[i] * scale;
        }

        TriangleMesh mesh = TriangleMesh.Create<Vector3>(scaled, _indices, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++)
        {
            into.Add(new ColliderTriangleShape(this, mesh, i));
        }
    }
}
