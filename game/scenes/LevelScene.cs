/*
 * Assembles a playable level from its file, one feature after another, in an order the later steps
 * rely on. Build lays the blocks and lava, then makes the player and the HUD, because the game
 * manager is created with both, and the finish trigger in turn needs that manager. Block, Volume
 * and V are the common base for solid boxes, trigger boxes and vectors, and the prop and tutorial
 * code uses them too. Parts the file leaves out, such as a finish, a route or settings, are
 * skipped.
 */
using System.Numerics;
using Rooftrek.Autopilot;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Scenes;
using Rooftrek.Engine.Rendering;
using Rooftrek.Level;
using Rooftrek.Parkour;

namespace Rooftrek.Scenes;

/// <summary>
/// Builds a level scene from its file: geometry, lava, the player rig, the HUD, the level managers, the
/// countdown, checkpoints, money, secrets, the finish, run-death volumes, props and the autopilot route.
/// </summary>
internal static partial class LevelScene
{
    /// <summary>Template name of a raining money note (bonus levels).</summary>
    public const string MoneyNoteTemplate = "LevelMoneyNote";

    public static void Build(Scene scene, LevelFile level)
    {
        _ = scene;
        // First of all: the recorder seeds the level's random numbers before anything draws from them.
        Replay.RunRecorder.Attach(level);
        // Comes before the first object is made, since Block, Volume and the pickups take their
        // layers from ParkourLayers.
        ParkourLayers.Register();
        string theme = level.Theme;
        // Each level starts from the default: a level without settings never keeps the last level's value.
        SceneSettings.ShadowDistance = level.Settings?.ShadowDistance ?? SceneSettings.DefaultShadowDistance;

        LevelLook.Environment(theme, level.Id);
        CityLook.NoteDesignedWindows(level.Blocks);
        foreach (LevelBlock block in level.Blocks)
        {
            Block(block.Name ?? "Block", V(block.Position), V(block.Size), block.Rotation, theme, block.Surface, block.Parkour);
        }

        foreach (LevelVolume lava in level.Lava)
        {
            SceneObject volume = Volume("Lava", lava.Position, lava.Size);
            volume.AddComponent<LavaTrigger>();
            LevelLook.PaintLava(volume, V(lava.Size), theme);
        }

        if (theme is "city" or Level.MapLook.Night)
        {
            CityLook.AddLavaHorizon(level.Lava);
        }

        // The rig, standing at the spawn; its respawn point starts there.
        LevelSpawn spawn = StartLine.For(level);
        var spawnPoint = new SceneObject("Spawn");
        spawnPoint.Transform.SetPositionAndRotation(V(spawn.Position), Rotation.Euler(0f, spawn.Yaw, 0f));
        SceneObject player = BuildPlayer(spawnPoint.Transform, spawn.Yaw);

        var freeRunTriggers = new SceneObject("FreeRunTriggers");
        // Switched off before BuildProps hangs anything under it, so free-run props start out
        // inactive. The game manager gets the group as its triggers.
        freeRunTriggers.SetActive(false);
        Hud hud = BuildHud(level);

        // Managers: the mission component first (it loads the record on creation), then the counter and the level manager.
        var managers = new SceneObject("LevelManager");
        LevelTargets targets = LevelTargets.From(level);
        int money = level.MoneyCount;
        managers.AddComponent(new MissionGM
        {
            levelId = level.Id,
            timeMain = targets.Timer1,
            timeExta = targets.Timer2,
            dieCount = targets.DieCount,
            moneyHalf = targets.Baks1,
            moneyAll = targets.Baks2,
            secrets = targets.Secrets,
        });
        CollectManager counter = managers.AddComponent(new CollectManager { maxBaks = money, _bonusLevel = level.IsBonus });
        // The counter, free-run group, player and HUD root used here must all exist by now, which
        // fixes the place of this step after BuildPlayer and BuildHud. The manager is kept in a
        // variable for the finish trigger.
        GameManager manager = managers.AddComponent(new GameManager
        {
            tutorial = level.IsTutorial,
            cManager = counter,
            triggers = freeRunTriggers,
            player = player,
            playerUI = hud.Root,
            _bonusLevel = level.IsBonus,
            bonusSeconds = level.BonusSeconds,
        });

        BuildCountdown(hud);
        BuildCheckpoints(level);
        BuildPickups(level);
        if (level.Finish is { } finish)
        {
            SceneObject end = Volume("Finish", finish.Position, finish.Size);
            // The sound is added while the initializer is being filled, so it is on the volume
            // before the EndTrigger is. Checkpoints are built the same way.
            end.AddComponent(new EndTrigger { gameM = manager, source = end.AddComponent<LevelSound>() });
            LevelLook.PaintFinish(end, V(finish.Size));
            hud.Ui.debugEndPoint = end.Transform;
        }

        foreach (LevelRunDeath death in level.RunDeath)
        {
            Volume(death.Bonus ? "BonusRunDeath" : "RunDeath", death.Position, death.Size).AddComponent(new DieRunTrigger { bonus = death.Bonus });
        }

        BuildProps(level, theme, freeRunTriggers);
        BuildMoneyRain(level);
        BuildTutorial(level, hud);
        BuildSettings(level);
        BuildRoute(level);
        Options.LevelOptions.Attach(player, hud.Canvas);
        MatchScene.Add(level, player, hud.Canvas);
        Ghost.RunAids.Attach(level, managers, player, hud.Canvas, hud.Ui);
    }

    /// <summary>
    /// The grave, the flames and the voice are children of the player, so they move along with it.
    /// The first two start hidden, and PlayerCheckpoint holds references to all three.
    /// </summary>
    internal static SceneObject BuildPlayer(Engine.Core.Transform spawnPoint, float yaw)
    {
        SceneObject player = PlayerRig.Spawn(spawnPoint.Position, yaw);
        player.AddComponent<LevelRigLink>();
        var grave = new SceneObject("Grave", player.Transform);
        LevelLook.PaintGrave(grave);
        grave.SetActive(false);
        var fire = new SceneObject("Fire", player.Transform);
        LevelLook.PaintFlames(fire);
        fire.SetActive(false);
        LevelSound voice = new SceneObject("Voice", player.Transform).AddComponent<LevelSound>();
        // Must be added before the last step of this method, which fetches it from the player
        // again to give it to the body. checkpointPos is the spawn's own transform, so moving that
        // object would move the first respawn point.
        player.AddComponent(new PlayerCheckpoint { checkpointPos = spawnPoint, grave = grave, fireParticle = fire, sounds = voice });
        player.AddComponent(new RotateStart { valueRotate = yaw });
        // The rig's figure also stays hidden while the player is away in the death sequence.
        player.GetComponent<ThirdPersonBody>()!.checkpoint = player.GetComponent<PlayerCheckpoint>();
        return player;
    }

    private static void BuildCheckpoints(LevelFile level)
    {
        // Built last to first, so each knows the next; the first one's marker is lit from the start.
        CheckpointTrigger? next = null;
        // With three checkpoints the loop makes "Checkpoint 3", then 2, then 1. The third has no
        // next, the second points to the third and the first to the second. Names count from one,
        // while index counts from zero.
        for (int i = level.Checkpoints.Count - 1; i >= 0; i--)
        {
            LevelCheckpoint checkpoint = level.Checkpoints[i];
            Vector3 size = V(checkpoint.Size);
            SceneObject volume = Volume($"Checkpoint {i + 1}", checkpoint.Position, checkpoint.Size);
            var respawn = new SceneObject("Respawn", volume.Transform);
            // Without a respawn point of its own, the checkpoint uses the bottom of its box: a box
            // 4 high centred at y 10 respawns the player at y 8.
            Vector3 at = checkpoint.Respawn is { } r ? V(r) : V(checkpoint.Position) - new Vector3(0f, size.Y * 0.5f, 0f);
            respawn.Transform.SetPositionAndRotation(at, Rotation.Euler(0f, checkpoint.Yaw, 0f));
            LevelLook.PaintCheckpoint(volume, size, lit: i == 0);
            next = volume.AddComponent(new CheckpointTrigger { nextCheckpoint = next, checkpos = respawn.Transform, index = i, source = volume.AddComponent<LevelSound>() });
        }
    }

    private static void BuildPickups(LevelFile level)
    {
        // Counts on across lines, so names stay unique: a line of 3 and a line of 2 give "Money 1"
        // to "Money 5".
        int index = 0;
        SpinningCopies? notes = null;
        foreach (LevelMoneyLine line in level.Money)
        {
            Vector3 from = V(line.From);
            // A line with a single note ignores To, so the note sits exactly at From.
            Vector3 to = line.Count > 1 ? V(line.To) : from;
            for (int i = 0; i < line.Count; i++)
            {
                // Spreads the notes evenly with one at each end: a Count of 5 gives 0, 0.25, 0.5,
                // 0.75 and 1. A Count of 1 would divide by zero, so it takes 0. The cast to float
                // keeps the division from rounding down to whole numbers.
                float t = line.Count > 1 ? i / (float)(line.Count - 1) : 0f;
                // Opens a batch for the first note and a new one once the current batch holds
                // MoneyNotesPerDraw. A batch runs on across money lines, so short lines share one.
                notes = notes is null || notes.Count >= MoneyNotesPerDraw ? LevelLook.MoneyNotes() : notes;
                SceneObject note = MoneyNote($"Money {++index}", Vector3.Lerp(from, to, t), notes);
                // Only placed notes get this trigger. The raining ones are also made by MoneyNote
                // but receive MoneyMoveDown instead.
                note.AddComponent(new CollectTrigger { particles = Burst(note, secret: false) });
            }
        }

        for (int i = 0; i < level.Secrets.Count; i++)
        {
            var secret = new SceneObject($"Secret {i + 1}") { Layer = ParkourLayers.Pickup };
            secret.Transform.Position = V(level.Secrets[i].Position);
            secret.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
            LevelLook.PaintSecret(secret);
            secret.AddComponent(new CollectSecret { particles = Burst(secret, secret: true) });
        }
    }

    // Notes drawn together, well under the 65,535 corners one draw may have.
    private const int MoneyNotesPerDraw = 1000;

    /// <summary>
    /// Makes the part that placed and raining notes have in common. With a batch the note is
    /// painted into that batch; without one, as in the money rain, it is painted on its own.
    /// </summary>
    private static SceneObject MoneyNote(string name, Vector3 position, SpinningCopies? notes = null)
    {
        var note = new SceneObject(name) { Layer = ParkourLayers.Pickup };
        note.Transform.Position = position;
        note.AddComponent(new BoxCollider { Size = new Vector3(0.7f, 0.7f, 0.7f), IsTrigger = true });
        note.AddComponent<coinPickUp>();
        if (notes is null)
        {
            LevelLook.PaintMoney(note);
        }
        else
        {
            LevelLook.PaintMoney(note, notes);
        }

        return note;
    }

    /// <summary>
    /// The burst starts inactive and carries a one second DeactivateByTime, so whoever activates it
    /// need not switch it off again. As a child of its owner it appears where the pickup is, but it
    /// can only show while the owner is active.
    /// </summary>
    private static SceneObject Burst(SceneObject owner, bool secret)
    {
        var burst = new SceneObject("Burst", owner.Transform);
        LevelLook.PaintBurst(burst, secret);
        burst.AddComponent(new DeactivateByTime { seconds = 1f });
        burst.SetActive(false);
        return burst;
    }

    private static void BuildRoute(LevelFile level)
    {
        var routeObject = new SceneObject("Route");
        // Added before the route is checked, so a level without a route still has a RunStatus.
        routeObject.AddComponent<RunStatus>();
        if (level.Route is not { } route)
        {
            return;
        }

        AutopilotRoute autopilot = routeObject.AddComponent(new AutopilotRoute { Level = level.Id, TimeLimit = route.TimeLimit });
        foreach (LevelWaypoint waypoint in route.Waypoints)
        {
            // The result is ignored on purpose of tolerance: a missing or unknown move leaves the
            // enum's zero value and the waypoint is still added. Upper and lower case are treated
            // alike.
            Enum.TryParse(waypoint.Move, ignoreCase: true, out RouteMove move);
            autopilot.Add(new RouteWaypoint(V(waypoint.Position), move, waypoint.Radius, waypoint.Delay, waypoint.JumpFirst));
        }
    }

    private static void BuildSettings(LevelFile level)
    {
        if (level.Settings is not { } settings)
        {
            return;
        }

        var settingsObject = new SceneObject("SceneSettings");
        // Carries the distance that Build has already put into SceneSettings. A level without
        // settings returns above, gets no such object and keeps the default.
        settingsObject.AddComponent(new ShadowDistance { shadowDistance = settings.ShadowDistance });
        if (settings.TargetFps30)
        {
            settingsObject.AddComponent<TargetFPS>();
        }

        if (settings.LockCursor)
        {
            settingsObject.AddComponent<LockCursor>();
        }
    }

    /// <summary>
    /// Compared exactly, case included, with the surface name in the file; the tag below is what a
    /// matching block is marked with.
    /// </summary>
    internal const string WallRunSurface = "wallrun";
    internal const string WallRunTag = "WallRun";

    /// <summary>
    /// Makes a solid box around center. The size goes into the collider and the paint, not into a
    /// scale on the transform, so children are not stretched. With parkour off, the block moves to
    /// the NoParkour layer and stays untagged even if its surface is "wallrun".
    /// </summary>
    internal static SceneObject Block(string name, Vector3 center, Vector3 size, float[]? rotation, string theme, string surface, bool parkour = true)
    {
        var block = new SceneObject(name) { Layer = parkour ? 0 : ParkourLayers.NoParkour };
        block.Transform.Position = center;
        if (rotation is not null)
        {
            block.Transform.Rotation = Rotation.Euler(V(rotation));
        }

        // The rig runs only along walls tagged for it; the "wallrun" surface is that wall.
        if (parkour && surface == WallRunSurface)
        {
            block.Tag = WallRunTag;
        }

        block.AddComponent(new BoxCollider { Size = size, Material = Characters.SurfaceMaterials.ForSurface(surface) });
        LevelLook.Paint(block, size, theme, surface);
        return block;
    }

    /// <summary>
    /// Makes a trigger box, which reports overlaps but stops nothing. It is given no look here, so
    /// callers such as lava and the finish paint it themselves. A missing position or size becomes
    /// zero through V.
    /// </summary>
    internal static SceneObject Volume(string name, float[]? position, float[]? size)
    {
        var volume = new SceneObject(name) { Layer = ParkourLayers.Trigger };
        volume.Transform.Position = V(position);
        volume.AddComponent(new BoxCollider { Size = V(size), IsTrigger = true });
        return volume;
    }

    /// <summary>A checked vector of the file (the loader made sure it has three numbers).</summary>
    internal static Vector3 V(float[]? values) => values is { Length: >= 3 } v ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
}
