/*
 * Loads one city level per time of day in a headless host, runs a frame and inspects the dressing
 * that the scene built. Renderers are sorted by object name into lips and window bands, then
 * checked for colliders and for overlap with the designed facades.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Scenes;

/// <summary>The city's dressing is picture only, follows each level's time of day and never doubles a designed facade.</summary>
public class CityLookTests
{
    [Theory]
    [InlineData("City_02_toon", "day")]
    [InlineData("City_03", "sunset")]
    [InlineData("City_05_runfagot", "night")]
    public void A_city_level_gets_its_sky_lips_that_collide_with_nothing_and_bands_only_where_it_has_no_windows_of_its_own(string level, string sky)
    {
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = TestDataFolder.Create() });
        SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(level);
        host.RunFrames(1);

        // "sunset" has no arm of its own and falls through to the default City palette.
        SkyPalette expected = sky switch { "day" => CityLook.Day, "night" => CityLook.Night, _ => SkyPalette.City };
        Assert.Equal(expected.Zenith, host.World.Render.Sky!.Zenith);

        var lips = new List<SceneObject>();
        var windows = new List<SceneObject>();
        foreach (MeshRenderer r in host.World.Render.Renderers)
        {
            (r.SceneObject.Name switch { "Lip" => lips, "Windows" => windows, _ => null })?.Add(r.SceneObject);
        }

        // Assert.All and the loop below pass on an empty list, so both lists must first be shown
        // to hold something.
        Assert.NotEmpty(lips);
        Assert.All(lips.Concat(windows), o => Assert.Null(o.GetComponent<Collider>()));
        Assert.NotEmpty(windows);

        // No band sits on a building that touches one of the level's own window blocks.
        foreach (SceneObject w in windows)
        {
            SceneObject building = w.Transform.Parent!.SceneObject;
            // The collider's full size is halved because Bounds is given half extents: a 10 m wide
            // building passes 5.
            Assert.DoesNotContain(CityLook.DesignedWindows, d => d.Intersects(new Bounds(building.Transform.Position, building.GetComponent<BoxCollider>()!.Size * 0.5f)));
        }
    }
}
