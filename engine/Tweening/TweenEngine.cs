using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Tweening;

/// <summary>
/// Runs the tweens of one world: the host advances them once per frame after the per-frame callbacks, in
/// game time (frozen at time scale 0) or wall time per tween. Tween objects are pooled, so starting and
/// finishing tweens in steady play allocates nothing once the pool has grown.
/// </summary>
public sealed class TweenEngine
{
    private const int PoolLimit = 4096;

    [ThreadStatic]
    private static TweenEngine? _detached;

    private readonly List<Tween> _active = [];
    private readonly Stack<Tween> _pool = new();
    private bool _hasDead;

    /// <summary>An engine of its own: whoever makes it calls <see cref="Update"/> (the world's is the host's job).</summary>
    public TweenEngine()
    {
    }

    /// <summary>The current world's engine, or (with no world running) a detached one that is never advanced by itself.</summary>
    internal static TweenEngine Current => World.Current?.Tweens ?? (_detached ??= new TweenEngine());

    /// <summary>Tweens and sequences running on their own (children of sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in _active)
            {
                if (!t.Dead)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Pooled tween objects waiting for reuse.</summary>
    public int PooledCount => _pool.Count;

    /// <summary>Advances every tween: game-time ones by <paramref name="gameDelta"/>, wall-time ones by <paramref name="unscaledDelta"/>.</summary>
    public void Update(float gameDelta, float unscaledDelta)
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _active[i];
            if (t.Dead || t.Paused)
            {
                continue;
            }

            if (t.TargetGone)
            {
                t.Dead = true;
                _hasDead = true;
                continue;
            }

            t.Elapsed += t.Unscaled ? unscaledDelta : gameDelta;
            if (t.Goto(t.Elapsed))
            {
                t.Dead = true;
                t.Finished = true;
                _hasDead = true;
                Tween.Invoke(t.Completed);
            }
        }

        Compact();
    }

    /// <summary>Stops every tween whose target is <paramref name="target"/>; returns how many. With <paramref name="complete"/> each first jumps to its end.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            Tween t = _active[i];
            if (!t.Dead && ReferenceEquals(t.Target, target))
            {
                KillTween(t, complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>True when a live tween (not counting sequence children) has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        foreach (Tween t in _active)
        {
            if (!t.Dead && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    public void KillAll()
    {
        foreach (Tween t in _active)
        {
            t.Dead = true;
        }

        _hasDead = _active.Count > 0;
        Compact();
    }

    internal Tween Rent(TweenKind kind, object? target, float duration)
    {
        Tween t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Reset();
        t.Engine = this;
        t.Kind = kind;
        t.Target = target;
        t.Duration = MathF.Max(0f, duration);
        return t;
    }

    internal TweenHandle Start(Tween t)
    {
        _active.Add(t);
        return new TweenHandle(t);
    }

    internal void Adopt(Tween sequence, Tween child, float start)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (_active[i] == child)
            {
                _active.RemoveAt(i);
                break;
            }
        }

        child.InSequence = true;
        if (child.Loops < 0)
        {
            child.Loops = 1;
        }

        sequence.Children.Add(new SequenceEntry(child, start));
        sequence.Duration = MathF.Max(sequence.Duration, start + child.TotalDuration);
    }

    internal void ApplyStart(Tween t)
    {
        if (t.Kind is not (TweenKind.Sequence or TweenKind.Callback or TweenKind.Interval))
        {
            t.Apply(0f);
        }
    }

    internal void KillTween(Tween t, bool complete)
    {
        if (t.Dead)
        {
            return;
        }

        if (complete && !float.IsInfinity(t.TotalDuration))
        {
            t.Goto(t.TotalDuration);
            t.Dead = true;
            Tween.Invoke(t.Completed);
        }

        t.Dead = true;
        _hasDead = true;
    }

    private void Compact()
    {
        if (!_hasDead)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            Tween t = _active[read];
            if (t.Dead)
            {
                Recycle(t);
            }
            else
            {
                _active[write++] = t;
            }
        }

        _active.RemoveRange(write, _active.Count - write);
        _hasDead = false;
    }

    private void Recycle(Tween t)
    {
        foreach (SequenceEntry child in t.Children)
        {
            Recycle(child.Tween);
        }

        t.Reset();
        if (_pool.Count < PoolLimit)
        {
            _pool.Push(t);
        }
    }
}

/// <summary>Advances its world's tweens each frame.</summary>
