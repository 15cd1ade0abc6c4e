/*
 * Builds only the mission and collect managers, fills in the totals of a run by hand and saves, so
 * the scoring rules are tested without playing a level. Visit stands for entering the level once:
 * it makes new managers for the same level id, while the records in MissionJson and the money and
 * keys in the host's preferences carry over. Tests therefore call Visit, set the totals, call
 * SaveMission, and then compare the managers, the record and the preferences.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Level;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Level;

/// <summary>The record and star rules, one level played several times in one game.</summary>
public sealed class MissionRulesTests : IDisposable
{
    private readonly LevelTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>One finished run: time, money, deaths, secrets.</summary>
    public readonly record struct Run(float Seconds, int Money, int Deaths, int Secrets);

    /// <summary>
    /// In the flags, 1 is the main time, 2 the extra time, 3 all the money, 4 half of it, 5 the
    /// secrets, 6 the death target and 7 no death. In the third row the first run earns 3 and 4
    /// with 10 money, the second earns 1 and 2 with 40 seconds, and the record joins them into four
    /// stars.
    /// </summary>
    public static TheoryData<string, int, Run[], int, string> Plays => new()
    {
        // targets: timeMain 60, timeExtra 45, deaths 2, money half 5 / all 10, secrets 1.
        { "first play: fast, half money, all secrets, no death", 1, [new(50f, 5, 0, 1)], 5, "1,4,5,6,7" },
        { "second play faster with deaths adds the extra time only", 1, [new(50f, 5, 0, 1), new(40f, 5, 4, 1)], 6, "1,2,4,5,6,7" },
        { "stars from separate runs add up", 1, [new(70f, 10, 5, 0), new(40f, 0, 5, 0)], 4, "1,2,3,4" },
        { "a worse run changes nothing", 1, [new(40f, 10, 0, 1), new(90f, 0, 9, 0)], 7, "1,2,3,4,5,6,7" },
        { "a level without secrets earns the secrets mission", 0, [new(100f, 0, 3, 0)], 1, "5" },
        { "one death meets the death target but is not 'no death'", 0, [new(100f, 0, 1, 0)], 2, "5,6" },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Records_keep_the_best_of_each_value_and_stars_follow(string because, int secrets, Run[] runs, int stars, string flags)
    {
        // The text only labels the row in the test report.
        _ = because;
        MissionGM mission = null!;
        int money = 0;
        int keys = 0;
        foreach (Run run in runs)
        {
            (mission, CollectManager counter) = Visit(secrets);
            // The totals are written directly in place of pick-ups and deaths during play.
            counter.totalbaks = run.Money;
            counter.totalDie = run.Deaths;
            counter.totalSecrets = run.Secrets;
            counter.totalSeconds = run.Seconds;
            counter.SaveMission();
            // Every run pays, while the record keeps only the best: in the second row 5 + 5 pays
            // 10 money, yet the recorded money stays 5.
            money += run.Money;
            keys += run.Secrets;
        }

        Assert.Equal(stars, mission.starCount);
        Assert.Equal(flags, Flags(mission));
        // All visits share one level id, so repeated runs must update one record and not add more.
        MissionData record = Assert.Single(MissionJson.Instance!.missionData);
        Assert.Equal(stars, record.MissionStars);
        // Each value is judged on its own, so the best time and the fewest deaths may come from
        // different runs.
        Assert.Equal(Best(runs, r => r.Seconds, min: true), record.MissionTime);
        Assert.Equal((int)Best(runs, r => r.Money, min: false), record.MissionBaks);
        Assert.Equal((int)Best(runs, r => r.Deaths, min: true), record.MissionDie);
        Assert.Equal(money, _host.Host.Preferences.GetInt(PrefKeys.Money));
        Assert.Equal(keys, _host.Host.Preferences.GetInt(PrefKeys.Keys));

        // What was saved is what a new game reads back.
        MissionJson.Instance.LoadJson();
        Assert.Equal(stars, MissionJson.Instance.GetMissionInfo("Roof")!.MissionStars);
    }

    /// <summary>
    /// A stored 20 grows to 20 + 68 = 88 money and 20 + 1 = 21 keys. A negative number or a text
    /// counts as zero, so the run's own 68 and 1 are all that remains.
    /// </summary>
    [Theory]
    [InlineData("int", 20, 88, 21)]
    [InlineData("int", -50, 68, 1)]
    [InlineData("string", 0, 68, 1)]
    public void A_run_pays_onto_the_count_the_menu_shows(string storedAs, int stored, int money, int keys)
    {
        foreach (string key in new[] { PrefKeys.Money, PrefKeys.Keys })
        {
            if (storedAs == "int")
            {
                _host.Host.Preferences.SetInt(key, stored);
            }
            else
            {
                _host.Host.Preferences.SetString(key, "lots");
            }
        }

        (_, CollectManager counter) = Visit(1);
        counter.totalbaks = 68;
        counter.totalSecrets = 1;
        counter.totalSeconds = 50f;
        counter.SaveMission();

        Assert.Equal(money, _host.Host.Preferences.GetInt(PrefKeys.Money));
        Assert.Equal(keys, _host.Host.Preferences.GetInt(PrefKeys.Keys));
        // The raw preference and the cleaned count must agree after a payment, whatever was stored
        // before it.
        Assert.Equal(money, ProgressPrefs.GetCount(PrefKeys.Money));
        Assert.Equal(keys, ProgressPrefs.GetCount(PrefKeys.Keys));
    }

    [Fact]
    public void A_visit_after_a_finish_starts_from_the_stored_record()
    {
        (_, CollectManager counter) = Visit(1);
        counter.totalSeconds = 50f;
        counter.totalbaks = 10;
        counter.SaveMission();

        (MissionGM again, _) = Visit(1);
        // Nothing is saved and no frame runs on this visit, so the stars can only come from the
        // stored record.
        Assert.False(again.firstPlay);
        Assert.Equal(5, again.starCount);
        // 50 seconds beats 60 but not 45, so flag 2 is missing; flag 5 is missing because the one
        // secret was not taken.
        Assert.Equal("1,3,4,6,7", Flags(again));
    }

    [Fact]
    public void Bonus_pick_ups_count_double()
    {
        (_, CollectManager counter) = Visit(0);
        counter._bonusLevel = true;
        for (int i = 0; i < 10; i++)
        {
            counter.AddScore();
        }

        // Ten pick-ups at two each give 20, which also passes the maxBaks of 10 set by Visit: the
        // count is not capped.
        Assert.Equal(20, counter.totalbaks);
    }

    [Fact]
    public void The_reward_doubles_the_money_and_pays_it_without_paying_the_keys_again()
    {
        (MissionGM mission, CollectManager counter) = Visit(1);
        // A minimal HUD with only the money label, wired to the managers by hand because no level
        // scene sets it up.
        var hud = new SceneObject("HUD");
        UIController ui = hud.AddComponent(new UIController { endMoney = hud.AddComponent<HudLabel>(), cManager = counter, mission = mission });
        counter.totalbaks = 4;
        counter.totalSecrets = 1;
        counter.totalSeconds = 50f;
        counter.SaveMission();
        ui.GetReward();

        // Saving pays 4 and the reward pays the other 4, making 8. Paying the full doubled sum on
        // top would give 12.
        Assert.Equal(2 * 4, _host.Host.Preferences.GetInt(PrefKeys.Money));
        Assert.Equal(1, _host.Host.Preferences.GetInt(PrefKeys.Keys));
        Assert.Equal("Money: 8", ui.endMoney!.text);
        Assert.Equal(8, Assert.Single(MissionJson.Instance!.missionData).MissionBaks);
    }

    private static (MissionGM Mission, CollectManager Counter) Visit(int secrets)
    {
        var managers = new SceneObject("LevelManager");
        // The limits here are the ones the expected stars above are worked out from; changing one
        // means recalculating those rows.
        MissionGM mission = managers.AddComponent(new MissionGM { levelId = "Roof", timeMain = 60f, timeExta = 45f, dieCount = 2, moneyHalf = 5, moneyAll = 10, secrets = secrets });
        CollectManager counter = managers.AddComponent(new CollectManager { maxBaks = 10 });
        return (mission, counter);
    }

    /// <summary>
    /// Lists the numbers of the set flags counting from one, so oneM and threeM alone give "1,3".
    /// </summary>
    private static string Flags(MissionGM m)
    {
        bool[] flags = [m.oneM, m.twoM, m.threeM, m.fourM, m.fiveM, m.sixM, m.sevenM];
        var set = new List<string>();
        for (int i = 0; i < flags.Length; i++)
        {
            if (flags[i])
            {
                set.Add((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return string.Join(",", set);
    }

    private static float Best(Run[] runs, Func<Run, float> value, bool min)
    {
        // Starts from the first run instead of zero, which would win every minimum. The array must
        // therefore hold at least one run.
        float best = value(runs[0]);
        foreach (Run run in runs)
        {
            best = min ? MathF.Min(best, value(run)) : MathF.Max(best, value(run));
        }

        return best;
    }
}
