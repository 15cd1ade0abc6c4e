namespace Rooftrek.Progress;

/// <summary>The save store's two keys.</summary>
public static class SaveKeys
{
    /// <summary>The level records, a list of <see cref="MissionData"/>.</summary>
    public const string Missions = MissionJson.MissionsKey;

    /// <summary>The wardrobe, a <see cref="PlayerSavesRecord"/>; its presence marks a device that has a save.</summary>
    public const string PlayerSaves = "PlayerSaves";
}
