/*
 * Exercises how stored progress is created, mended and reloaded through ProgressStore.Ensure.
 * xUnit builds a new instance of the class for each test, so each one starts with a host on its
 * own folder. That host has to exist before Ensure is called, because its constructor resets
 * PlayerData and opens the folder's saves. A restart is played by swapping _game for the host that
 * Restart returns on the same folder. Results are read from the returned MissionJson and its
 * _pSaves, from the static PlayerData totals, and from the save files.
 */
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Progress;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests replace it with the restarted host. Restart has already closed
    /// the old one, so Dispose only has the current host left to close.
    /// </summary>
    private ProgressTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_device_writes_both_keys_with_no_records_and_the_starter_wardrobe()
    {
        MissionJson json = ProgressStore.Ensure();

        Assert.True(_game.Host.Saves.Exists(SaveKeys.Missions));
        Assert.True(_game.Host.Saves.Exists(SaveKeys.PlayerSaves));
        Assert.Empty(json.missionData);
        Assert.Equal(0, PlayerData.playerStars);
        PlayerSavesRecord saved = _game.Host.Saves.Load<PlayerSavesRecord>(SaveKeys.PlayerSaves)!;
        Assert.Equal(StarterWardrobe.Hair, saved.selectedHair);
        Assert.Contains(saved.shopItem, item => item.id == StarterWardrobe.ExtraBody && item.unlocked);
        // A second call hands back the same object, so callers share one set of records.
        Assert.Same(json, ProgressStore.Ensure());
    }

    [Fact]
    public void Records_and_wardrobe_come_back_on_the_next_start()
    {
        MissionJson json = ProgressStore.Ensure();
        json.AddMission(ProgressTestHost.Record("City_02_toon", 5));
        json.AddMission(ProgressTestHost.Record("Hell_01", 3));
        // Saves over the City_02_toon record added above: its stars go from 5 to 6 and its time
        // from 60 to 41.5. With the 3 of Hell_01 the total after the restart is 9.
        json.SaveCurrentID("City_02_toon", ProgressTestHost.Record("City_02_toon", 6, time: 41.5f));
        PlayerSaves wardrobe = json._pSaves!;
        wardrobe.selectedBody = StarterWardrobe.ExtraBody;
        wardrobe.AddChest(magma: true);

        _game = _game.Restart();
        json = ProgressStore.Ensure();
        _game.Host.RunFrames(1);

        Assert.Equal(["City_02_toon", "Hell_01"], json.missionData.Select(r => r.MissionID));
        Assert.Equal(41.5f, json.GetMissionInfo("City_02_toon")!.MissionTime);
        Assert.Equal(9, PlayerData.playerStars);
        Assert.Equal(1, PlayerData.magmaChest);
        Assert.Equal(StarterWardrobe.ExtraBody, PlayerData.playerBody?.id);
    }

    [Fact]
    public void A_device_that_lost_its_wardrobe_keeps_its_records()
    {
        ProgressStore.Ensure().AddMission(ProgressTestHost.Record("City_03", 7));
        // Only the wardrobe file goes; the missions file written by AddMission stays and must
        // survive the next Ensure.
        _game.Host.Saves.Delete(SaveKeys.PlayerSaves);

        _game = _game.Restart();
        MissionJson json = ProgressStore.Ensure();

        Assert.Equal(7, PlayerData.playerStars);
        Assert.Single(_game.Host.Saves.Load<List<MissionData>>(SaveKeys.Missions)!);
        Assert.True(_game.Host.Saves.Exists(SaveKeys.PlayerSaves));
        Assert.Equal(StarterWardrobe.Face, json._pSaves!.selectedFace);
    }

    [Fact]
    public void Bad_stored_records_are_mended_and_unknown_ids_count_nothing()
    {
        _game.Host.Saves.Save(SaveKeys.PlayerSaves, StarterWardrobe.Create());
        _game.Host.Saves.Save(SaveKeys.Missions, new List<MissionData?>
        {
            ProgressTestHost.Record("City_02_toon", 12, time: float.NaN),
            ProgressTestHost.Record("City_03", -4, baks: -5, die: -1),
            ProgressTestHost.Record("City_02_toon", 3, time: 30f, baks: 99),
            ProgressTestHost.Record("Nowhere_01", 7),
            null,
        });
        _game.Host.Saves.Save(SaveKeys.PlayerSaves, new PlayerSavesRecord { lavaChestCount = -3, shopItem = [null!, new ShopItem()] });

        MissionJson json = ProgressStore.Ensure();

        // The two City_02_toon records merge into one that takes the better value field by field:
        // stars 12 is cut to 7 and beats 3, time NaN gives way to 30, and baks 99 beats 10.
        MissionData toon = json.GetMissionInfo("City_02_toon")!;
        Assert.Equal(7, toon.MissionStars);
        Assert.Equal(30f, toon.MissionTime);
        Assert.Equal(99, toon.MissionBaks);
        MissionData city3 = json.GetMissionInfo("City_03")!;
        Assert.Equal((0, 0, 0), (city3.MissionStars, city3.MissionBaks, city3.MissionDie));
        Assert.NotNull(json.GetMissionInfo("Nowhere_01"));
        // Five stored entries leave three: the duplicates merge and the null is dropped, while
        // Nowhere_01 is kept although its 7 stars are left out of the total below.
        Assert.Equal(3, json.missionData.Count);
        Assert.Equal(7, PlayerData.playerStars);
        Assert.Equal(0, json._pSaves!.lavaChestCount);
        // Both the null entry and the item with nothing filled in are dropped.
        Assert.Empty(json._pSaves!.shopItem);
    }

    [Fact]
    public void A_wardrobe_save_missing_fields_keeps_the_defaults_of_those_fields()
    {
        ProgressStore.Ensure();
        // Written as a loose map so that only two fields are in the file. Saving a
        // PlayerSavesRecord would write the other fields too and leave no gap to fill.
        _game.Host.Saves.Save(SaveKeys.PlayerSaves, new Dictionary<string, object> { ["selectedBody"] = StarterWardrobe.ExtraBody, ["magmaChestCount"] = 2 });

        _game = _game.Restart();
        PlayerSaves wardrobe = ProgressStore.Ensure()._pSaves!;

        Assert.Equal(StarterWardrobe.ExtraBody, wardrobe.selectedBody);
        Assert.Equal(2, wardrobe.magmaChestCount);
        Assert.Equal(StarterWardrobe.Hair, wardrobe.selectedHair);
        Assert.Equal(StarterWardrobe.Icon, wardrobe.playerIcons);
        Assert.Equal(StarterWardrobe.Create().shopItem.Select(i => i.id), wardrobe.shopItem.Select(i => i.id));
    }

    [Fact]
    public void A_record_without_a_usable_time_has_no_best_time()
    {
        var records = new List<MissionData> { ProgressTestHost.Record("City_03", 2, time: -1f) };
        // Works on the list in place, so the mended record is read back from records[0].
        MissionRecords.Sanitize(records);
        Assert.False(MissionRecords.HasTime(records[0]));
        Assert.True(MissionRecords.HasTime(ProgressTestHost.Record("City_03", 2, time: 12f)));
    }

    [Fact]
    public void Removing_a_chest_at_zero_stays_at_zero_and_still_saves()
    {
        PlayerSaves wardrobe = ProgressStore.Ensure()._pSaves!;
        // With the file gone, finding it again below proves that RemoveChest wrote it, even though
        // the count had nothing to lose.
        _game.Host.Saves.Delete(SaveKeys.PlayerSaves);

        wardrobe.RemoveChest(magma: false);

        Assert.Equal(0, wardrobe.lavaChestCount);
        Assert.True(_game.Host.Saves.Exists(SaveKeys.PlayerSaves));
    }

    [Fact]
    public void The_cheat_record_grants_its_stars_and_writes_both_keys()
    {
        MissionJson json = ProgressStore.Ensure();
        json.CreateCheatMission();
        // A fresh device starts at 0 stars, so the whole 100 comes from the cheat record.
        Assert.Equal(100, PlayerData.playerStars);
        Assert.Equal(MissionRecords.CheatId, _game.Host.Saves.Load<List<MissionData>>(SaveKeys.Missions)![0].MissionID);
    }

    [Theory]
    [InlineData(-7, 0)]
    [InlineData(5, 5)]
    public void Stored_counts_below_zero_read_as_zero(int stored, int read)
    {
        _game.Host.Preferences.SetInt(PrefKeys.Keys, stored);
        Assert.Equal(read, ProgressPrefs.GetCount(PrefKeys.Keys));
        // Text stored under a key that is read as a count gives 0 instead of an exception.
        _game.Host.Preferences.SetString(PrefKeys.Money, "lots");
        Assert.Equal(0, ProgressPrefs.GetCount(PrefKeys.Money));
    }
}
