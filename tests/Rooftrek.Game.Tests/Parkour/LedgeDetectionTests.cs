/*
 * Places the rig in front of a single block and reads what its ledge detection reports after a few
 * frames. The first two tests read the grab-able flag for different tags and ceiling heights. The
 * last lets the rig grab the ledge and records whether it hangs on the way.
 */
using System.Numerics;

namespace Rooftrek.Game.Tests.Parkour;

/// <summary>Which ledges the real rig sees as grab-able in front of it: the ignore tag, wall-run walls and head room.</summary>
public sealed class LedgeDetectionTests
{
    [Theory]
    [InlineData("Untagged", "", true)]
    [InlineData("WallRun", "", true)]
    [InlineData("NoGrab", "", true)]
    [InlineData("Untagged", "NoGrab", true)]
    [InlineData("NoGrab", "NoGrab", false)]
    [InlineData("WallRun", "NoGrab", false)]
    public void A_ledge_is_grab_able_unless_its_tag_is_filtered(string tag, string ignoreTag, bool grabable)
    {
        using var t = new ParkourTestHost();
        t.Floor();
        // The top is at 2.5 m and the near face at z = 1, one metre in front of the rig.
        t.Block("Ledge", new Vector3(0f, 1.25f, 1.5f), new Vector3(4f, 2.5f, 1f), tag);
        t.SpawnRig(Vector3.Zero, tune: p => p.IgnoreLedgeGrabTag = ignoreTag);
        t.Frames(5);

        // With NoGrab as the ignore tag, a WallRun ledge is refused as well as a NoGrab one.
        Assert.Equal(grabable, t.Parkour.m_LedgeGrabable);
    }

    [Theory]
    [InlineData(2.8f, false)]
    [InlineData(3.6f, true)]
    public void Something_close_overhead_refuses_the_ledge(float ceiling, bool grabable)
    {
        using var t = new ParkourTestHost();
        t.Floor();
        t.Block("Ledge", new Vector3(0f, 1.25f, 1.5f), new Vector3(4f, 2.5f, 1f));
        // The underside is at the given height, so 2.8 leaves 0.3 m above the ledge and 3.6 leaves
        // 1.1 m. The slab ends at z = 0.5, over the rig and short of the ledge.
        t.Block("Ceiling", new Vector3(0f, ceiling + 0.1f, -0.5f), new Vector3(4f, 0.2f, 2f));
        t.SpawnRig(Vector3.Zero);
        t.Frames(5);

        Assert.Equal(grabable, t.Parkour.m_LedgeGrabable);
    }

    [Theory]
    [InlineData(1.75f, false)]
    [InlineData(1.95f, true)]
    public void A_ledge_further_above_than_the_vault_distance_is_hung_from_and_a_nearer_one_is_vaulted(float above, bool hangs)
    {
        // The tuned rig only finds ledges at least 1.44 m above its feet, so the boundary is moved up to 2 m.
        using var t = new ParkourTestHost();
        // The top sits exactly the given distance above the rig's starting height of 60.
        t.Block("Ledge", new Vector3(0f, 60f + above - 2f, 1.5f), new Vector3(4f, 4f, 1f));
        t.SpawnRig(new Vector3(0f, 60f, 0f), tune: p => p.MinDistanceToVault = 2f);
        t.Axis("Vertical", 0.2f);
        bool grabbed = false;
        bool hung = false;
        for (int frame = 0; frame < 20; frame++)
        {
            t.Frames(1);
            // Both flags are kept once seen, because a grab or hang may be over before the last
            // frame.
            grabbed |= t.Player.LedgeGrab.Active;
            hung |= t.Parkour.IsHanging;
        }

        Assert.True(grabbed);
        Assert.Equal(hangs, hung);
    }
}
