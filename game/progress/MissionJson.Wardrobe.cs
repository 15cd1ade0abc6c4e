namespace Rooftrek.Progress;

/// <summary>The save object's wardrobe and chapter operations.</summary>
public sealed partial class MissionJson
{
    /// <summary>The wardrobe on the save object, null when it has none yet.</summary>
    public PlayerSaves? _pSaves => GetComponent<PlayerSaves>();

    /// <summary>Writes the wardrobe. False when it could not be written (or there is none).</summary>
    public bool SaveShopItems() => GetComponent<PlayerSaves>()?.Write() ?? false;

    public void CreateCheatMission() => ProgressStore.CreateCheatMission(this);

    /// <summary>
    /// Sets <paramref name="container"/>'s <c>playerLevels</c> and <c>playerStars</c> from the records whose id
    /// contains <paramref name="level"/> (case-sensitive).
    /// </summary>
    public void CalculateStarsLevels(string level, Menu.ChapterContainer container)
    {
        MissionRecords.CountChapter(missionData, level, out int levels, out int stars);
        container.playerLevels = levels;
        container.playerStars = stars;
    }
}
