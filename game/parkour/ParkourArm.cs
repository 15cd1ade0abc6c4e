using Rooftrek.Engine.Animation;
using Rooftrek.Engine.Core;

namespace Rooftrek.Parkour;

/// <summary>The first-person arm shown during a ledge hang; it plays its climb clip by name.</summary>
public sealed class ParkourArm : Component
{
    private Animator? _animator;
    private AnimationParameters? _parameters;

    // One animator per clip, made at the clip's first play and played again from its start at every later one.
    private readonly Dictionary<string, (AnimationClip Clip, Animator Animator, AnimatorState State)> _players = new(StringComparer.Ordinal);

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

        (AnimationClip _, Animator animator, AnimatorState state) = PlayerFor(clip, found);
        _animator = animator;
        _animator.Play(state);
        Step(0f);
    }

    // The clips' animators are made with the arm, so the first hang of a run makes nothing.
    protected override void OnCreate()
    {
        if (Bones.Length == 0)
        {
            return;
        }

        foreach ((string name, AnimationClip clip) in Clips)
        {
            PlayerFor(name, clip);
        }
    }

    protected override void OnLateUpdate() => Step(Clock.DeltaTime);

    private void Dress()
    {
        if (selector?.ActivePlayer?.GetComponent<Characters.CharacterModel>() is not { } model)
        {
            return;
        }

        Characters.StylePart? shirt = null;
        IReadOnlyList<Characters.StylePart> parts = model.Parts(Characters.ClothingSlot.Body);
        for (int i = 0; i < parts.Count; i++)
        {
            shirt = parts[i].Shown ? parts[i] : shirt;
        }

        if (shirt is { Main.Count: > 0 } && shirt.Main[0].Material is { } cloth)
        {
            Wear(Sleeves, cloth);
        }

        if (model.Skin.Count > 0 && model.Skin[0].Material is { } skin)
        {
            Wear(Bare, skin);
        }
    }

    private (AnimationClip Clip, Animator Animator, AnimatorState State) PlayerFor(string name, AnimationClip clip)
    {
        if (!_players.TryGetValue(name, out (AnimationClip Clip, Animator Animator, AnimatorState State) player) || player.Clip != clip)
        {
            var controller = new AnimatorController();
            AnimatorState state = controller.Add(new AnimatorState(clip.Name, clip));
            _parameters ??= new AnimationParameters();
            player = (clip, new Animator(controller, Characters.ClimbingArms.Skeleton, _parameters), state);
            _players[name] = player;
        }

        return player;
    }

    private static void Wear(List<Engine.Rendering.MeshRenderer> renderers, Engine.Rendering.Material material)
    {
        foreach (Engine.Rendering.MeshRenderer renderer in renderers)
        {
            renderer.Material = material;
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
