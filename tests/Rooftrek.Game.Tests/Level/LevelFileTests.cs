/*
 * Checks what the level loader reports about faulty texts, and what the game does when such a
 * level is opened. Most faults are made by changing one spot in a good text, so each error has a
 * single cause. Other tests load the good text, a missing file and all the levels in the default
 * folder. The last one writes a good and a broken level to the test's folder and asks the scene
 * loader to go from one to the other.
 */
using Rooftrek.Level;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Level;

/// <summary>The level file loader's reports, and a broken level sending the player back.</summary>
public sealed class LevelFileTests : IDisposable
{
    private const string Good = """
        {
          "id": "Tiny",
          "spawn": { "position": [0, 0, 0] },
          "missions": { "timeMain": 30, "timeExtra": 20, "deaths": 1 },
          "blocks": [ { "position": [0, -0.5, 0], "size": [10, 1, 10] } ],
          "finish": { "position": [0, 1, 4], "size": [2, 2, 2] }
        }
        """;

    private readonly string _folder = TestDataFolder.Create();

    public LevelFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, string, string> Faults => new()
    {
        { "bad JSON names its line", Good.Replace("\"deaths\": 1 }", "\"deaths\": 1 ", StringComparison.Ordinal), "Tiny.json: line 5:" },
        { "a wrong type names its line and field", Good.Replace("\"deaths\": 1", "\"deaths\": \"one\"", StringComparison.Ordinal), "line 4: field 'missions.deaths'" },
        { "an unknown field is a typo", Good.Replace("\"spawn\"", "\"spawnn\": {}, \"spawn\"", StringComparison.Ordinal), "line 3:" },
        { "a vector of two numbers", Good.Replace("[10, 1, 10]", "[10, 1]", StringComparison.Ordinal), "field 'blocks[0].size': must be three numbers" },
        { "a flat box", Good.Replace("[10, 1, 10]", "[10, 0, 10]", StringComparison.Ordinal), "field 'blocks[0].size': every edge must be above 0" },
        { "no finish", Good.Replace(",\n  \"finish\": { \"position\": [0, 1, 4], \"size\": [2, 2, 2] }", string.Empty, StringComparison.Ordinal), "field 'finish': missing" },
        { "an id that is not the file's", Good.Replace("\"Tiny\"", "\"Small\"", StringComparison.Ordinal), "field 'id'" },
        { "an unknown prop", Good.Replace("\"finish\"", "\"props\": [ { \"type\": \"catapult\", \"position\": [0,0,0], \"size\": [1,1,1] } ], \"finish\"", StringComparison.Ordinal), "field 'props[0].type': 'catapult'" },
        { "a tutorial volume both shows a message and runs a step", Good.Replace("\"finish\"", "\"tutorial\": [ { \"position\": [0,1,0], \"size\": [1,1,1], \"event\": 1, \"message\": \"tutSlideMsg\" } ], \"finish\"", StringComparison.Ordinal), "field 'tutorial[0]': needs exactly one of" },
        { "a tutorial volume that does nothing", Good.Replace("\"finish\"", "\"tutorial\": [ { \"position\": [0,1,0], \"size\": [1,1,1] } ], \"finish\"", StringComparison.Ordinal), "field 'tutorial[0]': needs exactly one of" },
        { "an unknown autopilot move", Good.Replace("\"finish\"", "\"route\": { \"waypoints\": [ { \"move\": \"fly\", \"position\": [0,0,1] } ] }, \"finish\"", StringComparison.Ordinal), "field 'route.waypoints[0].move'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_file_is_reported_with_its_name_and_the_line_or_field(string because, string text, string expected)
    {
        // The description only labels the row in the test results, and the discard marks it as
        // unused on purpose.
        _ = because;
        Assert.False(LevelFileLoader.TryParse("Tiny.json", "Tiny", text.ReplaceLineEndings("\n"), out LevelFile? level, out string error));
        // A failed parse must hand back no level at all, not a half-filled one.
        Assert.Null(level);
        Assert.StartsWith("Tiny.json: ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_good_file_loads_and_a_missing_one_says_so()
    {
        Assert.True(LevelFileLoader.TryParse("Tiny.json", "Tiny", Good, out LevelFile? level, out _));
        // The good text names no mode, so this also fixes timed as the default.
        Assert.Equal(LevelModes.Timed, level!.Mode);
        Assert.False(LevelFileLoader.TryLoad(_folder, "Nowhere", out _, out string error));
        Assert.Contains("Nowhere.json: the level file is missing", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_levels_load()
    {
        foreach (string file in Directory.GetFiles(LevelLibrary.DefaultFolder, "*.json"))
        {
            string id = Path.GetFileNameWithoutExtension(file);
            // The id comes from the file name because the loader rejects a file whose id differs.
            // The loader's own error is passed as the message, so a failure tells which file and
            // field to look at.
            Assert.True(LevelFileLoader.TryLoad(LevelLibrary.DefaultFolder, id, out _, out string error), error);
        }
    }

    [Fact]
    public void A_broken_level_sends_the_player_back_where_they_came_from()
    {
        File.WriteAllText(Path.Combine(_folder, "Tiny.json"), Good);
        // Cut off after the first field, so the file exists but cannot be parsed.
        File.WriteAllText(Path.Combine(_folder, "Broken.json"), "{ \"id\": \"Broken\", ");
        using var host = new LevelTestHost(_folder);
        // A working level has to be active first, or there would be nowhere to go back to.
        host.Load("Tiny");
        host.World.Scenes.LoadScene("Broken");
        // Frames are run after the request so that the failed load and the return can both take
        // place.
        host.Host.RunFrames(3);

        Assert.Equal("Tiny", host.World.Scenes.ActiveScene.Name);
        // The return must not wipe the report: the error is still readable after Tiny is active
        // again.
        Assert.Contains("Broken.json: line", LevelScenes.LastError, StringComparison.Ordinal);
    }
}
