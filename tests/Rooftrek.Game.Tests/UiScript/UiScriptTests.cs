/*
 * Feeds scripts to the headless game and judges each run by its exit code, its output and the
 * saves it leaves. Most scripts are written inline through GameProcess.Script, while the first-run
 * one comes from the scripts folder. A script that passes ends with exit code 0; one that fails
 * gives UiScriptCommand.FailedStep and a line on standard error. Saves are inspected as JSON,
 * either from a second run with --dump-save or from a file written by the script's dump step.
 */
using System.Text.Json.Nodes;
using Rooftrek.UiScript;

namespace Rooftrek.Game.Tests.UiScript;

/// <summary>The scripted player driving the real game in its own process, headless, from a fresh data folder.</summary>
public sealed class UiScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row starts from
    /// an empty data folder too.
    /// </summary>
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_first_run_script_plays_tutorial_and_first_level_and_keeps_the_record()
    {
        (int exit, string output, string error) = _game.Run("--headless", "--ui-script", Path.Combine(GameProcess.ScriptsFolder, "first-run.txt"));

        Assert.True(exit == 0, error);
        // The result is the last line of standard output, after whatever else the game printed.
        // Trim drops the final newline, which would otherwise make the last piece empty.
        JsonNode result = JsonNode.Parse(output.Trim().Split('\n')[^1])!;
        Assert.True((bool)result["ok"]!);
        Assert.True((int)result["steps"]! > 10);

        // What a player's first run leaves behind: the tutorial seen and the first level's record.
        (_, string dump, _) = _game.Run("--dump-save");
        // This second run shares the data folder of the first, so it shows what reached the disk
        // and not what the first process held in memory.
        JsonNode save = JsonNode.Parse(dump)!;
        Assert.Equal(1, (int)save["prefs"]!["Tutorial"]!);
        Assert.Contains(save["missions"]!.AsArray(), m => (string)m!["MissionID"]! == "City_01_tutorial");
    }

    [Theory]
    [InlineData("until Play\nclick Start", "line 2: click Start: no visible control shows \"Start\"", "visible buttons: \"Play\"", "\"Exit\"")]
    [InlineData("until Play\n# a comment\nuntil Nowhere 0.5", "line 3: until Nowhere 0.5: no visible text contains \"Nowhere\" after 0.5 s", "visible texts: ", "\"ROOFTREK\"")]
    [InlineData("until Play\nexpect-not ROOFTREK", "line 2: expect-not ROOFTREK: a visible text contains \"ROOFTREK\"", "visible texts: ", "\"Play\"")]
    [InlineData("until Play\njump around", "line 2: jump around: unknown step 'jump'", "steps: click,", "quit")]
    [InlineData("until English\nclick English\nclick Confirm\nclick Skip\nclick Accept\nclick OK\nclick Exit\nexpect Play", "line 8: expect Play: the game ended before this step finished", "", "")]
    [InlineData("until Play\ntype Ann", "line 2: type Ann: no text field takes typing (click one first)", "visible buttons: ", "\"Exit\"")]
    [InlineData("type $ARG", "line 1: type $ARG: uses $ARG but no --ui-arg was given", "", "")]
    public void A_failing_step_exits_3_naming_its_line_and_what_was_shown(string script, string failure, string shown, string alsoShown)
    {
        (int exit, string output, string error) = _game.Run("--headless", "--ui-script", _game.Script(script));

        Assert.Equal(UiScriptCommand.FailedStep, exit);
        // Standard error may carry other lines, but exactly one may start with ui-script:, so a
        // failure is reported once and with its details on the same line.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("ui-script:", StringComparison.Ordinal));
        Assert.Contains(failure, line);
        Assert.Contains(shown, line);
        Assert.Contains(alsoShown, line);
        // The JSON result belongs to a run that passed; a failed one must not print it as well.
        Assert.DoesNotContain("\"ok\"", output);
    }

    [Fact]
    public void A_click_behind_a_notice_waits_for_it_and_the_covered_button_is_named()
    {
        // The first menu opens with notices over the main buttons: Play is there but cannot be reached.
        (int exit, _, string error) = _game.Run("--headless", "--ui-script", _game.Script("until Play\nclick Play"));

        // The covered button is found but not pressed, so the step fails with the cover named
        // instead of claiming that Play is missing.
        Assert.Equal(UiScriptCommand.FailedStep, exit);
        Assert.Contains("\"Play\" is covered by", error);
    }

    [Fact]
    public void Clicks_reach_buttons_list_options_and_text_fields_through_the_pointer()
    {
        // The widget gallery: a button, a pop-up list and its options, a text field typed into. Each key is
        // let go before the next, so two presses toggle twice.
        string script = _game.Script("""
            key Fun
            key Fun
            expect-not Widget gallery
            key Fun
            until Widget gallery
            click Press me
            expect Pressed 1 times
            click Good
            click fantastic
            expect Fantastic
            expect-not Good
            click Type here
            type Ann $ARG
            key Enter
            expect Ann Lee
            """);

        (int exit, string output, string error) = _game.Run("--headless", "--scene", "Sandbox", "--ui-script", script, "--ui-arg", "Lee");

        // $ARG becomes Lee, so typing "Ann $ARG" puts "Ann Lee" in the field, which the last step
        // of the script expects.
        Assert.True(exit == 0, error + output);
    }

    [Fact]
    public void A_new_profile_with_30_stars_opens_the_industrial_chapter()
    {
        // The script's final step writes the save to the path given as --ui-arg, which the test
        // reads once the game has ended.
        string script = _game.Script("""
            until Play
            click Play
            until Choose a level
            expect 30/91
            expect-not Timed run
            click Next chapter
            click Old factory
            until Missions
            dump $ARG
            """);
        // This path lies beside the data folder, where Dispose does not look, so the test deletes
        // the file itself after reading it.
        string dump = _game.Data + ".json";

        (int exit, string output, string error) = _game.Run(
            "--headless", "--new-profile", "Money=2000", "stars=30", "Tutorial=1", "UP=4", "HLWN=1", "localization=English", "ShowComics=1", "result_gdpr=1", "--ui-script", script, "--ui-arg", dump);

        Assert.True(exit == 0, error + output);
        JsonNode save = JsonNode.Parse(File.ReadAllText(dump))!;
        File.Delete(dump);
        Assert.Equal(2000, (int)save["prefs"]!["Money"]!);
        // The sum is taken over the records and must still be 30, as the money must still be 2000:
        // opening the chapter spends neither.
        Assert.Equal(30, save["missions"]!.AsArray().Sum(m => (int)m!["MissionStars"]!));
    }
}
