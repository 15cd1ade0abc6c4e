/*
 * Builds small scenes of boxes and checks which of them the static batcher merges, where the
 * merged corners land and when a block drops out. Each test places blocks with Block, runs a
 * frame, then calls Update, which refreshes the world's own batches and returns them. Changes made
 * to blocks afterwards show up in the batches only after another Update. Merged meshes can outlive
 * a host, which the last test relies on.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Engine.Tests.Rendering;

/// <summary>Static blocks merge into one mesh per material; the merge follows the scene and survives a rebuild of it.</summary>
public class StaticBatchTests
{
    /// <summary>
    /// These materials are shared because blocks merge by material, and the tests find a batch by
    /// comparing with these same objects.
    /// </summary>
    private static readonly Material Concrete = Material.Lit(Color.Gray, "concrete");
    private static readonly Material Brick = Material.Lit(Color.Red, "brick");

    [Fact]
    public void Static_renderers_merge_per_material_into_world_space_triangles()
    {
        using GameHost host = TestHost.Create();
        // The second block is turned by 90 degrees so that a merge which moved corners but forgot
        // to rotate them, or their normals, would fail.
        MeshRenderer[] concrete = [Block(new Vector3(0, 0, 0), Concrete), Block(new Vector3(4, 1, 0), Concrete, yaw: 90f), Block(new Vector3(8, 2, 0), Concrete)];
        MeshRenderer[] brick = [Block(new Vector3(0, 0, 6), Brick), Block(new Vector3(3, 0, 6), Brick)];
        // Each of these three must stay out of the merge for a different reason: it is not static,
        // it is transparent, or it uses the lava material.
        MeshRenderer moving = Block(new Vector3(0, 5, 0), Concrete, isStatic: false);
        MeshRenderer glass = Block(new Vector3(0, 5, 5), new Material { Color = new Color(1, 1, 1, 0.5f), Transparent = true });
        MeshRenderer lava = Block(new Vector3(0, -3, 0), new LavaMaterial());
        host.RunFrames(1);

        StaticBatches batches = Update(host);

        Assert.Equal(2, batches.Batches.Count);
        StaticBatch c = batches.Batches.Single(b => b.Material == Concrete);
        Assert.Equal(3, c.Members);
        Assert.Equal(concrete.Sum(r => r.Mesh!.Positions.Length), c.Mesh.Positions.Length);
        Assert.All(concrete.Concat(brick), r => Assert.True(r.InBatch));
        Assert.All([moving, glass, lava], r => Assert.False(r.InBatch));

        // Every corner of every member sits where per-block drawing would put it, its normal turned with it.
        foreach (MeshRenderer r in concrete)
        {
            Matrix4x4 m = r.Transform.LocalToWorld;
            for (int i = 0; i < r.Mesh!.Positions.Length; i++)
            {
                Vector3 p = Vector3.Transform(r.Mesh.Positions[i], m);
                // Transforming the normal by the plain world matrix is enough because blocks are
                // only turned and moved, never scaled.
                Vector3 n = Vector3.Normalize(Vector3.TransformNormal(r.Mesh.Normals[i], m));
                // Searching the whole merged mesh avoids relying on the order in which members
                // were merged. Position and normal must match at the same index, since a box has
                // several corners at one point with different normals.
                Assert.Contains(Enumerable.Range(0, c.Mesh.Positions.Length), k =>
                    Vector3.Distance(c.Mesh.Positions[k], p) < 1e-4f && Vector3.Distance(c.Mesh.Normals[k], n) < 1e-4f);
            }
        }
    }

    [Fact]
    public void A_moved_or_switched_off_block_leaves_the_merge()
    {
        using GameHost host = TestHost.Create();
        MeshRenderer a = Block(new Vector3(0, 0, 0), Concrete);
        MeshRenderer b = Block(new Vector3(4, 0, 0), Concrete);
        MeshRenderer c = Block(new Vector3(8, 0, 0), Concrete);
        MeshRenderer d = Block(new Vector3(12, 0, 0), Concrete);
        host.RunFrames(1);
        Assert.Equal(4, Update(host).Batches.Single().Members);

        // Both changes come after a first merge of four, so the second Update has to notice them
        // and rebuild with the two that remain.
        a.Transform.Position = new Vector3(0, 10, 0);
        b.SceneObject.SetActive(false);
        StaticBatches batches = Update(host);

        StaticBatch merged = batches.Batches.Single();
        Assert.Equal(2, merged.Members);
        Assert.False(a.InBatch);
        Assert.False(b.InBatch);
        Assert.True(c.InBatch && d.InBatch);
        // Block a spanned x -1 to 1 before it moved and sits around y 10 now, so this rules out
        // both its old and its new corners.
        Assert.DoesNotContain(merged.Mesh.Positions, p => p.Y > 5f || p.X < 2f);

        // Having moved once, the block is drawn alone even when it stops.
        host.RunFrames(1);
        // Standing still for a frame does not bring the block back: the batch must not grow past
        // two members, and a must stay outside it.
        Assert.False(Update(host).Batches.Single().Members > 2 || a.InBatch);
    }

    [Fact]
    public void Building_the_same_level_again_reuses_its_merged_meshes()
    {
        // Each call builds and disposes its own host, yet both must yield the same mesh object.
        // The reuse therefore goes by what the level contains, not by the identity of its blocks.
        Mesh First()
        {
            using GameHost host = TestHost.Create();
            for (int i = 0; i < 5; i++)
            {
                Block(new Vector3(i * 3, 0, 40), Brick);
            }

            host.RunFrames(1);
            return Update(host).Batches.Single().Mesh;
        }

        Assert.Same(First(), First());
    }

    private static StaticBatches Update(GameHost host)
    {
        // The returned object belongs to the world and is updated in place, so read what you need
        // from it before calling Update again.
        StaticBatches batches = host.World.Render.StaticBatches;
        batches.Update(host.World.Render);
        return batches;
    }

    private static MeshRenderer Block(Vector3 at, Material material, float yaw = 0f, bool isStatic = true)
    {
        var o = new SceneObject("block");
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // Static, mesh and material are set before the component is attached, and the transform
        // before that, so the renderer enters the scene complete.
        return o.AddComponent(new MeshRenderer { Static = isStatic }.With(Meshes.Box(new Vector3(2f, 1f, 3f)), material));
    }
}
