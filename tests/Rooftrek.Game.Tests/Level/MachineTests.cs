/*
 * Writes a small level file to a temporary folder, loads it through the normal level path and lets
 * the machines act on the player's rig. The constructor does this for each test and leaves the
 * countdown finished, so the tests can place the player at once. Two of the theories need no
 * running level: one checks the piston's timing formula directly, the other feeds damaged copies
 * of the same JSON to the parser and reads the error.
 */
using System.Numerics;
using Rooftrek.Level;

namespace Rooftrek.Game.Tests.Level;

/// <summary>The factory machines of a level file on the real rig: belts carry it, crushers kill under their face only.</summary>
public sealed class MachineTests : IDisposable
{
    /// <summary>
    /// The machines stand far apart so that one cannot disturb a test of another. The parser has to
    /// accept the trailing commas, and the "props" opening must keep its exact spelling because a
    /// test below inserts text there.
    /// </summary>
    private const string Machines = """
        {
          "id": "Machines",
          "theme": "industrial",
          "spawn": { "position": [0, 0, 0], "yaw": 0 },
          "missions": { "timeMain": 30, "timeExtra": 20, "deaths": 2 },
          "blocks": [ { "position": [0, -0.5, 0], "size": [80, 1, 80], "surface": "concrete" } ],
          "finish": { "position": [0, 1, 35], "size": [4, 2, 2] },
          "props": [
            { "type": "conveyor", "position": [10, 0.1, 0], "size": [4, 0.2, 30], "axis": [0, 0, 1], "speed": 3, "surface": "dark" },
            { "type": "crusher", "position": [-10, 4, 0], "size": [2, 1, 2], "endPosition": [-10, 1.2, 0], "speed": 6, "seconds": 1 },
            { "type": "tank", "position": [-20, 3, 20], "size": [6, 6, 6], "surface": "metal" },
            { "type": "catwalk", "position": [20, 2, 20], "size": [2, 0.2, 10], "surface": "metal" },
          ],
        }
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rooftrek-tests", Guid.NewGuid().ToString("N"));
    private readonly LevelTestHost _host;

    public MachineTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "Machines.json"), Machines);
        // The file must exist and the scene name must be registered before Load asks for it; the
        // host points the level library at this folder.
        _host = new LevelTestHost(_folder);
        Rooftrek.Scenes.LevelScenes.Register(_host.World.Scenes, "Machines");
        _host.Load("Machines").PastCountdown();
    }

    public void Dispose()
    {
        // The host goes first: it sets the level library back to its default folder and deletes
        // its own data folder, but not this one.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_belt_carries_a_rig_that_stands_still_at_its_speed_and_the_floor_beside_it_does_not()
    {
        // The belt's top is at 0.2, so the feet start just above it. From Z -10, three seconds at
        // speed 3 end near Z -1, well before the belt's end at Z 15.
        _host.PlacePlayer(new Vector3(10f, 0.25f, -10f));
        _host.Run(1f);
        float start = _host.Player.Transform.Position.Z;
        _host.Run(2f);
        Vector3 end = _host.Player.Transform.Position;
        // Two seconds at speed 3 give 6 m; the range leaves room for friction and settling.
        Assert.InRange(end.Z - start, 5.4f, 6.3f);
        Assert.InRange(end.X, 9.9f, 10.1f);

        _host.PlacePlayer(new Vector3(4f, 0.05f, -10f));
        _host.Run(2f);
        Assert.InRange(_host.Player.Transform.Position.Z, -10.2f, -9.8f);
    }

    [Fact]
    public void A_crusher_kills_what_stands_under_it_and_spares_what_stands_beside_it()
    {
        // The crusher covers X -11 to -9, so X -13 is 2 m clear of it. This half comes first
        // because it needs a death count of zero.
        _host.PlacePlayer(new Vector3(-13f, 0.05f, 0f));
        _host.Run(3f);
        Assert.Equal(0, _host.Ui.counter);

        _host.PlacePlayer(new Vector3(-10f, 0.05f, 0f));
        _host.Run(3f);
        Assert.True(_host.Ui.counter >= 1, "the crusher came down on the player and nothing happened");
    }

    /// <summary>
    /// Out takes 1 s, the hold lasts to 1.5, the return to 2.5 and the hold at home to 3. So time 2
    /// is half a second into the return and gives 0.5, and 3.5 counts as 0.5 of the next cycle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]      // home
    [InlineData(0.5f, 0.5f)]  // halfway out
    [InlineData(1.2f, 1f)]    // holding out
    [InlineData(2f, 0.5f)]    // halfway back
    [InlineData(2.8f, 0f)]    // holding home
    [InlineData(3.5f, 0.5f)]  // the next cycle
    [InlineData(-0.5f, 0f)]   // a phase before the start
    public void A_piston_goes_out_holds_comes_back_and_holds(float time, float expected)
    {
        // 2 m at 2 m/s with 0.5 s holds: a cycle of 3 s.
        Assert.Equal(expected, PistonProp.Extension(time, 2f, 2f, 0.5f), 3);
        // A speed of zero must give a piston that stays home, not a division by zero.
        Assert.Equal(0f, PistonProp.Extension(time, 2f, 0f, 0.5f));
    }

    [Theory]
    [InlineData("""{ "type": "piston", "position": [0, 0, 0], "size": [1, 1, 1], "endPosition": [0, 2, 0], "speed": 0 }""", "props[0].speed")]
    [InlineData("""{ "type": "crusher", "position": [0, 0, 0], "size": [1, 1, 1] }""", "props[0].endPosition")]
    [InlineData("""{ "type": "conveyor", "position": [0, 0, 0], "size": [1, 1, 1] }""", "props[0].axis")]
    [InlineData("""{ "type": "tank", "position": [0, 0, 0], "size": [1, 0, 1] }""", "props[0].size")]
    [InlineData("""{ "type": "forklift", "position": [0, 0, 0], "size": [1, 1, 1] }""", "props[0].type")]
    public void A_broken_machine_is_reported_with_its_field(string prop, string field)
    {
        // The broken prop goes in front of the valid ones, which is why each expected field starts
        // with props[0].
        string text = Machines.Replace("\"props\": [", "\"props\": [ " + prop + ",", StringComparison.Ordinal);
        Assert.False(LevelFileLoader.TryParse("Machines.json", "Machines", text, out _, out string error));
        Assert.Contains($"field '{field}'", error, StringComparison.Ordinal);
    }
}
