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
        t.Block("Ledge", new Vector3(0f, 1.25f, 1.5f), new Vector3(4f, 2.5f, 1f), tag);
        t.SpawnRig(Vector3.Zero, tune: p => p.IgnoreLedgeGrabTag = ignoreTag);
        t.Frames(5);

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
        t.Block("Ceiling", new Vector3(0f, ceiling + 0.1f, -0.5f), new Vector3(4f, 0.2f, 2f));
        t.SpawnRig(Vector3.Zero);
        t.Frames(5);

        Assert.Equal(grabable, t.Parkour.m_LedgeGrabable);
    }
}
