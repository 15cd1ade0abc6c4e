/*
 * Turns the text of one level file into a checked level object or a single error string. Loading
 * reads the text and passes it to parsing, which deserialises it, runs the checks over the result
 * and sets the content hash only once they pass. Malformed JSON stops at the first fault, whereas
 * the checks share one list and keep adding to it, so a single error can name several fields.
 * Nothing is kept between calls apart from the fixed tables of allowed names.
 */
using System.Text.Json;
using Rooftrek.Autopilot;

namespace Rooftrek.Level;

/// <summary>
/// Reads and checks a level file. A file that cannot be used comes back as an error naming the file and
/// the line (bad JSON, a value of the wrong type, an unknown field) or the field (a missing or impossible
/// value) at fault; nothing here throws for a bad file.
/// </summary>
public static class LevelFileLoader
{
    public const string Extension = ".json";

    private static readonly string[] Themes = ["city", "industrial", "hell", MapLook.Night];
    private static readonly string[] Modes = [LevelModes.Timed, LevelModes.Bonus, LevelModes.Tutorial];
    /// <summary>
    /// Gate for the type test in CheckProp. A name listed here without a case in that method's
    /// switch, such as "pipe", still loads, but gets just the checks made ahead of the switch.
    /// </summary>
    private static readonly string[] PropTypes = ["platform", "spin", "rotate", "loop", "teleport", "timedOff", "conveyor", "piston", "crusher", .. IndustrialPieces.Kinds, .. RooftopPieces.Kinds, .. HellPropRules.Types];

    /// <summary>Reads the file of level <paramref name="id"/> in <paramref name="folder"/>.</summary>
    public static bool TryLoad(string folder, string id, out LevelFile? level, out string error)
    {
        string name = id + Extension;
        string path = Path.Combine(folder, name);
        level = null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exceptions caught here derive from IOException, so this handler has to stay
            // ahead of the broader one; swapped, a missing file would be reported as unreadable.
            error = $"{name}: the level file is missing (looked in {folder})";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{name}: the level file cannot be read: {e.Message}";
            return false;
        }

        return TryParse(name, id, text, out level, out error);
    }

    /// <summary>Parses and checks the text of a level file; <paramref name="name"/> is how errors call it.</summary>
    public static bool TryParse(string name, string id, string text, out LevelFile? level, out string error)
    {
        level = null;
        try
        {
            // The generated context carries the reading options: camelCase names, comments and
            // trailing commas accepted, unknown fields refused. A misspelled field therefore
            // arrives as a JsonException instead of silently leaving its default in place.
            level = JsonSerializer.Deserialize(text, LevelFileJson.Default.LevelFile);
        }
        catch (JsonException e)
        {
            error = $"{name}: line {(e.LineNumber ?? 0) + 1}: {Describe(e)}";
            return false;
        }

        // A file whose whole content is the JSON word null deserialises without an exception, so
        // it has to be caught here.
        if (level is null)
        {
            error = $"{name}: line 1: the file holds no level object";
            return false;
        }

        var problems = new List<string>();
        Check(level, id, problems);
        if (problems.Count > 0)
        {
            error = $"{name}: " + string.Join("; ", problems);
            // Parsing did produce an object, but one that failed its checks; clearing it keeps a
            // false result from handing out a level.
            level = null;
            return false;
        }

        // Taken from the raw text, not the parsed object. The property is ignored by the
        // serialiser, so a file cannot supply it.
        level.ContentHash = Replay.LevelHash.Of(text);
        error = string.Empty;
        return true;
    }

    // The serialiser's message ends with its own "Path: … | LineNumber: …" part; keep the sentence and name the field.
    private static string Describe(JsonException e)
    {
        string message = e.Message;
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut >= 0)
        {
            message = message[..cut];
        }

        // The path "$.blocks[2].size" becomes "blocks[2].size". A bare "$" is the root and names
        // no field, so the message then goes out alone.
        string field = e.Path is { Length: > 1 } path ? path.TrimStart('$').TrimStart('.') : string.Empty;
        return field.Length > 0 ? $"field '{field}': {message}" : message;
    }

    /// <summary>
    /// Adds problems and carries on, so no step may rely on an earlier one having passed; a value
    /// found missing above is still missing below.
    /// </summary>
    private static void Check(LevelFile level, string id, List<string> problems)
    {
        // The comparison is case-sensitive: asking for "Roof1" fails on a file whose id is
        // "roof1", even where the file system opens it under either spelling.
        if (!string.Equals(level.Id, id, StringComparison.Ordinal))
        {
            problems.Add($"field 'id': is '{level.Id}', the file name says '{id}'");
        }

        OneOf("theme", level.Theme, Themes, problems);
        OneOf("mode", level.Mode, Modes, problems);
        // BonusSeconds is 0 when the file omits it, so leaving it out of a bonus level is caught
        // here too.
        if (level.IsBonus && level.BonusSeconds <= 0f)
        {
            problems.Add("field 'bonusSeconds': a bonus level needs a run length above 0");
        }

        if (level.Spawn is null)
        {
            problems.Add("field 'spawn': missing");
        }
        else
        {
            Vector("spawn.position", level.Spawn.Position, problems);
        }

        StartLine.Check(level, problems);
        CheckMissions(level, problems);
        LevelArena.Check(level.Arena, problems);
        for (int i = 0; i < level.Blocks.Count; i++)
        {
            LevelBlock block = level.Blocks[i];
            Box($"blocks[{i}]", block.Position, block.Size, problems);
            Optional($"blocks[{i}].rotation", block.Rotation, problems);
            OneOf($"blocks[{i}].surface", block.Surface, LevelSurfaces.All, problems);
        }

        Volumes("lava", level.Lava, problems);
        for (int i = 0; i < level.Checkpoints.Count; i++)
        {
            Box($"checkpoints[{i}]", level.Checkpoints[i].Position, level.Checkpoints[i].Size, problems);
            Optional($"checkpoints[{i}].respawn", level.Checkpoints[i].Respawn, problems);
        }

        for (int i = 0; i < level.Money.Count; i++)
        {
            LevelMoneyLine line = level.Money[i];
            Vector($"money[{i}].from", line.From, problems);
            // A single note sits at From, so To may be absent when the count is 1, which is also
            // the default. From 2 upwards To is needed to space the notes along the line.
            if (line.Count < 1)
            {
                problems.Add($"field 'money[{i}].count': must be at least 1");
            }
            else if (line.Count > 1)
            {
                Vector($"money[{i}].to", line.To, problems);
            }
        }

        for (int i = 0; i < level.Secrets.Count; i++)
        {
            Vector($"secrets[{i}].position", level.Secrets[i].Position, problems);
        }

        if (level.Finish is null)
        {
            if (!level.IsBonus)
            {
                problems.Add("field 'finish': missing (only a bonus level may go without one)");
            }
        }
        else
        {
            Box("finish", level.Finish.Position, level.Finish.Size, problems);
        }

        for (int i = 0; i < level.RunDeath.Count; i++)
        {
            Box($"runDeath[{i}]", level.RunDeath[i].Position, level.RunDeath[i].Size, problems);
        }

        for (int i = 0; i < level.Props.Count; i++)
        {
            CheckProp($"props[{i}]", level.Props[i], problems);
        }

        if (level.MoneyRain is { } rain)
        {
            Flat("moneyRain.min", rain.Min, problems);
            Flat("moneyRain.max", rain.Max, problems);
            if (rain.Count < 0)
            {
                problems.Add("field 'moneyRain.count': must not be negative");
            }
        }

        for (int i = 0; i < level.Tutorial.Count; i++)
        {
            LevelTutorialStep step = level.Tutorial[i];
            Box($"tutorial[{i}]", step.Position, step.Size, problems);
            // A null event matches neither range, so a step without one passes here and is judged
            // by the count below.
            if (step.Event is < 0 or > 4)
            {
                problems.Add($"field 'tutorial[{i}].event': must be 0 to 4");
            }

            // Presence is tested, not value: event 0 counts as given, and "clear": false counts as
            // absent. Event 0 with a message makes 2 and is refused, as is a step with none, which
            // makes 0.
            int kinds = (step.Event is null ? 0 : 1) + (step.Message is null ? 0 : 1) + (step.Clear ? 1 : 0);
            if (kinds != 1)
            {
                problems.Add($"field 'tutorial[{i}]': needs exactly one of 'event', 'message' and 'clear'");
            }
            else if (step.Message is { } message && string.IsNullOrWhiteSpace(message))
            {
                problems.Add($"field 'tutorial[{i}].message': must name a language term");
            }
        }

        if (level.Route is { } route)
        {
            for (int i = 0; i < route.Waypoints.Count; i++)
            {
                LevelWaypoint waypoint = route.Waypoints[i];
                // Enum.TryParse also accepts numbers written as text, such as "3"; the integer
                // test refuses those so that moves are given by name.
                if (!Enum.TryParse(waypoint.Move, ignoreCase: true, out RouteMove _) || int.TryParse(waypoint.Move, out _))
                {
                    problems.Add($"field 'route.waypoints[{i}].move': '{waypoint.Move}' is not a move");
                }

                Vector($"route.waypoints[{i}].position", waypoint.Position, problems);
            }
        }
    }

    private static void CheckMissions(LevelFile level, List<string> problems)
    {
        if (level.Missions is not { } missions)
        {
            // Other modes may omit the missions, but a block that is present is checked in every
            // mode.
            if (level.Mode == LevelModes.Timed)
            {
                problems.Add("field 'missions': missing (a timed level needs its targets)");
            }

            return;
        }

        if (missions.TimeMain <= 0f || missions.TimeExtra <= 0f)
        {
            problems.Add("field 'missions': timeMain and timeExtra must be above 0");
        }

        // Comparing a null target with 0 gives false, so an omitted optional target passes.
        if (missions.Deaths < 0 || missions.MoneyHalf < 0 || missions.MoneyAll < 0 || missions.Secrets < 0)
        {
            problems.Add("field 'missions': targets must not be negative");
        }
    }

    private static void CheckProp(string field, LevelProp prop, List<string> problems)
    {
        if (Array.IndexOf(PropTypes, prop.Type) < 0)
        {
            problems.Add($"field '{field}.type': '{prop.Type}' is not one of {string.Join(", ", PropTypes)}");
            // Stops here because the remaining rules depend on a known type; an unknown one yields
            // this single problem.
            return;
        }

        Box(field, prop.Position, prop.Size, problems);
        Optional($"{field}.rotation", prop.Rotation, problems);
        OneOf($"{field}.surface", prop.Surface, LevelSurfaces.All, problems);
        HellPropRules.Check(field, prop, problems);
        switch (prop.Type)
        {
            case "platform":
                Vector($"{field}.endPosition", prop.EndPosition, problems);
                if (prop.Button is { } button)
                {
                    Box($"{field}.button", button.Position, button.Size, problems);
                    Optional($"{field}.button.pressedPosition", button.PressedPosition, problems);
                }

                break;
            case "spin":
                Vector($"{field}.axis", prop.Axis, problems);
                break;
            case "rotate":
                // Trim strips the three letters from both ends, so "xz" leaves nothing and passes,
                // while "xay" leaves "a" and is refused. An empty string would also leave nothing,
                // hence the separate length test.
                if (prop.Axes.Length == 0 || prop.Axes.Trim('x', 'y', 'z').Length > 0)
                {
                    problems.Add($"field '{field}.axes': use the letters x, y and z");
                }

                break;
            case "loop":
                // Either target alone is enough; whichever is present must still be a proper
                // vector.
                if (prop.Target is null && prop.RotationTarget is null)
                {
                    problems.Add($"field '{field}': a loop needs a target or a rotationTarget");
                }

                Optional($"{field}.target", prop.Target, problems);
                Optional($"{field}.rotationTarget", prop.RotationTarget, problems);
                break;
            case "teleport":
                Vector($"{field}.to", prop.To, problems);
                break;
            case "conveyor":
                Vector($"{field}.axis", prop.Axis, problems);
                break;
            case "piston" or "crusher":
                Vector($"{field}.endPosition", prop.EndPosition, problems);
                // Speed defaults to 1, so this catches only a zero or negative value written in
                // the file.
                if (prop.Speed <= 0f)
                {
                    problems.Add($"field '{field}.speed': must be above 0");
                }

                break;
            case "timedOff":
                // Seconds defaults to 0, so omitting it fails as well.
                if (prop.Seconds <= 0f)
                {
                    problems.Add($"field '{field}.seconds': must be above 0");
                }

                break;
        }
    }

    private static void Volumes(string field, List<LevelVolume> volumes, List<string> problems)
    {
        for (int i = 0; i < volumes.Count; i++)
        {
            Box($"{field}[{i}]", volumes[i].Position, volumes[i].Size, problems);
        }
    }

    private static void Box(string field, float[]? position, float[]? size, List<string> problems)
    {
        Vector(field + ".position", position, problems);
        // Vector must come first: its true result guarantees three non-null finite numbers, which
        // makes the indexing valid. A bad position does not stop the size from being checked.
        if (Vector(field + ".size", size, problems) && (size![0] <= 0f || size[1] <= 0f || size[2] <= 0f))
        {
            problems.Add($"field '{field}.size': every edge must be above 0");
        }
    }

    /// <summary>
    /// Returns true only for three finite numbers, and adds exactly one problem otherwise. The
    /// finite test matters to Box, whose "above 0" comparison would let NaN and positive infinity
    /// through.
    /// </summary>
    private static bool Vector(string field, float[]? value, List<string> problems)
    {
        if (value is null)
        {
            problems.Add($"field '{field}': missing");
            return false;
        }

        if (value.Length != 3)
        {
            problems.Add($"field '{field}': must be three numbers [x, y, z], has {value.Length}");
            return false;
        }

        foreach (float v in value)
        {
            if (!float.IsFinite(v))
            {
                problems.Add($"field '{field}': must be finite numbers");
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Absent is fine, but a value that is present must meet the full vector rule. The result can
    /// be dropped because the problem is already listed.
    /// </summary>
    private static void Optional(string field, float[]? value, List<string> problems)
    {
        if (value is not null)
        {
            Vector(field, value, problems);
        }
    }

    private static void Flat(string field, float[]? value, List<string> problems)
    {
        // Accepts [4, 9] as well as [4, 9, 0], because the rain box uses just x and y; Vector
        // would refuse the shorter form.
        if (value is null || value.Length is not (2 or 3))
        {
            problems.Add($"field '{field}': must be two or three numbers");
        }
    }

    private static void OneOf(string field, string value, string[] allowed, List<string> problems)
    {
        // Matching is exact, so "City" is refused where "city" is allowed. An explicit null is not
        // found either and is reported the same way.
        if (Array.IndexOf(allowed, value) < 0)
        {
            problems.Add($"field '{field}': '{value}' is not one of {string.Join(", ", allowed)}");
        }
    }
}

/// <summary>The surfaces a block may name; the theme decides how each looks.</summary>
public static class LevelSurfaces
{
    /// <summary>
    /// Shared by blocks and props. "concrete" and "hazard" are their defaults, so removing either
    /// name would make files that omit the surface fail to load.
    /// </summary>
    public static readonly string[] All = ["concrete", "roof", "glass", "metal", "hazard", "wallrun", "ledge", "dark", "button"];
}
