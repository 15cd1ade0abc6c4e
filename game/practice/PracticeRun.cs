using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Ui;
using Rooftrek.Framework.Camera;
using Rooftrek.Ghost;
using Rooftrek.Level;
using Rooftrek.Level.Hud;

namespace Rooftrek.Practice;

/// <summary>
/// A practice run of the level: it starts from the start line or from a checkpoint already reached, is marked
/// on the HUD, keeps a saved position to go back to (and to respawn at), and is unranked: its end writes no
/// record, no star, no ghost, no best split and no board entry, and pays nothing. Lives on the level manager's
/// object; it is a practice run only when the level was loaded with a <see cref="PracticeTicket"/>.
/// </summary>
public sealed class PracticeRun : Component
{
    public string levelId = string.Empty;
    public int checkpointCount;
    public SceneObject? player;
    public SceneObject? badge;
    public UIController? ui;

    private readonly List<CheckpointTrigger> _checkpoints = [];
    private SceneObject? _spot;
    private float _spotYaw;
    private float _spotPitch;
    private bool _placed;

    /// <summary>True for a practice run.</summary>
    public bool Active { get; private set; }

    /// <summary>Where the run started: 0 the start line, n the n-th checkpoint.</summary>
    public int StartCheckpoint { get; private set; }

    /// <summary>True once a position was saved in this run.</summary>
    public bool HasSavedPosition => _spot is not null;

    public static void Attach(LevelFile level, SceneObject managers, SceneObject player, UiCanvas canvas, UIController ui)
    {
        UiPanel badge = canvas.Panel("PracticeBadge", 300f, 40f).Anchor(UiAnchor.Top).At(-290f, HudLook.TopMargin + 76f);
        badge.WithBackground(HudLook.Accent.WithAlpha(0.85f), 14f);
        badge.BlocksPointer = false;
        UiLabel text = badge.Label("Text", LevelText.Translate("practiceMarkLbl"), 20f, 290f, 38f).Anchor(UiAnchor.Center);
        text.Bold = true;
        badge.SceneObject.SetActive(false);
        managers.AddComponent(new PracticeRun { levelId = level.Id, checkpointCount = level.Checkpoints.Count, player = player, badge = badge.SceneObject, ui = ui });
    }

    /// <summary>The practice run of the running level, or null when it is a ranked run.</summary>
    public static PracticeRun? Of(World world) => world.FindObjectOfType<PracticeRun>() is { Active: true } run ? run : null;

    /// <summary>Where a ghost starts in a practice run: the best run's time at the run's starting checkpoint.</summary>
    public static float GhostStart(World world)
    {
        if (Of(world) is not { StartCheckpoint: > 0 } run || world.FindObjectOfType<RunSplits>() is not { } splits)
        {
            return 0f;
        }

        float[] best = splits.Record.BestSplits;
        int at = run.StartCheckpoint - 1;
        return at < best.Length && best[at] >= 0f ? best[at] : 0f;
    }

    /// <summary>A restart of a practice run stays a practice run from the same place.</summary>
    public static void CarryOver(World world)
    {
        if (Of(world) is { } run)
        {
            PracticeTicket.Post(world, run.levelId, run.StartCheckpoint);
        }
    }

    /// <summary>Keeps where the player stands and looks; a death now respawns there.</summary>
    public void SavePosition()
    {
        if (!Active || player is null)
        {
            return;
        }

        _spot ??= new SceneObject("PracticeSpot");
        _spot.Transform.SetPositionAndRotation(player.Transform.Position, player.Transform.Rotation);
        if (player.GetComponentInChildren<FirstPersonCamera>(includeInactive: true) is { } view)
        {
            _spotYaw = view.Yaw;
            _spotPitch = view.Pitch;
            _spot.Transform.Rotation = Rotation.Euler(0f, view.Yaw, 0f);
        }

        if (player.GetComponent<PlayerCheckpoint>() is { } checkpoint)
        {
            checkpoint.checkpointPos = _spot.Transform;
        }
    }

    /// <summary>Puts the player back at the saved position at once, standing still.</summary>
    public void LoadPosition()
    {
        if (!Active || _spot is null || player?.GetComponent<ILevelRig>() is not { } rig)
        {
            return;
        }

        rig.PlaceAt(_spot.Transform.Position, _spot.Transform.Rotation);
        rig.SetView(_spotYaw, _spotPitch);
    }

    /// <summary>The finish of a practice run: the result says it was not ranked.</summary>
    public void Finished()
    {
        if (Active && ui?.endTime is { } time)
        {
            time.text = string.Concat(time.text, "  · ", LevelText.Translate("practiceMarkLbl"));
        }
    }

    protected override void OnStart()
    {
        if (LevelHooks.IsMultiplayer() || PracticeTicket.Take(World, levelId) is not { } start)
        {
            return;
        }

        Active = true;
        StartCheckpoint = start;
        ui ??= UIController.Instance;
        if (ui is not null)
        {
            ui.practice = true;
        }

        badge?.SetActive(true);
    }

    // The start is moved once every object has started (the rig and the checkpoints set themselves up first).
    protected override void OnUpdate()
    {
        if (!Active || _placed)
        {
            return;
        }

        _placed = true;
        if (StartCheckpoint > 0)
        {
            StartAtCheckpoint(StartCheckpoint - 1);
        }
    }

    private void StartAtCheckpoint(int index)
    {
        World.FindObjectsOfType(_checkpoints);
        CheckpointTrigger? at = null;
        foreach (CheckpointTrigger c in _checkpoints)
        {
            if (c.index == index)
            {
                at = c;
            }
        }

        if (at is null || player is null)
        {
            return;
        }

        // The checkpoints behind the start are spent, as if they had been passed.
        foreach (CheckpointTrigger c in _checkpoints)
        {
            if (c.index <= index)
            {
                if (c.GetComponent<Engine.Rendering.MeshRenderer>() is { } marker)
                {
                    marker.Enabled = false;
                }

                SceneObject.Destroy(c);
            }
        }

        at.nextCheckpoint?.ActivateCheck();
        Engine.Core.Transform respawn = at.checkpos ?? at.Transform;
        if (player.GetComponent<PlayerCheckpoint>() is { } checkpoint)
        {
            checkpoint.checkpointPos = respawn;
        }

        Vector3 position = respawn.Position;
        Quaternion rotation = respawn.Rotation;
        player.GetComponent<ILevelRig>()?.PlaceAt(position, rotation);
        player.GetComponent<RotateStart>()?.ResetCamCheckpoint(respawn);
    }
}
