using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Tweening;

/// <summary>
/// Starting tweens on the <see cref="TweenEngine"/> of the target's world (of the current world for tweens with no target). Each call starts at once (in game
/// time, with <see cref="Ease.OutQuad"/>) and returns a handle to configure it:
/// <c>Tweens.Fade(panel, 1f, 0.25f).From(0f).SetUnscaled().OnComplete(OnShown)</c>.
/// A tween reads its start value when it starts (after its delay). Tweens end quietly when their target
/// is destroyed. Starting a tween does not stop others on the same target; call <see cref="Kill"/> first
/// when a new one should replace them.
/// </summary>
public static class Tweens
{
    /// <summary>Moves a widget's anchored position.</summary>
    public static TweenHandle Move(UiElement element, Vector2 to, float seconds) =>
        Start(TweenKind.UiPosition, element, new Vector4(to, 0f, 0f), seconds);

    /// <summary>Moves a widget's anchored x only.</summary>
    public static TweenHandle MoveX(UiElement element, float x, float seconds) =>
        Start(TweenKind.UiPosition, element, new Vector4(x, 0f, 0f, 0f), seconds, 0b001);

    /// <summary>Moves a widget's anchored y only (+y is down).</summary>
    public static TweenHandle MoveY(UiElement element, float y, float seconds) =>
        Start(TweenKind.UiPosition, element, new Vector4(0f, y, 0f, 0f), seconds, 0b010);

    public static TweenHandle Scale(UiElement element, Vector2 to, float seconds) =>
        Start(TweenKind.UiScale, element, new Vector4(to, 0f, 0f), seconds);

    public static TweenHandle Scale(UiElement element, float to, float seconds) => Scale(element, new Vector2(to), seconds);

    /// <summary>Fades a widget and everything under it (its alpha multiplies down the hierarchy).</summary>
    public static TweenHandle Fade(UiElement element, float to, float seconds) =>
        Start(TweenKind.UiAlpha, element, new Vector4(to, 0f, 0f, 0f), seconds);

    /// <summary>Changes the colour of a sprite or label.</summary>
    public static TweenHandle Color(IColorTarget target, UiColor to, float seconds) =>
        Start(TweenKind.Color, target, Tween.ToVector(to), seconds);

    /// <summary>Fades only the colour's alpha of a sprite or label.</summary>
    public static TweenHandle FadeColor(IColorTarget target, float alpha, float seconds) => Color(target, target.Color.WithAlpha(alpha), seconds);

    /// <summary>Moves a scene object's local position.</summary>
    public static TweenHandle MoveLocal(Transform transform, Vector3 to, float seconds) =>
        Start(TweenKind.LocalPosition, transform, new Vector4(to, 0f), seconds);

    /// <summary>Moves a scene object's local height only.</summary>
    public static TweenHandle MoveLocalY(Transform transform, float y, float seconds) =>
        Start(TweenKind.LocalPosition, transform, new Vector4(0f, y, 0f, 0f), seconds, 0b010);

    public static TweenHandle ScaleLocal(Transform transform, Vector3 to, float seconds) =>
        Start(TweenKind.LocalScale, transform, new Vector4(to, 0f), seconds);

    /// <summary>
    /// Feeds values from <paramref name="from"/> to <paramref name="to"/> to <paramref name="setter"/> each frame.
    /// Keep the setter in a field when starting this often, so no closure is made each time.
    /// </summary>
    public static TweenHandle Value(float from, float to, float seconds, Action<float> setter)
    {
        TweenEngine engine = TweenEngine.Current;
        Tween t = engine.Rent(TweenKind.Value, null, seconds);
        t.FloatSetter = setter;
        t.From = new Vector4(from, 0f, 0f, 0f);
        t.HasFrom = true;
        t.To = new Vector4(to, 0f, 0f, 0f);
        return engine.Start(t);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (game time unless set unscaled).</summary>
    public static TweenHandle Delay(float seconds, Action action)
    {
        TweenEngine engine = TweenEngine.Current;
        Tween t = engine.Rent(TweenKind.Interval, null, seconds);
        t.Completed = action;
        return engine.Start(t);
    }

    /// <summary>An empty sequence; fill it with Append, Join, Insert, AppendInterval and AppendCallback.</summary>
    public static TweenHandle Sequence()
    {
        TweenEngine engine = TweenEngine.Current;
        Tween t = engine.Rent(TweenKind.Sequence, null, 0f);
        t.Ease = Ease.Linear;
        return engine.Start(t);
    }

    /// <summary>Stops the tweens of a target (a widget, transform, or what SetTarget named); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => EngineOf(target).Kill(target, complete);

    public static bool IsTweening(object target) => EngineOf(target).IsTweening(target);

    /// <summary>The tweens of the target's world (a widget's or a transform's); the current world's for other targets.</summary>
    private static TweenEngine EngineOf(object target) => target switch
    {
        Component { HasWorld: true } c => c.World.Tweens,
        Transform { SceneObject.World: { } world } => world.Tweens,
        _ => TweenEngine.Current,
    };

    private static TweenHandle Start(TweenKind kind, object target, Vector4 to, float seconds, byte axes = 0b111)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenEngine engine = EngineOf(target);
        Tween t = engine.Rent(kind, target, seconds);
        t.To = to;
        t.AxisMask = axes;
        return engine.Start(t);
    }
}
