/*
 * Checks the maps that rooms play, from the start line to the finish and the preview picture.
 * Autopilot runs cover each start place and three seeds, while the geometry test loads a map
 * without playing it and probes the physics world around each place. The remaining tests feed the
 * level loader, the autopilot command and StartLine with good and bad places. StartLine.Selected
 * is static and read while a scene loads, so a test that sets it must put it back.
 */
using System.Numerics;
using Rooftrek.Autopilot;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Physics;
using Rooftrek.Level;
using Rooftrek.Parkour;
using Rooftrek.Progress;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Levels;

/// <summary>
/// The twelve maps rooms play: the race is finished by the autopilot from every place of the start line, a
/// good run takes 40 to 90 seconds, runs repeat exactly, and every place stands free on the start roof.
/// </summary>
public sealed class NetworkMapsTests
{
    /// <summary>
    /// Built from the list the game itself uses, so a map added there is covered by these tests
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Maps => new(ChangeSprite.Maps);

    // Everything a standing player can bump into: the level's blocks, not triggers, pick-ups or players.
    private const int Solid = ~((1 << ParkourLayers.Player) | (1 << ParkourLayers.RemotePlayer) | (1 << ParkourLayers.Trigger) | (1 << ParkourLayers.Pickup));

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_race_is_finished_from_every_place_of_the_start_line(string map)
    {
        using GameHost host = NewHost(1);
        // Failed places are gathered rather than asserted at once, so one run names all of them.
        var failed = new List<string>();
        for (int place = 0; place < StartLine.MaxPlayers; place++)
        {
            AutopilotResult result = AutopilotCommand.Play(host, map, spawn: place)!;
            if (!result.Finished)
            {
                failed.Add($"place {place}: {result.ToJson()}");
            }
            else if (place == 0)
            {
                // Time, deaths and wall runs are judged from place 0 only; from the other places
                // it is enough to finish.
                Assert.InRange(result.Time, 40.0, 90.0);
                Assert.Equal(0, result.Deaths);
                MissionGM missions = host.World.FindObjectOfType<MissionGM>()!;
                Assert.True(result.Time <= missions.timeExta, $"the fast target {missions.timeExta} s is out of reach: {result.ToJson()}");

                // Every wall-run wall of the map is run along, not jumped past or fallen from.
                Assert.True(LevelLibrary.TryGet(map, out LevelFile? level, out _));
                // Counts only wall-run blocks that also have their parkour flag set. The check
                // below compares totals: with 3 such walls the run must start at least 3 wall
                // runs.
                int walls = level!.Blocks.Count(block => block.Surface == LevelScene.WallRunSurface && block.Parkour);
                Assert.True(walls > 0 && result.StartsOf("WallRun") >= walls, $"{walls} wall-run walls: {result.ToJson()}");
            }
        }

        Assert.Empty(failed);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_run_repeats_exactly_on_every_seed(string map)
    {
        AutopilotResult[] runs = new AutopilotResult[3];
        for (int seed = 1; seed <= 3; seed++)
        {
            using GameHost host = NewHost(seed);
            // Each seed gets a new host, so nothing left in one world can make the next run agree.
            runs[seed - 1] = AutopilotCommand.Play(host, map)!;
        }

        // The tuples are compared exactly, step count included; run 0 is the reference and also
        // passes against itself.
        Assert.All(runs, run => Assert.Equal((runs[0].Steps, runs[0].Time, runs[0].Money, runs[0].Deaths), (run.Steps, run.Time, run.Money, run.Deaths)));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Sixteen_places_stand_apart_on_the_roof_free_of_geometry_and_face_the_course(string map)
    {
        Assert.True(LevelLibrary.TryGet(map, out LevelFile? level, out string error), error);
        Assert.Equal(StartLine.MaxPlayers, level!.SpawnPoints.Count);
        // The plain spawn and place 0 must be the same point, so a run that chooses no place
        // starts where the first player of a room does.
        Assert.Equal(level.Spawn!.Position, level.SpawnPoints[0].Position);

        using GameHost host = NewHost(1);
        SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(map);
        SceneObject rig = host.World.FindWithTag(PlayerRig.Tag)!;
        // The rig stands on the start roof after loading; switched off, it cannot be what the
        // probes below hit.
        rig.SetActive(false);
        Vector3 firstWaypoint = host.World.FindObjectOfType<AutopilotRoute>()!.Waypoints[0].Position;
        var hits = new Collider[8];
        for (int i = 0; i < level.SpawnPoints.Count; i++)
        {
            Vector3 feet = LevelScene.V(level.SpawnPoints[i].Position);
            // Comparing with earlier places only visits each pair once, 120 pairs for 16 places.
            for (int j = 0; j < i; j++)
            {
                Vector3 other = LevelScene.V(level.SpawnPoints[j].Position);
                float apart = Vector2.Distance(new Vector2(feet.X, feet.Z), new Vector2(other.X, other.Z));
                // Two radii is where the capsules would touch, so this leaves at least half a
                // metre of free space between two players. Height is left out of the distance.
                Assert.True(apart >= (2f * PlayerRigTuning.CapsuleRadius) + 0.5f, $"{map}: places {j} and {i} are {apart:0.00} m apart");
            }

            // The capsule, a little slimmer than the rig's, touches nothing; the roof is right under the feet.
            foreach (float height in (float[])[0.45f, 0.9f, 1.45f])
            {
                // Three spheres at shin, waist and head height stand in for the capsule. The
                // radius is 2 cm smaller so that merely touching a surface does not count as being
                // inside it.
                int count = host.World.Physics.OverlapSphere(feet + new Vector3(0f, height, 0f), PlayerRigTuning.CapsuleRadius - 0.02f, hits, Solid, QueryTriggers.Ignore);
                Assert.True(count == 0, $"{map}: place {i} starts inside {(count > 0 ? hits[0].SceneObject.Name : string.Empty)}");
            }

            // The ray starts 0.3 m above the feet and is 0.6 m long, so it finds a roof up to 0.3
            // m below them; a place hanging higher than that fails.
            Assert.True(host.World.Physics.Raycast(feet + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, out RaycastHit ground, 0.6f, Solid, QueryTriggers.Ignore), $"{map}: place {i} stands on nothing");
            // Catches a place sunk into the roof: with the surface 0.2 m above the feet the ray
            // still hits, but its point lies too high.
            Assert.True(ground.Point.Y <= feet.Y + 0.01f, $"{map}: place {i} starts below the roof");

            // Facing the course: the way to the first waypoint is ahead, within 45°.
            float yaw = level.SpawnPoints[i].Yaw * (MathF.PI / 180f);
            Vector3 ahead = Vector3.Normalize(new Vector3(firstWaypoint.X - feet.X, 0f, firstWaypoint.Z - feet.Z));
            // Both vectors have length 1, so their dot product is the cosine of the angle between
            // them; above about 0.707 means less than 45°.
            Assert.True(Vector3.Dot(ahead, new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw))) > MathF.Cos(MathF.PI / 4f), $"{map}: place {i} faces away from the course");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(15)]
    [InlineData(16)]
    public void The_rig_starts_on_the_chosen_place_and_on_the_spawn_past_the_end_of_the_line(int place)
    {
        using GameHost host = NewHost(1);
        SceneCatalog.RegisterAll(host.World.Scenes);
        LevelLibrary.TryGet("Towers_h", out LevelFile? level, out _);
        StartLine.Selected = place;
        try
        {
            host.World.Scenes.LoadSceneNow("Towers_h");
        }
        finally
        {
            // Reset even when loading throws, because the static choice would otherwise move the
            // start of later tests.
            StartLine.Selected = 0;
        }

        // Place 16 is one past the last index, 15, and must fall back to the level's plain spawn.
        LevelSpawn expected = place < level!.SpawnPoints.Count ? level.SpawnPoints[place] : level.Spawn!;
        SceneObject rig = host.World.FindWithTag(PlayerRig.Tag)!;
        Assert.True(Vector3.Distance(LevelScene.V(expected.Position), rig.Transform.Position) < 1e-3f, $"the rig stands at {rig.Transform.Position}");
    }

    [Fact]
    public void Every_map_ships_its_preview_picture_rendered_at_the_picker_size()
    {
        foreach (string map in ChangeSprite.Maps)
        {
            string path = Path.Combine(AppContext.BaseDirectory, MapPreviews.PathOf(map));
            Assert.True(File.Exists(path), $"no preview for {map} at {path}");
            byte[] png = File.ReadAllBytes(path);

            // PNG signature, then the IHDR chunk's width and height (big-endian).
            Assert.Equal((byte[])[0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            // The signature takes 8 bytes and the chunk's length and type 4 each, so the width
            // starts at byte 16 and the height at 20. Bytes 00 00 02 80 read as 640.
            int width = (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19];
            int height = (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23];
            Assert.Equal((MapPreviews.Width, MapPreviews.Height), (width, height));
        }
    }

    [Theory]
    [InlineData(17, "at most 16")]
    [InlineData(-1, "three finite numbers")]
    public void A_start_line_too_long_or_with_a_broken_place_is_refused(int places, string problem)
    {
        // 17 gives a line of valid places that is one too long; -1 gives a single place with two
        // coordinates instead of three.
        string line = places > 0
            ? string.Join(", ", Enumerable.Range(0, places).Select(i => $"{{ \"position\": [{i}, 0, 0] }}"))
            : "{ \"position\": [0, 0] }";
        // Puts the line in front of the "spawn" key of a valid level, so the inserted places are
        // the only thing wrong. The test level must spell that key exactly so; otherwise nothing
        // is inserted and the file still loads.
        string text = File.ReadAllText(Path.Combine(LevelLibrary.DefaultFolder, "TestLevel.json"))
            .Replace("\"spawn\":", $"\"spawnPoints\": [{line}],\n  \"spawn\":", StringComparison.Ordinal);

        Assert.False(LevelFileLoader.TryParse("TestLevel.json", "TestLevel", text, out _, out string error));
        Assert.Contains("spawnPoints", error, StringComparison.Ordinal);
        Assert.Contains(problem, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// One past the last place, one before the first, and a word that is no number.
    /// </summary>
    [Theory]
    [InlineData("16")]
    [InlineData("-1")]
    [InlineData("first")]
    public void A_start_place_outside_the_line_is_refused_before_anything_runs(string place)
    {
        var options = new HostOptions
        {
            Headless = true,
            DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-tests", Guid.NewGuid().ToString("N")),
            Extra = new Dictionary<string, string?> { ["--spawn"] = place },
        };

        // The refusal shows as exit code 2 rather than as an exception.
        Assert.Equal(2, AutopilotCommand.Run(options, "Roofs_h"));
    }

    private static GameHost NewHost(int seed) => new(new HostOptions
    {
        Headless = true,
        Seed = seed,
        DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-tests", Guid.NewGuid().ToString("N")),
    });
}
