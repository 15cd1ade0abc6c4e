/*
 * Checks the geometry that the mesh builders produce, the validation in the Mesh constructor and
 * the conversion to OpenGL's handedness. The winding tests walk the index list three at a time and
 * use the cross product of two edges as the front direction. That works only while triangles keep
 * the engine's order, clockwise when seen from the front in left-handed space. Nothing here needs
 * a window or a host.
 */
using System.Numerics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Rendering.Gpu;

namespace Rooftrek.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Closed => ["box", "sphere", "cylinder", "capsule"];

    /// <summary>
    /// Any name other than the first three gives a capsule, so a new entry in Closed needs its own
    /// arm here or it will silently test the capsule again.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => Meshes.Box(new Vector3(1f, 2f, 3f)),
        "sphere" => Meshes.CreateSphere(0.5f),
        "cylinder" => Meshes.CreateCylinder(0.5f, 2f),
        _ => Meshes.CreateCapsule(0.5f, 2f),
    };

    [Theory]
    [MemberData(nameof(Closed))]
    public void Every_triangle_of_a_closed_primitive_faces_outwards(string name)
    {
        Mesh mesh = Make(name);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]];
            Vector3 b = mesh.Positions[mesh.Indices[t + 1]];
            Vector3 c = mesh.Positions[mesh.Indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable direction, and its dot product would be
            // near zero and could fail the check below.
            if (face.LengthSquared() < 1e-12f)
            {
                continue; // the poles of a sphere
            }

            // The shapes are convex and surround the origin, so the triangle's centre, taken as a
            // vector, points outwards. This test would not hold for a hollow or off-centre mesh.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void A_plane_faces_up_and_bare_triangles_get_flat_normals_along_their_fronts()
    {
        Mesh plane = Meshes.CreatePlane(4f, 4f, 3);
        // Three divisions each way give 9 cells of two triangles, hence 18.
        Assert.Equal(18, plane.TriangleCount);
        for (int t = 0; t < plane.Indices.Length; t += 3)
        {
            Vector3 a = plane.Positions[plane.Indices[t]];
            Vector3 face = Vector3.Cross(plane.Positions[plane.Indices[t + 1]] - a, plane.Positions[plane.Indices[t + 2]] - a);
            Assert.True(face.Y > 0f);
        }

        // Seen from above (looking down −y with x right and z up the screen) the corners run clockwise.
        Mesh tri = Meshes.FromTriangles([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 0f)], [0, 1, 2]);
        // The edges are (0, 0, 1) and (1, 0, 0), whose cross product is (0, 1, 0): straight up,
        // exactly, for each corner.
        Assert.All(tri.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Bad_mesh_data_is_refused()
    {
        // Assert.Throws wants the exact exception type. Two indices do not make a triangle, index
        // 1 is beyond the single vertex, and the last mesh has a position without a normal.
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [], [Vector2.Zero], []));
    }

    [Fact]
    public void The_OpenGL_model_matrix_is_our_world_with_z_mirrored()
    {
        Matrix4x4 world = Matrix4x4.CreateScale(2f, 1f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        // Vector3.Transform multiplies row vectors, so the matrix is transposed back from the
        // layout GlModel returns before it is used here.
        Matrix4x4 gl = Matrix4x4.Transpose(FrameView.GlModel(world));
        var local = new Vector3(0.3f, -0.4f, 0.9f);
        Vector3 expected = FrameView.Mirror(Vector3.Transform(local, world));
        // Mirroring the local point and then applying the GL matrix must match applying the world
        // matrix and then mirroring. The z flip therefore belongs on both sides of the matrix, not
        // just one.
        Vector3 actual = Vector3.Transform(FrameView.Mirror(local), gl);
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f);
    }
}
