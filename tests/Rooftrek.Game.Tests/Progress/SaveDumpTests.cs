/*
 * Plays a short game to fill a folder with a mission record, a wardrobe and a money preference,
 * damages at most one of the files, then runs the dump between two snapshots of the folder. Names
 * and bytes must match, and the parts that were not damaged must still be in the printed JSON. The
 * dump writes to Console.Out, which belongs to the whole process, so the class sits in a shared
 * xUnit collection whose tests do not run in parallel with each other.
 */
using System.Text.Json.Nodes;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Storage;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Progress;

/// <summary>The save dump only reads: damaged files are reported, never moved, and nothing on disk changes.</summary>
[Collection(ProcessWideSettings.Name)]
public sealed class SaveDumpTests : IDisposable
{
    /// <summary>
    /// Only the path is made up here. The test's host has to create the folder, since
    /// Directory.Delete in Dispose throws when it is missing.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rooftrek-tests", Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("none")]
    [InlineData("wardrobe")]
    [InlineData("preferences")]
    public void The_dump_prints_what_it_can_read_and_leaves_the_folder_as_it_was(string damaged)
    {
        var game = new ProgressTestHost(_folder);
        ProgressStore.Ensure().AddMission(ProgressTestHost.Record("City_03", 7));
        game.Host.Preferences.SetInt(PrefKeys.Money, 120);
        // Closing the host writes the preferences to disk, so it must come before the damage and
        // the snapshot.
        game.Dispose();

        string wardrobe = new SaveStore(_folder).GetFilePath(SaveKeys.PlayerSaves);
        string preferences = Path.Combine(_folder, PreferenceStore.FileName);
        switch (damaged)
        {
            case "wardrobe":
                Damage(wardrobe);
                break;
            case "preferences":
                Damage(preferences);
                break;
        }

        Dictionary<string, byte[]> before = Snapshot();
        JsonObject dump = Dump();

        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), Snapshot().Keys.Order(StringComparer.Ordinal));
        foreach ((string path, byte[] bytes) in Snapshot())
        {
            Assert.Equal(before[path], bytes);
        }

        Assert.Equal("City_03", dump["missions"]![0]!["MissionID"]!.GetValue<string>());
        // Damage costs only its own part: a bad wardrobe gives null here, while missions and money
        // are still read.
        Assert.Equal(damaged == "wardrobe", dump["playerSaves"] is null);
        Assert.Equal(damaged == "preferences" ? null : (int?)120, dump["prefs"]![PrefKeys.Money]?.GetValue<int>());
    }

    // Garbles the file and drops its previous version, so nothing good is left to read.
    private static void Damage(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // Both flips must hit different bytes, or they would cancel out; that holds from a length
        // of three upwards.
        bytes[^1] ^= 0x5A;
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
        File.Delete(path + ".bak");
    }

    private Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFiles(_folder, "*", SearchOption.AllDirectories).ToDictionary(static f => f, File.ReadAllBytes, StringComparer.Ordinal);

    private JsonObject Dump()
    {
        TextWriter console = Console.Out;
        using var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, SaveDump.Run(new HostOptions { Headless = true, DataFolder = _folder }));
        }
        finally
        {
            // Runs even if the assertion fails, or later output would go to a disposed writer.
            Console.SetOut(console);
        }

        return JsonNode.Parse(output.ToString())!.AsObject();
    }
}
