using Rooftrek.Engine.Animation;
using Rooftrek.Engine.Core;

namespace Rooftrek.Parkour;

/// <summary>The first-person arm shown during a ledge hang; it plays its climb clip by name.</summary>
public sealed class ParkourArm : Component
{
    private Animator? _animator;
    private AnimationParameters? _parameters;

    /// <summary>The clip last faded to (empty before the first).</summary>
    public string CurrentClip { get; private set; } = string.Empty;

    /// <summary>Game time the current clip started.</summary>
    public double ClipStartedAt { get; private set; }

    /// <summary>The arm's bones, in the order of <see cref="Characters.ClimbingArms.Skeleton"/>; without them nothing moves.</summary>
    public Transform[] Bones { get; set; } = [];

    /// <summary>Shows which character the arms belong to: sleeves take its shirt, the rest its skin.</summary>
    public Characters.CharacterSelector? selector;

    public List<Engine.Rendering.MeshRenderer> Sleeves { get; } = [];

    public List<Engine.Rendering.MeshRenderer> Bare { get; } = [];

    /// <summary>The clips this arm can play, by name.</summary>
    public Dictionary<string, AnimationClip> Clips { get; } = new(StringComparer.Ordinal) { [Characters.ClimbingArms.ClimbClip] = Characters.ClimbingArms.Climb };

    /// <summary>The pose of the last frame (for tests).</summary>
    public Pose? Pose => _animator?.Pose;

    public void CrossFade(string clip)
    {
        CurrentClip = clip;
        ClipStartedAt = World.Clock.Time;
        Dress();
        if (!Clips.TryGetValue(clip, out AnimationClip? found) || Bones.Length == 0)
        {
            return;
        }

        var controller = new AnimatorController();
        AnimatorState state = controller.Add(new AnimatorState(found.Name, found));
        _parameters ??= new AnimationParameters();
        _animator = new Animator(controller, Characters.ClimbingArms.Skeleton, _parameters);
        _animator.Play(state);
        Step(0f);
    }

    protected override void OnLateUpdate() => Step(Clock.DeltaTime);

    private void Dress()
    {
        if (selector?.ActivePlayer?.GetComponent<Characters.CharacterModel>() is not { } model)
        {
            return;
        }

        Characters.StylePart? shirt = null;
        foreach (Characters.StylePart part in model.Parts(Characters.ClothingSlot.Body))
        {
            shirt = part.Shown ? part : shirt;
        }

        if (shirt is { Main.Count: > 0 } && shirt.Main[0].Material is { } cloth)
        {
            Sleeves.ForEach(r => r.Material = cloth);
        }

        if (model.Skin.Count > 0 && model.Skin[0].Material is { } skin)
        {
            Bare.ForEach(r => r.Material = skin);
        }
    }

    private void Step(float seconds)
    {
        if (_animator is null)
        {
            return;
        }

        _animator.Update(seconds);
        _animator.ApplyTo(Bones);
    }
}
