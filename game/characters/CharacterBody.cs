using Rooftrek.Engine.Animation;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Framework.Animation;
using Rooftrek.Platform;

namespace Rooftrek.Characters;

/// <summary>
/// Plays a character's animation on its bones every frame. It reads the parameters of the body animator on
/// its own object when there is one (the player, other players), or its own table (the menu's figure); it
/// bends the spine and turns the head with the view (the look step), and hands the clips' footstep and landing
/// events to <see cref="FootEvents"/>. It keeps playing while the model is hidden, so the footsteps of a
/// first-person player still sound.
/// </summary>
public sealed class CharacterBody : Component, IPoseAdjuster
{
    private Animator? _animator;
    private Action<string>? _onEvent;
    private BodyAnimator? _body;
    private Framework.Camera.FirstPersonCamera? _view;
    private int _spine = -1;
    private int _chest = -1;
    private int _head = -1;

    /// <summary>The model played; set before the first frame.</summary>
    public CharacterModel? model;

    /// <summary>True for the menu and result figure (idle, victory, dance) rather than the parkour states.</summary>
    public bool showcase;

    /// <summary>Plays in wall time, so a figure on the pause page keeps moving while the game is stopped.</summary>
    public bool realTime;

    /// <summary>When set, the figure plays only this clip, over and over (the character gallery).</summary>
    public AnimationClip? clip;

    /// <summary>Receives "Foot" and "Land" (see <see cref="CharacterClips"/>).</summary>
    public IAnimationEventSink? FootEvents { get; set; }

    public Animator? Animator => _animator;

    /// <summary>The parameters read: the body animator's, or a table of its own.</summary>
    public AnimationParameters Parameters { get; private set; } = new();

    // The clips and the controller are made once for the process: at the level's load, not in its first frame.
    protected override void OnCreate() => _ = Controller();

    protected override void OnStart()
    {
        _body = GetComponent<BodyAnimator>();
        if (_body is not null)
        {
            Parameters = _body.Animator;
        }

        AnimatorController controller = Controller();
        Skeleton skeleton = CharacterSkeleton.For(model?.Kind ?? CharacterKind.Jimmy);
        _spine = skeleton.IndexOf(CharacterSkeleton.Spine);
        _chest = skeleton.IndexOf(CharacterSkeleton.Chest);
        _head = skeleton.IndexOf(CharacterSkeleton.Head);
        _onEvent = OnClipEvent;
        _animator = new Animator(controller, skeleton, Parameters) { Adjuster = this, EventRaised = _onEvent };
    }

    private AnimatorController Controller()
    {
        CharacterClips clips = CharacterClips.Shared;
        return clip is not null ? OneClip(clip)
            : showcase ? _showcaseController ??= ParkourAnimatorController.Showcase(clips)
            : _parkourController ??= ParkourAnimatorController.Build(clips);
    }

    protected override void OnLateUpdate()
    {
        if (_animator is null || model is null)
        {
            return;
        }

        // A hidden figure (the player's own in first person, every figure headless) keeps its clock and its
        // footsteps but is not posed: nobody would see the pose.
        bool shown = model.SceneObject.ActiveInHierarchy;
        _animator.Update(realTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime, pose: shown);
        if (shown)
        {
            _animator.ApplyTo(model.Bones);
        }

        // Triggers live for the frame that set them: a jump seen too late must not replay on the next landing.
        Parameters.ResetTrigger(ParkourAnimatorController.JumpTrigger);
        Parameters.ResetTrigger(ParkourAnimatorController.DoubleJumpTrigger);
    }

    /// <summary>Poses the figure at once (it was hidden and shows this frame).</summary>
    public void PoseNow()
    {
        if (_animator is not null && model is not null)
        {
            _animator.SamplePose();
            _animator.ApplyTo(model.Bones);
        }
    }

    /// <summary>Bends the spine with the body animator's pitch and turns the head the rest of the way to the view.</summary>
    public void Adjust(Skeleton skeleton, Pose pose)
    {
        if (_body is null)
        {
            return;
        }

        float pitch = _body.SpinePitch;
        if (pitch != 0f && _spine >= 0)
        {
            pose.Rotations[_spine] *= Rotation.Euler(pitch * 0.5f, 0f, 0f);
            pose.Rotations[_chest] *= Rotation.Euler(pitch * 0.5f, 0f, 0f);
        }

        float headYaw = Scalar.DeltaAngle(_body.BodyYaw, HeadYaw());
        if (_head >= 0 && (headYaw != 0f || pitch != 0f))
        {
            pose.Rotations[_head] *= Rotation.Euler(pitch, Math.Clamp(headYaw, -70f, 70f), 0f);
        }
    }

    private float HeadYaw() => (_view ??= _body?.Root.SceneObject.GetComponentInChildren<Framework.Camera.FirstPersonCamera>(includeInactive: true))?.Yaw ?? _body?.BodyYaw ?? 0f;

    private void OnClipEvent(string name) => FootEvents?.OnAnimationEvent(name);

    private static AnimatorController OneClip(AnimationClip only)
    {
        if (!SharedCache.TryGet(OneClipControllers, only, out AnimatorController? controller))
        {
            controller = new AnimatorController();
            AnimatorState state = controller.Add(new AnimatorState(only.Name, only));

            // A clip that does not loop starts again after a short hold on its last pose.
            state.After(only.Loop ? float.MaxValue : 1.6f, state, 0.2f);
            SharedCache.Put(OneClipControllers, only, controller);
        }

        return controller;
    }

    // Shared by every game of the process (see SharedCache).

    private static readonly Dictionary<AnimationClip, AnimatorController> OneClipControllers = [];
    private static AnimatorController? _parkourController;
    private static AnimatorController? _showcaseController;
}

/// <summary>Receives the events of a character's clips.</summary>
public interface IAnimationEventSink
{
    void OnAnimationEvent(string name);
}
