using System.Collections;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Routines;
using Rooftrek.Level.Hud;

namespace Rooftrek.Level;

/// <summary>
/// The player's respawn point and death sequence: a death holds the player for half a second, leaves a
/// grave where the player was and puts the player back at the last checkpoint, facing its heading.
/// </summary>
public sealed class PlayerCheckpoint : Component
{
    /// <summary>Seconds of game time from a death to the respawn.</summary>
    public const float DeathSeconds = 0.5f;

    private static readonly WaitForSeconds DeathWait = Wait.Seconds(DeathSeconds);

    public Engine.Core.Transform? checkpointPos;
    public SceneObject? fireParticle;
    public SceneObject? grave;
    public ILevelRig? input;

    /// <summary>The player's own sounds; the death sound plays on it at every death.</summary>
    public LevelSound? sounds;
    public bool spawned = true;
    public bool isLocal;
    public bool isMP;

    /// <summary>Deaths since the scene began (each call of <see cref="PlayerDie"/>).</summary>
    public int Deaths { get; private set; }

    /// <summary>Respawns at the last checkpoint after the death sequence.</summary>
    public void PlayerDie()
    {
        Deaths++;
        fireParticle?.SetActive(true);
        sounds?.Play(LevelSoundBank.Death);

        // Over the burn, the runner's own cry.
        GetComponentInChildren<Characters.PlayerSounds>()?.onDie();
        (input ?? GetComponent<ILevelRig>())?.OnDeathStarted();
        StartRoutine(DeathSequence());
        spawned = false;
    }

    /// <summary>Places the grave at the player, or asks the match to place it on every client.</summary>
    public void SendCopy()
    {
        if (isMP && isLocal && LevelHooks.SendGravePosition is { } send)
        {
            send(this);
            return;
        }

        MpGravePosition();
    }

    /// <summary>Places this character's grave where the character is now.</summary>
    public void MpGravePosition()
    {
        if (grave is null)
        {
            return;
        }

        if (!grave.ActiveSelf)
        {
            grave.SetActive(true);
            grave.Transform.SetParent(null, keepWorld: true);
        }

        grave.Transform.Position = Transform.Position;
    }

    /// <summary>A Lava King round was survived: the player goes to the winners' place.</summary>
    public void MoveToWinZone()
    {
        if (input is null || LevelHooks.WinPosition() is not { } win)
        {
            return;
        }

        input.PlaceAt(win, Transform.Rotation);
        if (checkpointPos is not null)
        {
            GetComponent<RotateStart>()?.ResetCamCheckpoint(checkpointPos);
        }
    }

    protected override void OnStart()
    {
        isMP = LevelHooks.IsMultiplayer();
        if (!isMP || isLocal)
        {
            input ??= GetComponent<ILevelRig>();
        }
    }

    private IEnumerator DeathSequence()
    {
        input ??= GetComponent<ILevelRig>();
        if (input is not null)
        {
            input.InputFrozen = true;
        }

        yield return DeathWait;
        input?.OnDeathEnded();
        input?.ShowModel(false);
        SendCopy();
        if (checkpointPos is not null)
        {
            Vector3 position = checkpointPos.Position;
            Quaternion rotation = checkpointPos.Rotation;
            if (input is not null)
            {
                input.PlaceAt(position, rotation);
            }
            else
            {
                Transform.SetPositionAndRotation(position, rotation);
            }
        }

        if (input is not null)
        {
            input.InputFrozen = false;
        }

        if (checkpointPos is not null)
        {
            GetComponent<RotateStart>()?.ResetCamCheckpoint(checkpointPos);
        }

        // Off again, so the next death shows the flames anew.
        fireParticle?.SetActive(false);
        spawned = true;
        input?.ShowModel(true);
    }
}
