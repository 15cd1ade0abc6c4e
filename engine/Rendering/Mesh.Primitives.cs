using System.Numerics;

namespace Rooftrek.Engine.Rendering;

/// <summary>The engine's primitive shapes, centred on the origin, plus meshes from bare triangles.</summary>
public static class Meshes
{
    private static Mesh? _cube;
    private static Mesh? _plane;
    private static Mesh? _sphere;
    private static Mesh? _cylinder;
    private static Mesh? _capsule;
    private static Mesh? _quad;

    /// <summary>A shared 1 m cube (scale it with the transform). Do not edit it.</summary>
    public static Mesh Cube => _cube ??= Box(Vector3.One);

    /// <summary>A shared 10 m × 10 m ground plane facing up, 10 × 10 cells. Do not edit it.</summary>
    public static Mesh Plane => _plane ??= CreatePlane(10f, 10f, 10);

    /// <summary>A shared sphere of diameter 1 m. Do not edit it.</summary>
    public static Mesh Sphere => _sphere ??= CreateSphere(0.5f, 24, 16);

    /// <summary>A shared cylinder of diameter 1 m and height 2 m along y. Do not edit it.</summary>
    public static Mesh Cylinder => _cylinder ??= CreateCylinder(0.5f, 2f, 24);

    /// <summary>A shared capsule of diameter 1 m and height 2 m along y. Do not edit it.</summary>
    public static Mesh Capsule => _capsule ??= CreateCapsule(0.5f, 2f, 24);

    /// <summary>A shared 1 m square in the xy plane facing −z (towards a camera looking along +z). Do not edit it.</summary>
    public static Mesh Quad => _quad ??= CreateQuad();

    /// <summary>A box of the given size; each face has texture coordinates 0–1.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.Build("Box");
    }

    /// <summary>A flat plane in xz facing +y, split into <paramref name="cells"/> × <paramref name="cells"/> squares (for waves).</summary>
    public static Mesh CreatePlane(float width, float depth, int cells = 1)
    {
        cells = Math.Max(1, cells);
        var b = new MeshBuilder();
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float u = x / (float)cells;
                float v = z / (float)cells;
                b.Add(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, 1f - v));
            }
        }

        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int i = (z * (cells + 1)) + x;
                b.Quad(i, i + 1, i + cells + 2, i + cells + 1);
            }
        }

        return b.Build("Plane");
    }

    public static Mesh CreateSphere(float radius, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float theta = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float phi = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Add(n * radius, n, new Vector2(u, v));
            }
        }

        Grid(b, 0, segments, rings);
        return b.Build("Sphere");
    }

    /// <summary>A closed cylinder along y, centred on the origin.</summary>
    public static Mesh CreateCylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        for (int i = 0; i <= 1; i++)
        {
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                var n = new Vector3(MathF.Cos(u * MathF.Tau), 0f, MathF.Sin(u * MathF.Tau));
                b.Add((n * radius) + new Vector3(0f, i == 0 ? h : -h, 0f), n, new Vector2(u, i));
            }
        }

        Grid(b, 0, segments, 1);
        Cap(b, radius, h, segments, up: true);
        Cap(b, radius, -h, segments, up: false);
        return b.Build("Cylinder");
    }

    /// <summary>A capsule along y: <paramref name="height"/> is the whole length including both ends.</summary>
    public static Mesh CreateCapsule(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        int half = Math.Max(2, segments / 4);
        float straight = Math.Max(0f, (height * 0.5f) - radius);
        var b = new MeshBuilder();
        int rows = (half * 2) + 1;
        for (int r = 0; r <= rows; r++)
        {
            // Rows 0..half are the top cap, half+1..rows the bottom cap; the gap between them is the straight part.
            bool top = r <= half;
            float theta = top ? r / (float)half * MathF.PI * 0.5f : (MathF.PI * 0.5f) + ((r - half - 1) / (float)half * MathF.PI * 0.5f);
            float offset = top ? straight : -straight;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float phi = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Add((n * radius) + new Vector3(0f, offset, 0f), n, new Vector2(u, r / (float)rows));
            }
        }

        Grid(b, 0, segments, rows);
        return b.Build("Capsule");
    }

    /// <summary>
    /// A mesh from bare triangles with flat normals (each triangle gets its own three vertices). Texture
    /// coordinates are projected from the position along the axis the face points at most.
    /// </summary>
    public static Mesh FromTriangles(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, string name = "Mesh")
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        }

        var p = new Vector3[indices.Length];
        var n = new Vector3[indices.Length];
        var uv = new Vector2[indices.Length];
        var ix = new int[indices.Length];
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]];
            Vector3 b = positions[indices[t + 1]];
            Vector3 c = positions[indices[t + 2]];
            Vector3 normal = Mathematics.VectorMath.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                Vector3 q = k == 0 ? a : k == 1 ? b : c;
                p[t + k] = q;
                n[t + k] = normal;
                uv[t + k] = Project(q, normal);
                ix[t + k] = t + k;
            }
        }

        return new Mesh(p, n, uv, ix, name);
    }

    private static Vector2 Project(Vector3 q, Vector3 n)
    {
        Vector3 a = Vector3.Abs(n);
        return a.Y >= a.X && a.Y >= a.Z ? new Vector2(q.X, q.Z) : a.X >= a.Z ? new Vector2(q.Z, q.Y) : new Vector2(q.X, q.Y);
    }

    private static Mesh CreateQuad()
    {
        var b = new MeshBuilder();
        Vector3 n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-0.5f, -0.5f, 0f), n, new Vector2(0f, 1f));
        int i1 = b.Add(new Vector3(0.5f, -0.5f, 0f), n, new Vector2(1f, 1f));
        int i2 = b.Add(new Vector3(0.5f, 0.5f, 0f), n, new Vector2(1f, 0f));
        int i3 = b.Add(new Vector3(-0.5f, 0.5f, 0f), n, new Vector2(0f, 0f));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    private static void Face(MeshBuilder b, Vector3 normal, Vector3 right, Vector3 up, Vector3 half)
    {
        Vector3 c = normal * half;
        Vector3 r = right * half;
        Vector3 u = up * half;
        int i0 = b.Add(c - r - u, normal, new Vector2(0f, 1f));
        int i1 = b.Add(c + r - u, normal, new Vector2(1f, 1f));
        int i2 = b.Add(c + r + u, normal, new Vector2(1f, 0f));
        int i3 = b.Add(c - r + u, normal, new Vector2(0f, 0f));
        b.Quad(i0, i1, i2, i3);
    }

    private static void Grid(MeshBuilder b, int start, int segments, int rows)
    {
        for (int r = 0; r < rows; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int i = start + (r * (segments + 1)) + s;
                int j = i + segments + 1;
                b.Quad(i, i + 1, j + 1, j);
            }
        }
    }

    private static void Cap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        Vector3 n = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.Tau;
            b.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new Vector2(0.5f + (0.5f * MathF.Cos(a)), 0.5f + (0.5f * MathF.Sin(a))));
        }

        for (int s = 0; s < segments; s++)
        {
            b.Triangle(center, first + s, first + s + 1);
        }
    }
}
