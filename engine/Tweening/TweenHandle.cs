using System.Numerics;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Tweening;

/// <summary>
/// A running tween or sequence. A handle outlives its tween safely: once the tween has finished or been
/// killed (and its pooled object reused), every call on the handle does nothing and
/// <see cref="IsActive"/> is false. Settings are meant to be made right after the tween is created.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    /// <summary>True while the tween exists (waiting, running or paused).</summary>
    public bool IsActive => Live is not null;

    /// <summary>True while active and not paused.</summary>
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>Seconds the tween has run, delay included.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>Delay plus all passes; infinity for endless loops; 0 for a finished tween.</summary>
    public float TotalDuration => Live?.TotalDuration ?? 0f;

    private Tween? Live => _tween is { } t && t.Version == _version && !t.Dead ? t : null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t)
        {
            t.Ease = ease;
        }

        return this;
    }

    /// <summary>Seconds to wait before starting; the start value is read when the wait ends.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t)
        {
            t.Delay = MathF.Max(0f, seconds);
        }

        return this;
    }

    /// <summary>Runs <paramref name="count"/> passes (-1 for ever).</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } t)
        {
            t.Loops = count < 0 ? -1 : Math.Max(1, count);
            t.LoopType = type;
        }

        return this;
    }

    /// <summary>Runs in wall time, so it goes on while the game is paused (menus).</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Live is { } t)
        {
            t.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>What <see cref="Tweens.Kill(object, bool)"/> finds this tween by.</summary>
    public TweenHandle SetTarget(object? target)
    {
        if (Live is { } t)
        {
            t.Target = target;
        }

        return this;
    }

    /// <summary>Makes the end value relative: the tween moves by it from wherever the target is when it starts.</summary>
    public TweenHandle SetRelative()
    {
        if (Live is { Started: false } t)
        {
            t.Relative = true;
        }

        return this;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and puts the target there at once.</summary>
    public TweenHandle From(float value) => From(new Vector4(value, 0f, 0f, 0f));

    public TweenHandle From(Vector2 value) => From(new Vector4(value, 0f, 0f));

    public TweenHandle From(Vector3 value) => From(new Vector4(value, 0f));

    public TweenHandle From(UiColor value) => From(Tween.ToVector(value));

    /// <summary>Runs once when the tween reaches its end (not when it is killed without completing).</summary>
    public TweenHandle OnComplete(Action? action)
    {
        if (Live is { } t)
        {
            t.Completed += action;
        }

        return this;
    }

    public TweenHandle Pause()
    {
        if (Live is { } t)
        {
            t.Paused = true;
        }

        return this;
    }

    public TweenHandle Play()
    {
        if (Live is { } t)
        {
            t.Paused = false;
        }

        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } t)
        {
            t.Engine?.KillTween(t, complete);
        }
    }

    /// <summary>Adds a tween at the end of this sequence. The tween stops running on its own.</summary>
    public TweenHandle Append(TweenHandle tween) => Insert(SequenceLength, tween);

    /// <summary>Adds a tween that starts with the last one appended.</summary>
    public TweenHandle Join(TweenHandle tween)
    {
        if (Live is { Kind: TweenKind.Sequence } s)
        {
            float start = s.Children.Count > 0 ? s.Children[^1].Start : 0f;
            return Insert(start, tween);
        }

        return this;
    }

    /// <summary>Adds a tween starting <paramref name="atSeconds"/> into this sequence.</summary>
    public TweenHandle Insert(float atSeconds, TweenHandle tween)
    {
        if (Live is { Kind: TweenKind.Sequence } s && tween.Live is { InSequence: false } child && child != s)
        {
            s.Engine?.Adopt(s, child, MathF.Max(0f, atSeconds));
        }

        return this;
    }

    /// <summary>Adds a wait at the end of this sequence.</summary>
    public TweenHandle AppendInterval(float seconds)
    {
        if (Live is { Kind: TweenKind.Sequence } s && s.Engine is { } engine)
        {
            Tween wait = engine.Rent(TweenKind.Interval, null, MathF.Max(0f, seconds));
            engine.Adopt(s, wait, SequenceLength);
        }

        return this;
    }

    /// <summary>Calls <paramref name="action"/> at the end of what the sequence holds so far.</summary>
    public TweenHandle AppendCallback(Action action) => InsertCallback(SequenceLength, action);

    public TweenHandle InsertCallback(float atSeconds, Action action)
    {
        if (Live is { Kind: TweenKind.Sequence } s && s.Engine is { } engine)
        {
            Tween call = engine.Rent(TweenKind.Callback, null, 0f);
            call.Callback = action;
            engine.Adopt(s, call, MathF.Max(0f, atSeconds));
        }

        return this;
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _version == other._version;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_tween, _version);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);

    private float SequenceLength => Live is { Kind: TweenKind.Sequence } s ? s.Duration : 0f;

    private TweenHandle From(Vector4 value)
    {
        if (Live is { } t)
        {
            t.From = value;
            t.HasFrom = true;
            t.Engine?.ApplyStart(t);
        }

        return this;
    }
}
