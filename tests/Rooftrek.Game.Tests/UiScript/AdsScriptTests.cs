using System.Text.Json.Nodes;

namespace Rooftrek.Game.Tests.UiScript;

/// <summary>The ads as a player meets them, played by the scripted player in the real game from a fresh profile.</summary>
public sealed class AdsScriptTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_ads_script_sees_the_load_and_restart_ads_and_the_video_leaves_twice_the_runs_money()
    {
        (int exit, string output, string error) = _game.Run("--headless", "--ui-script", Path.Combine(GameProcess.ScriptsFolder, "ads.txt"));

        Assert.True(exit == 0, error + output);
        Assert.True((bool)JsonNode.Parse(output.Trim().Split('\n')[^1])!["ok"]!);

        // One finished run, paid once at its end and once more by the video: the record's money is the
        // doubled run, and the stored money is exactly that.
        (_, string dump, _) = _game.Run("--dump-save");
        JsonNode save = JsonNode.Parse(dump)!;
        int record = (int)Assert.Single(save["missions"]!.AsArray())!["MissionBaks"]!;
        Assert.True(record > 0 && record % 2 == 0, dump);
        Assert.Equal(record, (int)save["prefs"]!["Money"]!);
    }

    [Fact]
    public void With_ads_switched_off_no_ad_and_no_offer_shows()
    {
        Directory.CreateDirectory(_game.Data);
        File.WriteAllText(Path.Combine(_game.Data, "ads.json"), """{ "adsEnabled": false }""");
        string script = _game.Script("""
            until English
            click English
            click Confirm
            until Skip
            click Skip
            until Accept
            click Accept
            until OK
            click OK
            wait 1
            click Play
            click Skip it
            until Choose a level
            click First steps
            until Missions
            click Play
            wait 1
            expect-not Advertisement
            key Escape
            click Restart
            wait 0.5
            key Escape
            click Restart
            wait 0.5
            expect-not Advertisement
            autopilot
            until Main menu
            expect-not Watch a video
            expect-not Advertisement
            quit
            """);

        (int exit, string output, string error) = _game.Run("--headless", "--ui-script", script);

        Assert.True(exit == 0, error + output);
    }
}
