namespace Rooftrek.Progress;

/// <summary>
/// One level's stored record: the best of each value over every finished run, kept separately, so the
/// stars of a level can come from different runs. Stored in the list under <see cref="MissionJson.MissionsKey"/>.
/// </summary>
public sealed class MissionData
{
    /// <summary>The level id (also the scene name and the leaderboard statistic).</summary>
    public string MissionID = string.Empty;

    /// <summary>Best finishing time, seconds.</summary>
    public float MissionTime;

    /// <summary>Most money collected in one run.</summary>
    public int MissionBaks;

    /// <summary>Fewest deaths in one run.</summary>
    public int MissionDie;

    /// <summary>Most secrets found in one run.</summary>
    public int MissionSecrets;

    /// <summary>Most stars earned, 0–7.</summary>
    public int MissionStars;

    public MissionData Copy() => (MissionData)MemberwiseClone();
}
