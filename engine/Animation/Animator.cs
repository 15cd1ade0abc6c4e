using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Animation;

/// <summary>Changes a sampled pose before it is shown (a head turned to look, a spine bent with the view).</summary>
public interface IPoseAdjuster
{
    void Adjust(Skeleton skeleton, Pose pose);
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a skeleton: each <see cref="Update"/> takes the first transition
/// whose conditions hold, advances the playing state (and the one fading out), samples and cross-fades the
/// clips into <see cref="Pose"/>, runs the adjuster and reports the events the current clip passed. All
/// scratch poses are made up front: a steady update allocates nothing.
/// </summary>
public sealed class Animator
{
    private readonly Pose _current;
    private readonly Pose _previous;
    private readonly Pose _scratch;
    private Playback _playing;
    private Playback _fading;
    private float _fade;
    private float _fadeDuration;

    public Animator(AnimatorController controller, Skeleton skeleton, AnimationParameters parameters)
    {
        Controller = controller;
        Skeleton = skeleton;
        Parameters = parameters;
        Pose = new Pose(skeleton.Count);
        _current = new Pose(skeleton.Count);
        _previous = new Pose(skeleton.Count);
        _scratch = new Pose(skeleton.Count);
        Pose.Reset();
        _playing = new Playback(controller.Entry);
    }

    public AnimatorController Controller { get; }

    public Skeleton Skeleton { get; }

    public AnimationParameters Parameters { get; }

    /// <summary>The pose of the last update.</summary>
    public Pose Pose { get; }

    public AnimatorState CurrentState => _playing.State;

    /// <summary>Plays of the current state so far (1.5 = one and a half lengths).</summary>
    public float NormalizedTime => _playing.Normalized;

    /// <summary>The clip of the current state with the most weight now (for a blend, the nearer point).</summary>
    public AnimationClip CurrentClip
    {
        get
        {
            Weights(_playing.State, out int a, out int b, out float w);
            return _playing.State.Points[w > 0.5f ? b : a].Clip;
        }
    }

    /// <summary>True while the previous state still fades out.</summary>
    public bool InTransition => _fading.State is not null && _fade < _fadeDuration;

    public IPoseAdjuster? Adjuster { get; set; }

    /// <summary>Called with an event's name when the current clip passes it. Keep the delegate in a field.</summary>
    public Action<string>? EventRaised { get; set; }

    /// <summary>Switches to a state at once (no fade).</summary>
    public void Play(AnimatorState state)
    {
        _playing = new Playback(state);
        _fading = default;
        _fade = _fadeDuration = 0f;
    }

    /// <summary>Fades from the current state into <paramref name="state"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(AnimatorState state, float duration)
    {
        _fading = _playing;
        _playing = new Playback(state);
        _fade = 0f;
        _fadeDuration = Math.Max(0f, duration);
    }

    /// <param name="deltaTime">Seconds to advance.</param>
    /// <param name="pose">
    /// False while nobody sees the figure: transitions, time and events go on as ever, but <see cref="Pose"/> is
    /// left as it was; <see cref="SamplePose"/> brings it up to date when the figure shows again.
    /// </param>
    public void Update(float deltaTime, bool pose = true)
    {
        TakeTransition();
        float before = _playing.Normalized;
        bool fresh = _playing.Fresh;
        Advance(ref _playing, deltaTime);
        RaiseEvents(_playing, before, fresh);
        if (InTransition)
        {
            Advance(ref _fading, deltaTime);
            _fade += deltaTime;
        }
        else
        {
            _fading = default;
        }

        if (pose)
        {
            SamplePose();
        }
    }

    /// <summary>Samples and cross-fades the clips at their present times into <see cref="Pose"/> and runs the adjuster.</summary>
    public void SamplePose()
    {
        Sample(_playing, _current);
        if (_fading.State is not null)
        {
            Sample(_fading, _previous);
            Pose.Blend(_previous, _current, _fadeDuration > 0f ? _fade / _fadeDuration : 1f);
        }
        else
        {
            Pose.CopyFrom(_current);
        }

        Adjuster?.Adjust(Skeleton, Pose);
    }

    /// <summary>Writes the pose to the bones' objects (rotations; the root bone also moves by the pose's offset).</summary>
    public void ApplyTo(Transform[] bones)
    {
        int n = Math.Min(bones.Length, Skeleton.Count);
        for (int i = 0; i < n; i++)
        {
            bones[i].LocalRotation = Pose.Rotations[i];
        }

        if (n > 0)
        {
            bones[0].LocalPosition = Skeleton[0].RestPosition + Pose.RootOffset;
        }
    }

    private void TakeTransition()
    {
        foreach (AnimatorTransition t in Controller.AnyState)
        {
            if (!ReferenceEquals(t.To, _playing.State) && Ready(t))
            {
                Begin(t);
                return;
            }
        }

        foreach (AnimatorTransition t in _playing.State.Transitions)
        {
            if (Ready(t))
            {
                Begin(t);
                return;
            }
        }
    }

    private bool Ready(AnimatorTransition t)
    {
        if (t.ExitTime is { } exit && _playing.Normalized < exit)
        {
            return false;
        }

        foreach (AnimatorCondition c in t.Conditions)
        {
            if (!c.Holds(Parameters))
            {
                return false;
            }
        }

        return true;
    }

    private void Begin(AnimatorTransition t)
    {
        foreach (AnimatorCondition c in t.Conditions)
        {
            if (c.Mode == ConditionMode.Trigger)
            {
                Parameters.ResetTrigger(c.Parameter);
            }
        }

        CrossFade(t.To, t.Duration);
    }

    private void Advance(ref Playback playback, float deltaTime)
    {
        float length = BlendedLength(playback.State);
        playback.Fresh = false;
        if (length > 0f)
        {
            playback.Normalized += deltaTime * playback.State.Speed / length;
        }
    }

    private float BlendedLength(AnimatorState state)
    {
        Weights(state, out int a, out int b, out float w);
        return (state.Points[a].Clip.Length * (1f - w)) + (state.Points[b].Clip.Length * w);
    }

    // The two blend points around the state's parameter and the weight of the second.
    private void Weights(AnimatorState state, out int a, out int b, out float weight)
    {
        BlendPoint[] points = state.Points;
        a = b = 0;
        weight = 0f;
        if (state.BlendParameter is not { } parameter || points.Length == 1)
        {
            return;
        }

        float value = Parameters.GetFloat(parameter);
        if (value <= points[0].Threshold)
        {
            return;
        }

        int last = points.Length - 1;
        if (value >= points[last].Threshold)
        {
            a = b = last;
            return;
        }

        while (points[a + 1].Threshold < value)
        {
            a++;
        }

        b = a + 1;
        weight = (value - points[a].Threshold) / (points[b].Threshold - points[a].Threshold);
    }

    private void Sample(Playback playback, Pose into)
    {
        AnimatorState state = playback.State;
        Weights(state, out int a, out int b, out float w);
        AnimationClip first = state.Points[a].Clip;
        first.Sample(ClipTime(first, playback.Normalized), into);
        if (a != b && w > 0f)
        {
            AnimationClip second = state.Points[b].Clip;
            second.Sample(ClipTime(second, playback.Normalized), _scratch);
            into.Blend(into, _scratch, w);
        }
    }

    private static float ClipTime(AnimationClip clip, float normalized) =>
        clip.Loop ? normalized * clip.Length : Math.Min(normalized, 1f) * clip.Length;

    // Events of the clip with the most weight that lie in (before, after] of its running time; [before, after] on the first update.
    private void RaiseEvents(Playback playback, float before, bool fresh)
    {
        if (EventRaised is not { } raise)
        {
            return;
        }

        AnimationClip clip = CurrentClip;
        IReadOnlyList<AnimationEvent> events = clip.Events;
        if (events.Count == 0 || clip.Length <= 0f)
        {
            return;
        }

        float from = before * clip.Length;
        float to = playback.Normalized * clip.Length;
        if (!clip.Loop)
        {
            from = Math.Min(from, clip.Length);
            to = Math.Min(to, clip.Length);
        }

        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            if (clip.Loop)
            {
                // The latest repeat of the event at or before `to`.
                t += MathF.Floor((to - t) / clip.Length) * clip.Length;
            }

            if ((t > from || (fresh && t >= from)) && t <= to)
            {
                raise(events[i].Name);
            }
        }
    }

    private struct Playback(AnimatorState state)
    {
        public AnimatorState State = state;
        public float Normalized;
        public bool Fresh = true;
    }
}
