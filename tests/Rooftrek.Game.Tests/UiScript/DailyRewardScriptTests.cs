using System.Text.Json.Nodes;

namespace Rooftrek.Game.Tests.UiScript;

/// <summary>A new player's first start, played by the scripted player: one screen at a time, then the first daily reward.</summary>
public sealed class DailyRewardScriptTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_start_runs_language_comics_consent_then_claims_the_first_reward()
    {
        string dump = Path.Combine(Path.GetTempPath(), $"rooftrek-daily-{Guid.NewGuid():N}.json");
        try
        {
            (int exit, string output, string error) = _game.Run("--headless", "--ui-script", Path.Combine(GameProcess.ScriptsFolder, "daily-reward.txt"), "--ui-arg", dump);
            Assert.True(exit == 0, error + output);

            JsonNode prefs = JsonNode.Parse(File.ReadAllText(dump))!["prefs"]!;
            Assert.Equal(1, (int)prefs["daily"]!);
            Assert.True(long.TryParse((string)prefs["day"]!, out long ticks) && Math.Abs(DateTime.UtcNow.Ticks - ticks) < TimeSpan.TicksPerHour);
            Assert.Equal(100, (int)prefs["Money"]!);
            Assert.Equal(1, (int)prefs["ShowComics"]!);
            Assert.Equal(1, (int)prefs["result_gdpr"]!);

            // The next start goes straight to the menu: every first-run screen was shown once.
            (exit, _, error) = _game.Run("--headless", "--ui-script", _game.Script("until 23:5\nexpect-not Confirm\nexpect-not Accept\nexpect-not Skip\nexpect-not Ready!\nquit"));
            Assert.True(exit == 0, error);
        }
        finally
        {
            File.Delete(dump);
        }
    }
}
