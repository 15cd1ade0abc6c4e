using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Level;

namespace Rooftrek.Game.Tests.Level;

/// <summary>The hell kit's moving lava and crumbling slabs, and the level file's checks of them.</summary>
public sealed class HellPropTests : IDisposable
{
    private readonly LevelTestHost _host = new LevelTestHost().Load("Sandbox");

    public void Dispose() => _host.Dispose();

    // From y 0 to y 2 at 1 m/s, holding 1 s at each end, after a 3 s delay: a cycle of 6 s.
    [Theory]
    [InlineData(0f, 0f)]      // before the delay
    [InlineData(3f, 0f)]      // the delay ends
    [InlineData(4f, 1f)]      // half way up
    [InlineData(5.5f, 2f)]    // holding at the top
    [InlineData(7f, 1f)]      // a metre down
    [InlineData(8.5f, 0f)]    // holding at the bottom
    [InlineData(10f, 1f)]     // the next cycle, half way up
    public void Moving_lava_travels_holds_and_comes_back_on_its_timer(float seconds, float height)
    {
        var tide = new LavaTide { startPosition = Vector3.Zero, endPosition = new Vector3(0f, 2f, 0f), speed = 1f, holdSeconds = 1f, delay = 3f };
        Assert.Equal(height, tide.PositionAt(seconds).Y, 3);
    }

    [Fact]
    public void Moving_lava_moves_in_the_scene_on_game_time()
    {
        var lava = new SceneObject("Lava");
        lava.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = true });
        lava.AddComponent(new PhysicsBody { Type = BodyType.Kinematic });
        LavaTide tide = lava.AddComponent(new LavaTide { startPosition = Vector3.Zero, endPosition = new Vector3(0f, 10f, 0f), speed = 2f });
        _host.Host.RunFrames(60);
        Assert.InRange(lava.Transform.Position.Y, 1.5f, 2.5f);
        Assert.Equal(tide.PositionAt(tide.Clock).Y, lava.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_crumbling_slab_falls_after_a_step_and_comes_back()
    {
        var slab = new SceneObject("Slab");
        BoxCollider solid = slab.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.5f, 2f) });
        var picture = new SceneObject("Picture", slab.Transform);
        CrumblePlatform crumble = slab.AddComponent(new CrumblePlatform { seconds = 0.5f, returnSeconds = 2f, picture = picture });
        _host.Host.RunFrames(60);
        Assert.True(solid.Enabled, "nothing stepped on it yet");

        crumble.Stepped();
        _host.Host.RunFrames(15);
        Assert.True(crumble.IsCrumbling);
        Assert.True(solid.Enabled, "it holds for a moment");
        _host.Host.RunFrames(30);
        Assert.True(crumble.IsGone);
        Assert.False(solid.Enabled);
        crumble.Stepped();
        _host.Host.RunFrames(120);
        Assert.False(crumble.IsGone);
        Assert.True(solid.Enabled);
        Assert.Equal(Vector3.Zero, picture.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("""{ "type": "movingLava", "position": [0,0,0], "size": [1,1,1], "speed": 1 }""", "props[0].endPosition")]
    [InlineData("""{ "type": "movingLava", "position": [0,0,0], "size": [1,1,1], "endPosition": [0,1,0], "speed": 0 }""", "props[0].speed")]
    [InlineData("""{ "type": "movingLava", "position": [0,0,0], "size": [1,1,1], "endPosition": [0,1,0], "delay": -1 }""", "seconds and delay")]
    [InlineData("""{ "type": "chain", "position": [0,0,0], "size": [1,1,1], "endPosition": [0,1] }""", "props[0].endPosition")]
    public void A_kit_prop_without_what_it_needs_is_reported(string prop, string expected)
    {
        string text = $$"""
            {
              "id": "Tiny",
              "spawn": { "position": [0, 0, 0] },
              "missions": { "timeMain": 30, "timeExtra": 20, "deaths": 1 },
              "blocks": [ { "position": [0, -0.5, 0], "size": [10, 1, 10] } ],
              "props": [ {{prop}} ],
              "finish": { "position": [0, 1, 4], "size": [2, 2, 2] }
            }
            """;
        Assert.False(LevelFileLoader.TryParse("Tiny.json", "Tiny", text, out _, out string error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }
}
