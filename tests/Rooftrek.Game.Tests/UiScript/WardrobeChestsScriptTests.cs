using System.Text.Json.Nodes;

namespace Rooftrek.Game.Tests.UiScript;

/// <summary>A player with 2,000 money buys a body in the wardrobe, opens a lava and a magma chest and plays on in the new outfit.</summary>
public sealed class WardrobeChestsScriptTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_bought_body_and_three_chest_prizes_are_owned_worn_and_paid_for()
    {
        string dump = _game.Data + ".json";

        // The wardrobe and the chests are what this proves; the house ads have their own script.
        Directory.CreateDirectory(_game.Data);
        File.WriteAllText(Path.Combine(_game.Data, "ads.json"), """{ "adsEnabled": false }""");
        (int exit, string output, string error) = _game.Run(
            "--headless", "--new-profile", "Money=2000", "Tutorial=1", "UP=4", "HLWN=1", "localization=English", "ShowComics=1", "result_gdpr=1",
            "--ui-script", Path.Combine(GameProcess.ScriptsFolder, "wardrobe-chests.txt"), "--ui-arg", dump);
        Assert.True(exit == 0, error + output);

        JsonNode save = JsonNode.Parse(File.ReadAllText(dump))!;
        File.Delete(dump);
        foreach (string shot in new[] { ".png", "-level.png", "-jenny.png" })
        {
            File.Delete(dump + shot);
        }

        JsonNode wardrobe = save["playerSaves"]!;
        string[] owned = [.. wardrobe["shopItem"]!.AsArray().Select(i => (string)i!["id"]!)];
        Assert.Equal(owned.Length, owned.Distinct().Count());
        Assert.Contains("Body2", owned);
        Assert.Equal("Body2", (string)wardrobe["selectedBody"]!);
        Assert.Equal(0, (int)wardrobe["lavaChestCount"]! + (int)wardrobe["magmaChestCount"]!);

        // 250 + 350 + 777 paid; each of the three prizes that was not clothing or an icon was money.
        int money = (int)save["prefs"]!["Money"]!;
        int extras = 3 - (owned.Length - 11) - (((string)wardrobe["playerIcons"]!).Split(' ').Distinct().Count() - 1);
        Assert.InRange(money, 623 + (extras * 200), 623 + (extras * 555));
    }
}
