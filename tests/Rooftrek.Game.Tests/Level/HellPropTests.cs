/*
 * Tests lava that moves on a timer and slabs that give way when stepped on, at three levels. The
 * timing is checked by calling PositionAt with plain seconds, then on components built by hand and
 * advanced by the host's frames. The loader is given faulty props and must name the field at
 * fault. The last test joins both props in a level file and lets the real rig fall through the
 * slab and meet the lava.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Level;

namespace Rooftrek.Game.Tests.Level;

/// <summary>The hell kit's moving lava and crumbling slabs, and the level file's checks of them.</summary>
public sealed class HellPropTests : IDisposable
{
    /// <summary>
    /// Objects made in the tests with new SceneObject are never handed to this host, yet its frames
    /// advance them, so it must be loaded before they are created.
    /// </summary>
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
        // The delay is taken off first, then the cycle repeats: 2 s up, 1 s hold, 2 s down, 1 s
        // hold. At 7 s the cycle is at 4 s, 1 s into the way down, so the height is 1. At 10 s it
        // is at 7 s, which is 1 s into the second cycle, so the height is 1 again.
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
        // 60 frames are about one second, so a speed of 2 gives a height near 2. The range allows
        // for a few frames either way, while the next check is exact because it uses the
        // component's own Elapsed.
        Assert.InRange(lava.Transform.Position.Y, 1.5f, 2.5f);
        Assert.Equal(tide.PositionAt(tide.Elapsed).Y, lava.Transform.Position.Y, 3);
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
        // 15 frames are 0.25 s, half of the 0.5 s the slab holds. The 30 frames after them bring
        // the total to 0.75 s, when it must be gone.
        _host.Host.RunFrames(15);
        Assert.True(crumble.IsCrumbling);
        Assert.True(solid.Enabled, "it holds for a moment");
        _host.Host.RunFrames(30);
        Assert.True(crumble.IsGone);
        Assert.False(solid.Enabled);
        // A step while the slab is gone must not put off its return. It goes at 0.5 s and is due
        // back 2 s later, at 2.5 s, and the 165 frames run since the first step reach 2.75 s.
        crumble.Stepped();
        _host.Host.RunFrames(120);
        Assert.False(crumble.IsGone);
        Assert.True(solid.Enabled);
        // However the picture moved while the slab gave way, no offset may be left on it.
        Assert.Equal(Vector3.Zero, picture.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("""{ "type": "movingLava", "position": [0,0,0], "size": [1,1,1], "speed": 1 }""", "props[0].endPosition")]
    [InlineData("""{ "type": "movingLava", "position": [0,0,0], "size": [1,1,1], "endPosition": [0,1,0], "speed": 0 }""", "props[0].speed")]
    [InlineData("""{ "type": "movingLava", "position": [0,0,0], "size": [1,1,1], "endPosition": [0,1,0], "delay": -1 }""", "seconds and delay")]
    [InlineData("""{ "type": "chain", "position": [0,0,0], "size": [1,1,1], "endPosition": [0,1] }""", "props[0].endPosition")]
    public void A_kit_prop_without_what_it_needs_is_reported(string prop, string expected)
    {
        // With two dollar signs only {{prop}} is filled in, and the single braces stay as JSON.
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

    [Fact]
    public void The_rig_standing_on_a_crumbling_slab_drops_through_it_and_moving_lava_rising_under_it_kills()
    {
        // A new name for each run keeps runs at the same time out of each other's files.
        string folder = Path.Combine(Path.GetTempPath(), "rooftrek-levels", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The slab's top is at y 0 and the floor's at -6. The lava's top starts at -7, below
            // the floor, and after the 3 s delay climbs at 1 m/s to -4, so it passes the floor
            // about 4 s in.
            File.WriteAllText(Path.Combine(folder, "Slab.json"), """
                {
                  "id": "Slab",
                  "spawn": { "position": [0, 0.05, 0] },
                  "missions": { "timeMain": 30, "timeExtra": 20, "deaths": 1 },
                  "blocks": [ { "position": [0, -6.5, 0], "size": [10, 1, 10] } ],
                  "props": [
                    { "type": "crumble", "position": [0, -0.25, 0], "size": [2, 0.5, 2], "seconds": 0.5 },
                    { "type": "movingLava", "position": [0, -9, 0], "size": [10, 4, 10], "endPosition": [0, -6, 0], "speed": 1, "delay": 3 }
                  ],
                  "finish": { "position": [0, 1, 40], "size": [2, 2, 2] }
                }
                """);
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var host = new LevelTestHost(folder);
            host.Load("Slab");
            CrumblePlatform slab = host.World.FindObjectOfType<CrumblePlatform>()!;
            host.Run(0.3f);
            Assert.True(slab.IsCrumbling, "the rig standing on the slab starts its fall");
            host.Run(0.5f);
            Assert.True(slab.IsGone);
            host.Run(0.6f);
            Assert.True(host.Player.Transform.Position.Y < -3f, $"the rig is at {host.Player.Transform.Position}");
            // No death yet: the 6 m fall is survivable and at 1.4 s the lava has not started to
            // move.
            Assert.Equal(0, host.Ui.counter);

            // The floor below is dry until the lava rises over it.
            host.Run(4f);
            // By now 5.4 s have run, which puts the lava's top near -4.6, well over the feet of a
            // rig on the floor.
            Assert.True(host.Ui.counter >= 1, "the rising lava killed the rig");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
