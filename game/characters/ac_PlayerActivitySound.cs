/*
 * Turns each movement event of the player into a one-shot sound. Every activity handler passes its
 * own clip list and pitch range to Play, which hands them to vp_AudioUtility together with the one
 * AudioSource that all handlers share, and then reports the result to SoundLog. UseGameSounds
 * replaces the lists wholesale and narrows some of the ranges; without it the lists stay empty
 * unless something else fills them, and the handlers make no sound.
 */
using System.Numerics;
using Rooftrek.Engine.Audio;
using Rooftrek.Framework;

namespace Rooftrek.Characters;

/// <summary>
/// A sound for every parkour and jump activity's start and stop: a random clip of the activity's list at a
/// random pitch of its range, on this component's audio source.
/// </summary>
public class ac_PlayerActivitySound : FrameworkComponent
{
    /// <summary>
    /// In each pitch range X is the low end and Y the high end. The picked pitch is multiplied by
    /// the world's time scale, so 1 to 1.5 at half speed plays between 0.5 and 0.75. A range of
    /// exactly (1, 1) skips the random pick.
    /// </summary>
    public Vector2 DashStartPitch = new(1f, 1.5f);
    /// <summary>
    /// An entry may be null: when the pick lands on it nothing plays, so a null among three clips
    /// silences about one event in three.
    /// </summary>
    public List<AudioClip?> DashStartSounds = [];
    public Vector2 DashStopPitch = new(1f, 1.5f);
    public List<AudioClip?> DashStopSounds = [];
    public Vector2 GroundSlideStartPitch = new(1f, 1.5f);
    public List<AudioClip?> GroundSlideStartSounds = [];
    public Vector2 GroundSlideStopPitch = new(1f, 1.5f);
    public List<AudioClip?> GroundSlideStopSounds = [];
    public Vector2 LedgeGrabStartPitch = new(1f, 1.5f);
    public List<AudioClip?> LedgeGrabStartSounds = [];
    public Vector2 LedgeGrabUpPitch = new(1f, 1.5f);
    public List<AudioClip?> LedgeGrabUpSounds = [];
    public Vector2 LedgeGrabStopPitch = new(1f, 1.5f);
    public List<AudioClip?> LedgeGrabStopSounds = [];
    public Vector2 WallHangStartPitch = new(1f, 1.5f);
    public List<AudioClip?> WallHangStartSounds = [];
    public Vector2 WallHangStopPitch = new(1f, 1.5f);
    public List<AudioClip?> WallHangStopSounds = [];
    /// <summary>
    /// Wall running has a start sound only, as have the jumps; there is no stop list or stop
    /// handler for them.
    /// </summary>
    public Vector2 WallRunStartPitch = new(1f, 1.5f);
    public List<AudioClip?> WallRunStartSounds = [];
    public Vector2 JumpPitch = new(1f, 1.5f);
    public List<AudioClip?> JumpSounds = [];
    public Vector2 DoubleJumpPitch = new(1f, 1.5f);
    public List<AudioClip?> DoubleJumpSounds = [];
    public Vector2 WallJumpPitch = new(1f, 1.5f);
    public List<AudioClip?> WallJumpSounds = [];

    private AudioSource? _source;

    /// <summary>
    /// Looked up on first use and then kept. While the lookup finds nothing it is repeated on the
    /// next call, so a source added later is still picked up; until then the sounds are skipped.
    /// </summary>
    public AudioSource? Source => _source ??= GetComponent<AudioSource>();

    /// <summary>Fills every list with the game's own sounds and sets pitch ranges that suit them.</summary>
    public void UseGameSounds()
    {
        // The spread builds a new list, so later edits to it leave the bank's own collection
        // alone. Clips put in these lists earlier are discarded.
        DashStartSounds = [.. MovementSoundBank.Variations("dash")];
        DashStopSounds = [MovementSoundBank.Get("dash stop")];
        GroundSlideStartSounds = [.. MovementSoundBank.Variations("slide")];
        GroundSlideStopSounds = [MovementSoundBank.Get("slide stop")];
        LedgeGrabStartSounds = [.. MovementSoundBank.Variations("ledge grab")];
        LedgeGrabUpSounds = [.. MovementSoundBank.Variations("ledge up")];
        LedgeGrabStopSounds = [MovementSoundBank.Get("ledge stop")];
        WallHangStartSounds = [.. MovementSoundBank.Variations("wall hang")];
        WallHangStopSounds = [MovementSoundBank.Get("wall hang stop")];
        WallRunStartSounds = [.. MovementSoundBank.Variations("wall run")];
        JumpSounds = [.. MovementSoundBank.Variations("jump")];
        DoubleJumpSounds = [.. MovementSoundBank.Variations("double jump")];
        WallJumpSounds = [.. MovementSoundBank.Variations("wall jump")];

        // The voices stay near their own pitch; air and scrapes may wander further.
        Vector2 voice = new(0.92f, 1.1f);
        // Vector2 is a value type, so each field gets its own copy and can be tuned alone
        // afterwards. The four stop ranges are not set here and keep whatever they had, 1 to 1.5
        // by default.
        JumpPitch = DoubleJumpPitch = WallJumpPitch = LedgeGrabStartPitch = LedgeGrabUpPitch = WallHangStartPitch = voice;
        DashStartPitch = GroundSlideStartPitch = WallRunStartPitch = new Vector2(0.9f, 1.2f);
    }

    protected virtual void OnStart_Dash() => Play("Dash", DashStartSounds, DashStartPitch);

    protected virtual void OnStop_Dash() => Play("DashStop", DashStopSounds, DashStopPitch);

    protected virtual void OnStart_Jump() => Play("Jump", JumpSounds, JumpPitch);

    protected virtual void OnStart_DoubleJump() => Play("DoubleJump", DoubleJumpSounds, DoubleJumpPitch);

    protected virtual void OnStart_GroundSlide() => Play("GroundSlide", GroundSlideStartSounds, GroundSlideStartPitch);

    protected virtual void OnStop_GroundSlide() => Play("GroundSlideStop", GroundSlideStopSounds, GroundSlideStopPitch);

    protected virtual void OnStart_WallJump() => Play("WallJump", WallJumpSounds, WallJumpPitch);

    protected virtual void OnStart_WallHang() => Play("WallHang", WallHangStartSounds, WallHangStartPitch);

    protected virtual void OnStop_WallHang() => Play("WallHangStop", WallHangStopSounds, WallHangStopPitch);

    protected virtual void OnStart_LedgeGrab() => Play("LedgeGrab", LedgeGrabStartSounds, LedgeGrabStartPitch);

    protected virtual void OnStop_LedgeGrab() => Play("LedgeGrabStop", LedgeGrabStopSounds, LedgeGrabStopPitch);

    protected virtual void OnStart_WallRun() => Play("WallRun", WallRunStartSounds, WallRunStartPitch);

    /// <summary>
    /// The pull-up onto the ledge arrives as a message between the grab's start and stop, and has
    /// its own list and range.
    /// </summary>
    protected virtual void OnMessage_ClimbingLedge() => Play("ClimbingLedge", LedgeGrabUpSounds, LedgeGrabUpPitch);

    /// <summary>
    /// The activity text only labels the log entry; it does not choose the clip.
    /// </summary>
    private void Play(string activity, List<AudioClip?>? sounds, Vector2 pitch)
    {
        // A null list skips both sound and log, whereas an empty list still reaches the log, with
        // a null clip.
        if (sounds is not null)
        {
            // The clip is played while the arguments are evaluated, so removing the log call would
            // also remove the sound.
            SoundLog.Note(this, activity, vp_AudioUtility.PlayRandomSound(Source, sounds, pitch));
        }
    }
}
