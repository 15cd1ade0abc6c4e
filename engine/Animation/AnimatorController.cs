namespace Rooftrek.Engine.Animation;

/// <summary>How a transition's condition reads its parameter.</summary>
public enum ConditionMode
{
    /// <summary>The bool is true.</summary>
    If,

    /// <summary>The bool is false.</summary>
    IfNot,

    /// <summary>The float is above the threshold.</summary>
    Greater,

    /// <summary>The float is below the threshold.</summary>
    Less,

    /// <summary>The trigger is set; taking the transition consumes it.</summary>
    Trigger,
}

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    public bool Holds(AnimationParameters p) => Mode switch
    {
        ConditionMode.If => p.GetBool(Parameter),
        ConditionMode.IfNot => !p.GetBool(Parameter),
        ConditionMode.Greater => p.GetFloat(Parameter) > Threshold,
        ConditionMode.Less => p.GetFloat(Parameter) < Threshold,
        _ => p.IsTriggerSet(Parameter),
    };
}

/// <summary>
/// A move to another state when every condition holds (and, with an exit time, once the state's clip has
/// played that share of its length), cross-fading over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public required AnimatorState To { get; init; }

    public float Duration { get; init; } = 0.15f;

    /// <summary>Share of the clip (0–1) that must have played first; null for none.</summary>
    public float? ExitTime { get; init; }

    public AnimatorCondition[] Conditions { get; init; } = [];
}

/// <summary>One entry of a blend: a clip and the parameter value at which it has full weight.</summary>
public readonly record struct BlendPoint(float Threshold, AnimationClip Clip);

/// <summary>
/// A state: one clip, or a blend of clips by a float parameter (points sorted by threshold; between two
/// points the weights are linear; outside, the nearest point plays alone). Blended clips run in step by
/// their share of length.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip, float speed = 1f)
    {
        Name = name;
        Points = [new BlendPoint(0f, clip)];
        Speed = speed;
    }

    public AnimatorState(string name, string blendParameter, BlendPoint[] points, float speed = 1f)
    {
        if (points.Length == 0)
        {
            throw new ArgumentException($"state '{name}' blends no clip", nameof(points));
        }

        Name = name;
        BlendParameter = blendParameter;
        Points = [.. points.OrderBy(p => p.Threshold)];
        Speed = speed;
    }

    public string Name { get; }

    public string? BlendParameter { get; }

    public BlendPoint[] Points { get; }

    public float Speed { get; set; }

    public List<AnimatorTransition> Transitions { get; } = [];

    /// <summary>Adds a transition to <paramref name="to"/> on the given conditions.</summary>
    public AnimatorState To(AnimatorState to, float duration, params AnimatorCondition[] conditions)
    {
        Transitions.Add(new AnimatorTransition { To = to, Duration = duration, Conditions = conditions });
        return this;
    }

    /// <summary>Adds a transition taken once the clip has played <paramref name="exitTime"/> of its length and the conditions hold.</summary>
    public AnimatorState After(float exitTime, AnimatorState to, float duration, params AnimatorCondition[] conditions)
    {
        Transitions.Add(new AnimatorTransition { To = to, Duration = duration, ExitTime = exitTime, Conditions = conditions });
        return this;
    }
}

/// <summary>
/// States and transitions. Transitions from any state are checked first, in the order added, and never lead
/// into the state already playing; then the current state's own, in order. The first state added is the entry.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = [];

    public IReadOnlyList<AnimatorState> States => _states;

    public List<AnimatorTransition> AnyState { get; } = [];

    public AnimatorState Entry => _states.Count > 0 ? _states[0] : throw new InvalidOperationException("the controller has no state");

    public AnimatorState Add(AnimatorState state)
    {
        _states.Add(state);
        return state;
    }

    public AnimatorState? Find(string name)
    {
        foreach (AnimatorState state in _states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>Adds a transition from any state.</summary>
    public void FromAny(AnimatorState to, float duration, params AnimatorCondition[] conditions) =>
        AnyState.Add(new AnimatorTransition { To = to, Duration = duration, Conditions = conditions });
}
