/*
 * Adds three copies of a box to one spinning set, merges them and checks the merged corners, the
 * pivots and the effect of hiding. Each copy owns a consecutive run of corners in the order it was
 * added, so copy k starts at k times the box's corner count. Visibility lives in the W of each
 * pivot, 1 for shown and 0 for hidden. Hiding edits those values in place, while adding a copy
 * forces a new merge.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Engine.Tests.Rendering;

/// <summary>Spinning copies merge into one world-space mesh whose corners carry their copy's pivot; hiding one only flips its pivots.</summary>
[Collection(AllocationCounts.Name)]
public class SpinningCopiesTests
{
    [Fact]
    public void Copies_merge_at_their_points_and_hiding_one_flips_only_its_pivots_without_allocating()
    {
        using var host = new GameHost(new HostOptions { Headless = true, DataFolder = TestDataFolder.Create() });
        Mesh note = Meshes.Box(new Vector3(0.5f, 0.25f, 0.05f));
        SpinningCopies set = new SceneObject("Notes").AddComponent(new SpinningCopies { Mesh = note, Material = Material.Lit(Color.White), DegreesPerSecond = 90f });
        Vector3[] points = [new(0f, 1f, 0f), new(10f, 2f, -4f), new(-3f, 0.5f, 7f)];
        foreach (Vector3 p in points)
        {
            set.Add(p);
        }

        // Copy 2 is hidden before the first merge, so the merge has to take up visibility that was
        // set earlier.
        set.SetVisible(2, false);
        Mesh merged = set.Merged()!;
        int corners = note.Positions.Length;
        Assert.Equal(corners * points.Length, merged.Positions.Length);
        Assert.Equal(note.Indices.Length * points.Length, merged.Indices.Length);
        Vector4[] pivots = merged.Pivots!;
        for (int k = 0; k < points.Length; k++)
        {
            for (int i = 0; i < corners; i++)
            {
                // Corners are only shifted to the copy's point; no spin is baked into the
                // positions.
                Assert.Equal(points[k] + note.Positions[i], merged.Positions[(k * corners) + i]);
                Assert.Equal(new Vector4(points[k], k == 2 ? 0f : 1f), pivots[(k * corners) + i]);
            }
        }

        int version = set.VisibilityVersion;
        // The steps end in the state they began in, copy 1 shown and copy 2 hidden, so they can be
        // repeated without changing the checks that follow.
        long bytes = Allocations.FewestBytes(() =>
        {
            set.SetVisible(1, false);
            set.SetVisible(1, true);
            set.SetVisible(2, true);
            set.SetVisible(2, false);
        });
        Assert.Equal(0, bytes);
        // The mesh object stays the same, so a rising version is what tells a reader that its
        // pivots have changed.
        Assert.True(set.VisibilityVersion > version);
        Assert.Same(merged, set.Merged());
        // This is the array fetched before the toggling, so the checks also show that it was
        // edited and not replaced.
        Assert.All(pivots.Skip(corners).Take(corners), p => Assert.Equal(1f, p.W));
        Assert.All(pivots.Skip(2 * corners), p => Assert.Equal(0f, p.W));

        // A copy added later makes a new merge that has it.
        set.Add(new Vector3(5f, 5f, 5f));
        Assert.Equal(corners * 4, set.Merged()!.Positions.Length);
    }
}
