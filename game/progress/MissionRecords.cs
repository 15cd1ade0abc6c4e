using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Progress;

/// <summary>
/// Rules over the list of level records: mending bad stored values, the player's star total and a chapter's
/// count by the case-sensitive substring rule.
/// </summary>
public static class MissionRecords
{
    /// <summary>Id of the debug record that grants a large star total.</summary>
    public const string CheatId = "blabla";

    /// <summary>
    /// Mends records read from disk, in place, with a log line for each: stars outside 0–7 are clamped,
    /// negative counts become 0, an unusable time (negative or not a number) becomes "no time" (infinity), a
    /// second record of the same id is merged into the first (best of each value). Records of unknown ids stay
    /// (records are never removed) but count for nothing. Returns how many records were changed.
    /// </summary>
    public static int Sanitize(List<MissionData> records)
    {
        int changed = 0;
        records.RemoveAll(static r => r is null);
        for (int i = 0; i < records.Count; i++)
        {
            MissionData r = records[i];
            r.MissionID ??= string.Empty;
            bool cheat = string.Equals(r.MissionID, CheatId, StringComparison.Ordinal);
            bool mended = false;
            if (!cheat && (r.MissionStars < 0 || r.MissionStars > LevelCatalog.StarsPerLevel))
            {
                r.MissionStars = Math.Clamp(r.MissionStars, 0, LevelCatalog.StarsPerLevel);
                mended = true;
            }

            if (r.MissionBaks < 0 || r.MissionDie < 0 || r.MissionSecrets < 0 || r.MissionStars < 0)
            {
                r.MissionBaks = Math.Max(0, r.MissionBaks);
                r.MissionDie = Math.Max(0, r.MissionDie);
                r.MissionSecrets = Math.Max(0, r.MissionSecrets);
                r.MissionStars = Math.Max(0, r.MissionStars);
                mended = true;
            }

            if (float.IsNaN(r.MissionTime) || r.MissionTime < 0f)
            {
                r.MissionTime = float.PositiveInfinity;
                mended = true;
            }

            if (mended)
            {
                Log.Warning($"saves: the record of \"{r.MissionID}\" held values out of range; mended");
                changed++;
            }

            if (!cheat && !LevelsIds.IsKnown(r.MissionID))
            {
                Log.Warning($"saves: a record of the unknown level \"{r.MissionID}\" is kept but not counted");
            }

            int first = IndexOf(records, r.MissionID, i);
            if (first >= 0)
            {
                Merge(records[first], r);
                records.RemoveAt(i);
                i--;
                changed++;
                Log.Warning($"saves: a second record of \"{r.MissionID}\" was merged into the first");
            }
        }

        return changed;
    }

    /// <summary>True when a record's time is a real finishing time (a record mended from a bad time has none).</summary>
    public static bool HasTime(MissionData record) => float.IsFinite(record.MissionTime) && record.MissionTime >= 0f;

    /// <summary>
    /// The player's stars: each scored level's record counts its stars (0–7) once; the debug record counts
    /// its own; records of other ids count nothing.
    /// </summary>
    public static int StarTotal(IReadOnlyList<MissionData> records)
    {
        long stars = 0;
        for (int i = 0; i < records.Count; i++)
        {
            MissionData r = records[i];
            if (string.Equals(r.MissionID, CheatId, StringComparison.Ordinal))
            {
                stars += Math.Max(0, r.MissionStars);
            }
            else if (LevelsIds.IsScored(r.MissionID) && IndexOf(records, r.MissionID, i) < 0)
            {
                stars += Math.Clamp(r.MissionStars, 0, LevelCatalog.StarsPerLevel);
            }
        }

        return (int)Math.Min(stars, int.MaxValue);
    }

    /// <summary>
    /// Over the records whose id contains <paramref name="prefix"/> (case-sensitive): how many there are and
    /// the sum of their stars. Only scored levels count, so a chapter never shows more than it has.
    /// </summary>
    public static void CountChapter(IReadOnlyList<MissionData> records, string prefix, out int levels, out int stars)
    {
        levels = 0;
        stars = 0;
        for (int i = 0; i < records.Count; i++)
        {
            MissionData r = records[i];
            if (r.MissionID.Contains(prefix, StringComparison.Ordinal) && LevelsIds.IsScored(r.MissionID) && IndexOf(records, r.MissionID, i) < 0)
            {
                levels++;
                stars += Math.Clamp(r.MissionStars, 0, LevelCatalog.StarsPerLevel);
            }
        }
    }

    /// <summary>Index of the first record with this id before <paramref name="before"/>, or -1.</summary>
    private static int IndexOf(IReadOnlyList<MissionData> records, string id, int before)
    {
        for (int i = 0; i < before; i++)
        {
            if (string.Equals(records[i].MissionID, id, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private static void Merge(MissionData into, MissionData other)
    {
        into.MissionTime = MathF.Min(into.MissionTime, other.MissionTime);
        into.MissionBaks = Math.Max(into.MissionBaks, other.MissionBaks);
        into.MissionDie = Math.Min(into.MissionDie, other.MissionDie);
        into.MissionSecrets = Math.Max(into.MissionSecrets, other.MissionSecrets);
        into.MissionStars = Math.Max(into.MissionStars, other.MissionStars);
    }
}
