/*
 * Checks the transform hierarchy on bare SceneObjects, without a host: world poses derived from
 * parents, reparenting, path lookup and inherited activity. Near compares vectors with a tolerance
 * wherever rotation and scale bring rounding. Several tests read a child's world position, move an
 * ancestor and read again, so a world pose left over from before the move would fail them.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;

namespace Rooftrek.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The length of the difference must stay below 0.0001, so rounding in the rotation maths
    /// passes while a real offset fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Length() < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_their_parent_and_points_round_trip()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        // One local unit forward is two metres along the parent's forward (+x after the yaw).
        Near(new Vector3(12f, 0f, 0f), child.Transform.Position);
        // Forward keeps length 1 although the parent scales by 2: directions take the rotation
        // only.
        Near(new Vector3(1f, 0f, 0f), child.Transform.Forward);
        Near(new Vector3(0.25f, 0.5f, -3f), parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(new Vector3(0.25f, 0.5f, -3f))));

        // The child was already read at x = 12. After the parent moves to the origin it must give
        // 0 + 2 * 1 = 2, so the earlier result may not be reused.
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(2f, 0f, 0f), child.Transform.Position);
    }

    [Fact]
    public void Setting_position_and_rotation_together_ends_where_setting_each_does_and_moves_the_children()
    {
        // Builds the same three-level tree on each call, so the two ways of setting a pose start
        // equal. The uneven scale and tilted parent make the world-to-local conversion matter.
        SceneObject Under(out SceneObject child)
        {
            var parent = new SceneObject("parent");
            parent.Transform.Position = new Vector3(3f, -1f, 2f);
            parent.Transform.Rotation = Rotation.Euler(10f, 70f, -5f);
            parent.Transform.LocalScale = new Vector3(2f, 0.5f, 1.5f);
            var moved = new SceneObject("moved", parent.Transform);
            child = new SceneObject("child", moved.Transform);
            child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            // Reads the world position once before the move, so the later checks also cover a
            // child whose pose was already worked out.
            _ = child.Transform.Position;
            return moved;
        }

        Vector3 position = new(-4f, 6f, 1f);
        Quaternion rotation = Rotation.Euler(0f, -120f, 30f);
        SceneObject each = Under(out SceneObject eachChild);
        each.Transform.Rotation = rotation;
        each.Transform.Position = position;
        SceneObject together = Under(out SceneObject togetherChild);
        // Taken before the move; the child's Version must differ afterwards although only its
        // parent was touched.
        int version = togetherChild.Transform.Version;
        together.Transform.SetPositionAndRotation(position, rotation);

        // Compared exactly, not with Near: both ways must arrive at the very same local values.
        Assert.Equal(each.Transform.LocalPosition, together.Transform.LocalPosition);
        Assert.Equal(each.Transform.LocalRotation, together.Transform.LocalRotation);
        Near(position, together.Transform.Position);
        Assert.NotEqual(version, togetherChild.Transform.Version);
        Assert.Equal(eachChild.Transform.Position, togetherChild.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1f, 2f, 3f);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(-5f, 0f, 0f);
        b.Transform.Rotation = Rotation.Euler(0f, 45f, 0f);

        a.Transform.SetParent(b.Transform);
        Near(new Vector3(1f, 2f, 3f), a.Transform.Position);

        // With keepWorld false the local pose is left as it was, and without a parent local and
        // world position are the same.
        a.Transform.SetParent(null, keepWorld: false);
        Near(a.Transform.LocalPosition, a.Transform.Position);
        // Find gives null for "missing", so b is asked to become its own parent, which must throw
        // rather than form a loop.
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(b.Transform.Find("missing") ?? b.Transform));
    }

    [Fact]
    public void Find_walks_a_path_and_active_in_hierarchy_follows_parents()
    {
        var root = new SceneObject("root");
        var arm = new SceneObject("Arm", root.Transform);
        var hand = new SceneObject("Hand", arm.Transform);
        Assert.Same(hand.Transform, root.Transform.Find("Arm/Hand"));
        Assert.Null(root.Transform.Find("Arm/Foot"));

        root.SetActive(false);
        Assert.False(hand.ActiveInHierarchy);
        Assert.True(hand.ActiveSelf);
        root.SetActive(true);
        Assert.True(hand.ActiveInHierarchy);
    }
}
