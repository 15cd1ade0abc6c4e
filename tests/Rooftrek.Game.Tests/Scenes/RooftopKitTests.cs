/*
 * Checks the dressing around the parkour route in a headless host. The first test builds each kind
 * of rooftop piece directly from a level prop, without loading a level, and measures its colliders
 * against the prop's box. The second loads City_03 and compares the lava horizon with the level's
 * own lava and with the fog distance.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Level;
using Rooftrek.Parkour;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Scenes;

/// <summary>Rooftop dressing blocks the rig inside the box the level file gave it, is never run along, and merges.</summary>
public class RooftopKitTests
{
    [Fact]
    public void Every_rooftop_piece_collides_only_inside_its_box_off_the_parkour_layer_and_draws_only_static_parts()
    {
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = TestDataFolder.Create() });
        // Three different lengths, so a piece that mixes up its axes does not fit by chance.
        var size = new Vector3(2.4f, 3f, 1.6f);
        foreach (string kind in RooftopPieces.Kinds)
        {
            var prop = new LevelProp { Type = kind, Position = [0f, 10f, 0f], Size = [size.X, size.Y, size.Z], Surface = "metal" };
            RooftopKit.Build(kind, prop);
            // Pieces from earlier rounds stay in the scene, so the root is looked up by its kind,
            // taking the newest of that name.
            SceneObject root = host.World.Scenes.ActiveScene.Roots.Last(o => o.Name == kind);

            var colliders = new List<BoxCollider>();
            root.GetComponentsInChildren(colliders);
            Assert.NotEmpty(colliders);
            foreach (BoxCollider c in colliders)
            {
                Vector3 local = c.Transform.LocalPosition;
                Vector3 half = c.Size * 0.5f;
                // The box is centred on the root in X and Z, so with a width of 2.4 a collider may
                // reach 1.2 to each side: centre 0.9 with half width 0.3 just fits. The extra
                // millimetre absorbs float rounding.
                Assert.True(MathF.Abs(local.X) + half.X <= (size.X * 0.5f) + 1e-3f && MathF.Abs(local.Z) + half.Z <= (size.Z * 0.5f) + 1e-3f, $"{kind}: a collider reaches out of the box");
                // In height the box starts at the root instead of being centred on it, so the
                // valid range is 0 to 3.
                Assert.True(local.Y - half.Y >= -1e-3f && local.Y + half.Y <= size.Y + 1e-3f, $"{kind}: a collider is below the roof or above the box");
                // The skylight is the one kind that stays on layer 0; the others must be on the
                // layer kept out of parkour.
                Assert.Equal(kind == "skylight" ? 0 : ParkourLayers.NoParkour, c.SceneObject.Layer);
            }

            var parts = new List<MeshRenderer>();
            root.GetComponentsInChildren(parts);
            Assert.NotEmpty(parts);
            Assert.All(parts, r => Assert.True(r.Static, $"{kind}: {r.SceneObject.Name} is not static"));
        }
    }

    [Fact]
    public void A_city_level_has_a_lava_horizon_beyond_its_lava_that_nothing_touches()
    {
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = TestDataFolder.Create() });
        SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow("City_03");
        host.RunFrames(1);

        SceneObject sea = host.World.Scenes.ActiveScene.Roots.Single(o => o.Name == "Lava horizon");
        Assert.Null(sea.GetComponentInChildren<Collider>());
        Assert.IsType<LavaMaterial>(sea.GetComponent<MeshRenderer>()!.Material);
        SceneObject lava = host.World.Scenes.ActiveScene.Roots.First(o => o.Name == "Lava");
        // The collider is centred on the lava object, so its surface lies half a height above the
        // position.
        float lavaTop = lava.Transform.Position.Y + (lava.GetComponent<BoxCollider>()!.Size.Y * 0.5f);
        // The horizon must lie 5 cm to 1 m below the lava surface: low enough not to share its
        // plane, close enough to look like the same sea.
        Assert.InRange(sea.Transform.Position.Y, lavaTop - 1f, lavaTop - 0.05f);

        // It reaches past the farthest fog of any quality level from anywhere on the route.
        sea.GetComponent<MeshRenderer>()!.GetWorldSphere(out _, out float radius);
        // The quarter on top leaves room for a camera away from the centre: fog ending at 400 m
        // would need a radius above 500 m.
        Assert.True(radius > host.World.Render.Sky!.FogEnd * 1.25f, $"the lava horizon reaches {radius} m");
    }
}
