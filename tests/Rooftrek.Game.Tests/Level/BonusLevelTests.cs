/*
 * Plays one small bonus level to its end twice, once by letting the clock run out and once by
 * entering a volume, and expects the same result from both. The constructor writes the level into
 * its own folder before the host loads it from there, and Dispose closes the host before it
 * deletes that folder.
 */
using System.Numerics;
using Rooftrek.Level;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Level;

/// <summary>A bonus level: a count-down run in raining money that pays what was collected and saves no record.</summary>
public sealed class BonusLevelTests : IDisposable
{
    private const string Bonus = """
        {
          "id": "Bonus", "mode": "bonus", "bonusSeconds": 2,
          "spawn": { "position": [0, 0, 0] },
          "blocks": [ { "position": [0, -0.5, 0], "size": [20, 1, 20] } ],
          "money": [ { "from": [0, 0.8, 3] } ],
          "runDeath": [ { "position": [8, 1, 0], "size": [2, 2, 2], "bonus": true } ],
          "moneyRain": { "count": 10, "min": [-5, 5], "max": [5, 10] }
        }
        """;

    private readonly string _folder = TestDataFolder.Create();
    private readonly LevelTestHost _level;

    public BonusLevelTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "Bonus.json"), Bonus);
        _level = new LevelTestHost(_folder).Load("Bonus");
    }

    public void Dispose()
    {
        _level.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bonus_run_ends_on_time_or_at_a_bonus_volume_and_pays_its_money(bool volume)
    {
        _level.PastCountdown();
        _level.PlacePlayer(new Vector3(0f, 0f, 3f));
        // The file places a single piece of money, at (0, 0.8, 3), yet the count expected on
        // reaching it is 2.
        Assert.Equal(2, _level.Counter.totalbaks);
        if (volume)
        {
            _level.PlacePlayer(new Vector3(8f, 0.5f, 0f));
        }
        else
        {
            // 2.3 s is just past the level's bonusSeconds of 2.
            _level.Run(2.3f);
        }

        Assert.True(_level.Ui.bonusEndScreen!.ActiveSelf);
        Assert.True(_level.Ui.stop);
        // Compared with the live counter rather than with 2, since rain collected before the end
        // would raise the count.
        Assert.Equal(_level.Counter.totalbaks.ToString(System.Globalization.CultureInfo.InvariantCulture), _level.Ui.bonusValueLabel!.text);
        Assert.Equal(_level.Counter.totalbaks, _level.Host.Preferences.GetInt(PrefKeys.Money));
        Assert.Null(MissionJson.Instance!.GetMissionInfo("Bonus"));
        Assert.Equal(10, _level.World.FindObjectOfType<MoneyRain>()!.money.Length);
    }
}
