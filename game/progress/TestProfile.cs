using System.Globalization;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Storage;
using Rooftrek.Level;

namespace Rooftrek.Progress;

/// <summary>
/// <c>rooftrek --data DIR --new-profile KEY=VALUE ...</c>: writes a fresh profile into an empty or absent
/// data folder through the game's own stores. KEY is a stored preference key by its name (its value read as
/// the key's type: <c>Money=2000 Keys=4 nickname=Ann</c>), or <c>stars=N</c> for level records in play order,
/// seven stars each, that add up to N. A folder that already holds a profile is refused, never overwritten.
/// </summary>
public static class TestProfile
{
    public const string Option = "--new-profile";

    /// <summary>The key that makes level records rather than a preference.</summary>
    public const string StarsKey = "stars";

    /// <summary>
    /// Takes <c>--new-profile</c> and the KEY=VALUE words after it out of the command line; null when the
    /// option is absent. The rest goes to the host's parser.
    /// </summary>
    public static List<string>? TakeArguments(IReadOnlyList<string> args, out List<string> rest)
    {
        rest = [];
        List<string>? pairs = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] != Option)
            {
                rest.Add(args[i]);
                continue;
            }

            pairs ??= [];
            while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                pairs.Add(args[++i]);
            }
        }

        return pairs;
    }

    /// <summary>Writes the profile; 0 when written, 2 (with the reason on standard error) when refused.</summary>
    public static int Run(HostOptions options, IReadOnlyList<string> pairs)
    {
        string folder = options.DataFolder;
        try
        {
            Write(folder, pairs);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"rooftrek: --new-profile: {e.Message}");
            return 2;
        }

        if (!options.Extra.ContainsKey("--ui-script"))
        {
            Console.WriteLine($"new profile in {folder}");
        }

        return 0;
    }

    /// <summary>True when the folder already holds preferences or saves (their backups and half-written files too).</summary>
    public static bool HoldsProfile(string folder)
    {
        string saves = Path.Combine(folder, SaveStore.FolderName);
        return (Directory.Exists(folder) && Directory.EnumerateFiles(folder, PreferenceStore.FileName + "*").Any())
            || (Directory.Exists(saves) && Directory.EnumerateFileSystemEntries(saves).Any());
    }

    /// <summary>Checks every pair first, then writes; throws <see cref="ArgumentException"/> and writes nothing on bad input.</summary>
    public static void Write(string folder, IReadOnlyList<string> pairs)
    {
        if (HoldsProfile(folder))
        {
            throw new ArgumentException($"{folder} already holds a profile; give an empty or new folder");
        }

        var prefs = new List<(string Key, PreferenceValue Value)>();
        int stars = 0;
        foreach (string pair in pairs)
        {
            int eq = pair.IndexOf('=');
            if (eq <= 0)
            {
                throw new ArgumentException($"'{pair}' is not KEY=VALUE");
            }

            string key = pair[..eq];
            string text = pair[(eq + 1)..];
            if (key == StarsKey)
            {
                stars = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= LevelCatalog.MaxStars
                    ? n
                    : throw new ArgumentException($"stars takes a whole number from 0 to {LevelCatalog.MaxStars}");
                continue;
            }

            if (!PrefKeys.Types.TryGetValue(key, out PreferenceType type))
            {
                throw new ArgumentException($"no stored key '{key}' (keys: {StarsKey}, {string.Join(", ", PrefKeys.Types.Keys.Order(StringComparer.Ordinal))})");
            }

            prefs.Add((key, Parse(key, type, text)));
        }

        var store = new PreferenceStore(folder);
        foreach ((string key, PreferenceValue value) in prefs)
        {
            switch (value.Type)
            {
                case PreferenceType.Int:
                    store.SetInt(key, value.IntValue);
                    break;
                case PreferenceType.Float:
                    store.SetFloat(key, value.FloatValue);
                    break;
                default:
                    store.SetString(key, value.StringValue ?? string.Empty);
                    break;
            }
        }

        if (!store.Save() || !new SaveStore(folder).Save(SaveKeys.Missions, RecordsFor(stars)))
        {
            throw new ArgumentException($"the profile could not be written to {folder}");
        }
    }

    /// <summary>Records of the scored levels in play order, seven stars each, the last one with what is left.</summary>
    public static List<MissionData> RecordsFor(int stars)
    {
        var records = new List<MissionData>();
        int left = Math.Clamp(stars, 0, LevelCatalog.MaxStars);
        foreach (LevelEntry level in LevelCatalog.Levels)
        {
            if (left == 0)
            {
                break;
            }

            int count = Math.Min(left, LevelCatalog.StarsPerLevel);
            records.Add(Record(level.Id, count));
            left -= count;
        }

        return records;
    }

    private static PreferenceValue Parse(string key, PreferenceType type, string text) => type switch
    {
        PreferenceType.Int => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)
            ? PreferenceValue.FromInt(i)
            : throw new ArgumentException($"{key} takes a whole number"),
        PreferenceType.Float => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)
            ? PreferenceValue.FromFloat(f)
            : throw new ArgumentException($"{key} takes a number"),
        _ => PreferenceValue.FromString(text),
    };

    /// <summary>
    /// A record with <paramref name="stars"/> stars whose values fulfil that many missions where the level's
    /// targets are known: times first, then money, deaths and secrets, as a player improving a level would.
    /// </summary>
    private static MissionData Record(string id, int stars)
    {
        var record = new MissionData { MissionID = id, MissionStars = stars, MissionTime = float.PositiveInfinity };
        if (!File.Exists(Path.Combine(LevelLibrary.Folder, id + LevelFileLoader.Extension)) || LevelTargets.For(id) is not { } t)
        {
            return record;
        }

        record.MissionTime = t.Timer1 + 10f;
        record.MissionDie = t.DieCount + 1;
        Action[] improvements =
        [
            () => record.MissionTime = t.Timer1,
            () => record.MissionTime = t.Timer2,
            () => record.MissionBaks = t.Baks1,
            () => record.MissionBaks = t.Baks2,
            () => record.MissionDie = t.DieCount,
            () => record.MissionDie = 0,
            () => record.MissionSecrets = t.Secrets,
        ];
        for (int i = 0; i < improvements.Length && MissionsDone(record, t) < stars; i++)
        {
            improvements[i]();
        }

        return record;
    }

    private static int MissionsDone(MissionData r, LevelTargets t) =>
        (r.MissionTime <= t.Timer1 ? 1 : 0) + (r.MissionTime <= t.Timer2 ? 1 : 0) + (r.MissionBaks >= t.Baks1 ? 1 : 0)
        + (r.MissionBaks >= t.Baks2 ? 1 : 0) + (r.MissionSecrets == t.Secrets ? 1 : 0) + (r.MissionDie <= t.DieCount ? 1 : 0)
        + (r.MissionDie == 0 ? 1 : 0);
}
