/*
 * Works out what a pooled tween should write at a given time, and writes it. TweenEngine.Update
 * adds the frame's time to Elapsed and passes it to Goto, which waits out the delay, captures the
 * start value, and finds the pass and its progress. Goto then either applies the eased value to
 * the target or moves a sequence's children through their own Goto. Completed is run by the caller
 * when Goto reports the end.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Tweening;

/// <summary>What a loop does at the end of each pass.</summary>
public enum LoopType
{
    /// <summary>Each pass starts again from the start value.</summary>
    Restart,

    /// <summary>Passes alternate forwards and backwards.</summary>
    PingPong,
}

internal enum TweenKind : byte
{
    Value,
    UiPosition,
    UiScale,
    UiAlpha,
    Color,
    LocalPosition,
    LocalScale,
    Callback,
    Interval,
    Sequence,
}

/// <summary>
/// One tween or sequence. Pooled: the engine hands out <see cref="TweenHandle"/>s that notice when the
/// object has been recycled. Evaluation is by absolute time (<see cref="Goto"/>), so a tween inside a
/// sequence and a tween on its own run the same code.
/// </summary>
internal sealed class Tween
{
    /// <summary>
    /// Bounds the catch-up loop in Goto: going from pass 0 to pass 100 plays passes 0 to 63, then
    /// jumps to pass 100.
    /// </summary>
    private const int MaxPassesPerUpdate = 64;

    public readonly List<SequenceEntry> Children = [];

    public int Version;
    public TweenKind Kind;
    public object? Target;
    public Action<float>? FloatSetter;
    public Action? Callback;
    public Action? Completed;
    public Vector4 From;
    public Vector4 To;
    public bool HasFrom;
    /// <summary>
    /// While set, To holds an offset; the first Goto past the delay adds From to it and clears
    /// this, so it is added once.
    /// </summary>
    public bool Relative;

    /// <summary>Which components of a vector the tween writes (bit 0 = x, 1 = y, 2 = z); others keep their value.</summary>
    public byte AxisMask = 0b111;
    /// <summary>
    /// Seconds for one pass; for a sequence, TweenEngine.Adopt stretches it to the latest end among
    /// its children.
    /// </summary>
    public float Duration;
    public float Delay;
    public Ease Ease = Ease.OutQuad;
    public int Loops = 1;
    public LoopType LoopType;
    public bool Unscaled;
    public bool Paused;
    public float Elapsed;
    public bool Started;
    public bool Finished;
    /// <summary>
    /// Marks an ended tween, which is skipped until the engine recycles it; a dead child stays in
    /// Children until its sequence is recycled.
    /// </summary>
    public bool Dead;
    public bool InSequence;
    public int LastPass;
    public TweenEngine? Engine;

    /// <summary>Delay plus every pass; infinite for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Loops);

    /// <summary>
    /// Runs both on renting and on recycling. Raising Version turns old handles inactive, and a
    /// field left out here would carry its value into the next tween that uses the object.
    /// </summary>
    public void Reset()
    {
        Version++;
        Kind = TweenKind.Value;
        Target = null;
        FloatSetter = null;
        Callback = null;
        Completed = null;
        From = default;
        To = default;
        HasFrom = false;
        Relative = false;
        AxisMask = 0b111;
        Duration = 0f;
        Delay = 0f;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        Paused = false;
        Elapsed = 0f;
        Started = false;
        Finished = false;
        Dead = false;
        InSequence = false;
        LastPass = 0;
        Engine = null;
        Children.Clear();
    }

    /// <summary>True when the target has gone (destroyed component or object), so the tween ends quietly.</summary>
    public bool TargetGone => Target switch
    {
        Component c => c.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    /// <summary>Puts the tween at <paramref name="time"/> seconds since it began; returns true once it has reached its end.</summary>
    public bool Goto(float time)
    {
        if (time < Delay)
        {
            return false;
        }

        if (!Started)
        {
            Started = true;
            if (Kind is TweenKind.Callback)
            {
                Invoke(Callback);
            }
            else if (Kind is not (TweenKind.Interval or TweenKind.Sequence) && !HasFrom)
            {
                From = Read();
            }

            if (Relative)
            {
                To += From;
                Relative = false;
            }
        }

        float total = TotalDuration;
        bool done = time >= total;
        float progress;
        int pass;
        if (Duration <= 0f)
        {
            // This branch avoids dividing by a zero Duration; Max turns the -2 of an endless loop
            // into pass 0.
            pass = Math.Max(0, Loops - 1);
            progress = 1f;
        }
        else if (done)
        {
            // At the exact end the division below would give one pass too many at progress 0: with
            // no delay, Duration 2, Loops 3 and time 6 must give pass 2 at progress 1.
            pass = Loops - 1;
            progress = 1f;
        }
        else
        {
            // Delay 1, Duration 2 and time 6 give local 5, pass 2 and progress 0.5.
            float local = time - Delay;
            pass = (int)(local / Duration);
            progress = (local - (pass * Duration)) / Duration;
        }

        // Odd passes run backwards, so two PingPong passes end at the start value.
        bool backwards = LoopType == LoopType.PingPong && (pass & 1) == 1;
        if (backwards)
        {
            progress = 1f - progress;
        }

        if (Kind == TweenKind.Sequence)
        {
            // Passes left behind since the last update are played to their end first, so every callback
            // of every pass runs, even when one long frame jumps over a pass boundary.
            for (int p = LastPass; p < pass && p - LastPass < MaxPassesPerUpdate; p++)
            {
                bool pBackwards = LoopType == LoopType.PingPong && (p & 1) == 1;
                GotoChildren(pBackwards ? 0f : Duration);
                // After a PingPong pass the children already stand where the next one begins, so
                // only Restart rewinds.
                if (LoopType == LoopType.Restart)
                {
                    RewindChildren();
                }
            }

            LastPass = pass;
            GotoChildren(progress * Duration);
        }
        else if (Kind is not (TweenKind.Callback or TweenKind.Interval))
        {
            Apply(Easing.Evaluate(Ease, progress));
        }

        return done;
    }

    private void GotoChildren(float time)
    {
        for (int i = 0; i < Children.Count; i++)
        {
            SequenceEntry entry = Children[i];
            Tween child = entry.Tween;
            if (child.Dead)
            {
                continue;
            }

            // With Start 0.5 and time 0.3, local is -0.2: a child not yet started is left alone,
            // while a started one is sent to 0, which a backward pass needs.
            float local = time - entry.Start;
            if (local < 0f && !child.Started)
            {
                continue;
            }

            // Read before Goto so that Completed runs only on the first arrival at the end, until
            // RewindChildren clears Finished.
            bool wasFinished = child.Finished;
            if (child.Goto(Math.Max(0f, local)) && !wasFinished)
            {
                child.Finished = true;
                Invoke(child.Completed);
            }
        }
    }

    /// <summary>
    /// Walks from last to first so that, when several children write the same property, the start
    /// value of the earliest added is written last and stays.
    /// </summary>
    private void RewindChildren()
    {
        for (int i = Children.Count - 1; i >= 0; i--)
        {
            Tween child = Children[i].Tween;
            if (child.Started && child.Kind is not (TweenKind.Callback or TweenKind.Interval or TweenKind.Sequence))
            {
                child.Apply(0f);
            }
            else if (child.Kind == TweenKind.Sequence)
            {
                child.RewindChildren();
                child.LastPass = 0;
            }

            // Only callbacks forget that they started, so they fire again next pass; other kinds
            // keep the From they captured instead of reading it anew.
            child.Started = child.Kind != TweenKind.Callback ? child.Started : false;
            child.Finished = false;
        }
    }

    private Vector4 Read() => Kind switch
    {
        TweenKind.UiPosition when Target is UiElement e => new Vector4(e.AnchoredPosition, 0f, 0f),
        TweenKind.UiScale when Target is UiElement e => new Vector4(e.Scale, 0f, 0f),
        TweenKind.UiAlpha when Target is UiElement e => new Vector4(e.Alpha, 0f, 0f, 0f),
        TweenKind.Color when Target is IColorTarget c => ToVector(c.Color),
        TweenKind.LocalPosition when Target is Transform t => new Vector4(t.LocalPosition, 0f),
        TweenKind.LocalScale when Target is Transform t => new Vector4(t.LocalScale, 0f),
        _ => From,
    };

    /// <summary>
    /// Eased values outside [0, 1] are not clamped here: from 0 to 10 at 1.1 gives 11. If SetTarget
    /// gave a target that does not fit Kind, no case matches and nothing is written.
    /// </summary>
    internal void Apply(float eased)
    {
        Vector4 v = From + ((To - From) * eased);
        switch (Kind)
        {
            case TweenKind.Value:
                Invoke(FloatSetter, v.X);
                break;
            case TweenKind.UiPosition when Target is UiElement e:
                e.AnchoredPosition = Mask2(e.AnchoredPosition, v);
                break;
            case TweenKind.UiScale when Target is UiElement e:
                e.Scale = Mask2(e.Scale, v);
                break;
            case TweenKind.UiAlpha when Target is UiElement e:
                e.Alpha = Math.Clamp(v.X, 0f, 1f);
                break;
            case TweenKind.Color when Target is IColorTarget c:
                c.Color = new UiColor(v.X, v.Y, v.Z, v.W);
                break;
            case TweenKind.LocalPosition when Target is Transform t:
                t.LocalPosition = Mask3(t.LocalPosition, v);
                break;
            case TweenKind.LocalScale when Target is Transform t:
                t.LocalScale = Mask3(t.LocalScale, v);
                break;
        }
    }

    /// <summary>
    /// With mask 0b001, x comes from the tween and y keeps its current value, so a separate tween
    /// can drive y.
    /// </summary>
    private Vector2 Mask2(Vector2 current, Vector4 v) =>
        new((AxisMask & 1) != 0 ? v.X : current.X, (AxisMask & 2) != 0 ? v.Y : current.Y);

    private Vector3 Mask3(Vector3 current, Vector4 v) =>
        new((AxisMask & 1) != 0 ? v.X : current.X, (AxisMask & 2) != 0 ? v.Y : current.Y, (AxisMask & 4) != 0 ? v.Z : current.Z);

    internal static Vector4 ToVector(UiColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Catches and logs what a callback throws, so the remaining tweens of the update still run; a
    /// null action does nothing.
    /// </summary>
    internal static void Invoke(Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"tween callback: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    /// <summary>
    /// A setter that throws is logged, and the tween carries on to its end.
    /// </summary>
    private static void Invoke(Action<float>? action, float value)
    {
        try
        {
            action?.Invoke(value);
        }
        catch (Exception e)
        {
            Log.Error($"tween update: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}

/// <summary>A tween placed in a sequence at a start time.</summary>
internal readonly record struct SequenceEntry(Tween Tween, float Start);
