using System.Text.Json.Serialization;

namespace Rooftrek.Level;

/// <summary>
/// One level as its data file holds it (game/content/levels/ID.json; the README there describes every
/// field). Positions and sizes are three numbers [x, y, z] in metres; angles are degrees.
/// </summary>
public sealed class LevelFile
{
    /// <summary>Hash of the file's text, which a recorded run names (not part of the file).</summary>
    [JsonIgnore]
    public string ContentHash { get; set; } = string.Empty;

    public string Id { get; set; } = string.Empty;

    /// <summary>"city", "industrial" or "hell": the palette, sky and lava look.</summary>
    public string Theme { get; set; } = "city";

    /// <summary>"timed" (the default), "bonus" or "tutorial".</summary>
    public string Mode { get; set; } = "timed";

    /// <summary>Length of a bonus run, seconds.</summary>
    public float BonusSeconds { get; set; }

    public LevelSpawn? Spawn { get; set; }

    /// <summary>The start line of a network map: up to <see cref="StartLine.MaxPlayers"/> places side by side (optional).</summary>
    public List<LevelSpawn> SpawnPoints { get; set; } = [];

    public LevelMissions? Missions { get; set; }

    /// <summary>The money of the level; the number of money notes when absent.</summary>
    public int? MaxMoney { get; set; }

    public List<LevelBlock> Blocks { get; set; } = [];

    public List<LevelVolume> Lava { get; set; } = [];

    public List<LevelCheckpoint> Checkpoints { get; set; } = [];

    public List<LevelMoneyLine> Money { get; set; } = [];

    public List<LevelPoint> Secrets { get; set; } = [];

    public LevelVolume? Finish { get; set; }

    public List<LevelRunDeath> RunDeath { get; set; } = [];

    public List<LevelProp> Props { get; set; } = [];

    public LevelMoneyRain? MoneyRain { get; set; }

    /// <summary>The last-player-standing round's spawn points, win zone and lava (arenas only).</summary>
    public LevelArena? Arena { get; set; }

    public List<LevelTutorialStep> Tutorial { get; set; } = [];

    public LevelSettings? Settings { get; set; }

    public LevelRoute? Route { get; set; }

    [JsonIgnore]
    public bool IsBonus => Mode == LevelModes.Bonus;

    [JsonIgnore]
    public bool IsTutorial => Mode == LevelModes.Tutorial;

    /// <summary>The level's money: <see cref="MaxMoney"/>, else one per note.</summary>
    [JsonIgnore]
    public int MoneyCount
    {
        get
        {
            if (MaxMoney is { } max)
            {
                return max;
            }

            int count = 0;
            foreach (LevelMoneyLine line in Money)
            {
                count += line.Count;
            }

            return count;
        }
    }
}

/// <summary>The level modes a file may name.</summary>
public static class LevelModes
{
    public const string Timed = "timed";
    public const string Bonus = "bonus";
    public const string Tutorial = "tutorial";
}

public sealed class LevelSpawn
{
    public float[]? Position { get; set; }

    public float Yaw { get; set; }
}

/// <summary>The seven missions' targets; money and secret targets default to the level's counts.</summary>
public sealed class LevelMissions
{
    public float TimeMain { get; set; }

    public float TimeExtra { get; set; }

    public int Deaths { get; set; }

    public int? MoneyHalf { get; set; }

    public int? MoneyAll { get; set; }

    public int? Secrets { get; set; }
}

/// <summary>A solid box of the level's geometry.</summary>
public sealed class LevelBlock
{
    public string? Name { get; set; }

    public float[]? Position { get; set; }

    public float[]? Size { get; set; }

    /// <summary>Euler angles, degrees (optional).</summary>
    public float[]? Rotation { get; set; }

    /// <summary>A surface of the theme: "concrete", "roof", "glass", "metal", "hazard", "wallrun", "ledge", "dark".</summary>
    public string Surface { get; set; } = "concrete";

    /// <summary>False for props that must not be run along or grabbed (railings, small things).</summary>
    public bool Parkour { get; set; } = true;
}

/// <summary>A box-shaped trigger volume.</summary>
public sealed class LevelVolume
{
    public float[]? Position { get; set; }

    public float[]? Size { get; set; }
}

public sealed class LevelCheckpoint
{
    public float[]? Position { get; set; }

    public float[]? Size { get; set; }

    /// <summary>Where the player comes back (the volume's centre at its floor when absent).</summary>
    public float[]? Respawn { get; set; }

    /// <summary>Heading after a respawn here, degrees.</summary>
    public float Yaw { get; set; }
}

/// <summary>Money notes evenly spaced on a line from <see cref="From"/> to <see cref="To"/> (one note sits at From).</summary>
public sealed class LevelMoneyLine
{
    public float[]? From { get; set; }

    public float[]? To { get; set; }

    public int Count { get; set; } = 1;
}

public sealed class LevelPoint
{
    public float[]? Position { get; set; }
}

public sealed class LevelRunDeath
{
    public float[]? Position { get; set; }

    public float[]? Size { get; set; }

    /// <summary>Ends a bonus run (with its money) rather than a timed one.</summary>
    public bool Bonus { get; set; }
}

/// <summary>
/// A scripted prop, by <see cref="Type"/>: "platform" (slides to EndPosition, optionally when its Button is
/// stepped on), "spin" (fixed degrees per frame about Axis), "rotate" (DegreesPerSecond about Axes),
/// "loop" (moves to Target and starts over), "teleport" (a volume that puts what enters at To),
/// "timedOff" (switches itself off Seconds after it is switched on).
/// </summary>
public sealed class LevelProp
{
    public string Type { get; set; } = string.Empty;

    public string? Name { get; set; }

    /// <summary>Present only in free run and in matches (the level's free-run group).</summary>
    public bool FreeRun { get; set; }

    public float[]? Position { get; set; }

    public float[]? Size { get; set; }

    public float[]? Rotation { get; set; }

    public string Surface { get; set; } = "hazard";

    public float[]? EndPosition { get; set; }

    public float Speed { get; set; } = 1f;

    public LevelButton? Button { get; set; }

    public float[]? Axis { get; set; }

    public float DegreesPerSecond { get; set; } = 10f;

    /// <summary>Axes of a "rotate" prop: any of "x", "y", "z".</summary>
    public string Axes { get; set; } = "y";

    public float[]? Target { get; set; }

    public float[]? RotationTarget { get; set; }

    public float RotationSpeed { get; set; }

    public float Threshold { get; set; } = TP_PropMovementScript.MinimumThreshold;

    public float[]? To { get; set; }

    public float Seconds { get; set; }

    /// <summary>Seconds into its cycle a piston or crusher starts at.</summary>
    public float Phase { get; set; }

    /// <summary>Seconds of game time before a moving lava prop starts to move.</summary>
    public float Delay { get; set; }
}

/// <summary>The floor button of a platform.</summary>
public sealed class LevelButton
{
    public float[]? Position { get; set; }

    public float[]? Size { get; set; }

    /// <summary>Where the button's top sinks to while stood on.</summary>
    public float[]? PressedPosition { get; set; }

    public float Speed { get; set; } = 0.2f;
}

public sealed class LevelMoneyRain
{
    public int Count { get; set; } = 50;

    /// <summary>Lower corner of the rain box (x and y are used; the rain's z range is fixed).</summary>
    public float[]? Min { get; set; }

    public float[]? Max { get; set; }
}

/// <summary>
/// A tutorial volume: entering it runs message step <see cref="Event"/> (0–4), shows the message of the
/// language term <see cref="Message"/> (in place of the one shown), or, with <see cref="Clear"/>, takes the
/// shown message away. Exactly one of the three.
/// </summary>
public sealed class LevelTutorialStep
{
    public float[]? Position { get; set; }

    public float[]? Size { get; set; }

    public int? Event { get; set; }

    public string? Message { get; set; }

    public bool Clear { get; set; }
}

public sealed class LevelSettings
{
    public float ShadowDistance { get; set; } = SceneSettings.DefaultShadowDistance;

    /// <summary>Locks the frame rate at 30.</summary>
    public bool TargetFps30 { get; set; }

    public bool LockCursor { get; set; } = true;
}

/// <summary>The autopilot's route: waypoints from the spawn to the finish.</summary>
public sealed class LevelRoute
{
    /// <summary>Simulated seconds after which an unfinished autopilot run gives up.</summary>
    public float TimeLimit { get; set; } = 300f;

    public List<LevelWaypoint> Waypoints { get; set; } = [];
}

public sealed class LevelWaypoint
{
    /// <summary>A move of the autopilot: "run", "jump", "doubleJump", "wallRunLeft", "wallRunRight", "wallJump", "wallHang", "ledgeGrab", "climb", "slide", "dash", "wait".</summary>
    public string Move { get; set; } = "run";

    public float[]? Position { get; set; }

    public float Radius { get; set; } = 1f;

    public float Delay { get; set; }

    public bool JumpFirst { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowTrailingCommas = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelFileJson : JsonSerializerContext
{
}
