using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Tweening;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Level.Hud;

/// <summary>
/// Draws a <see cref="HudLabel"/> in a <see cref="UiLabel"/>: text and colour are copied only when the
/// label's <see cref="HudLabel.Version"/> moved, so steady frames touch no string. A disabled source hides
/// <see cref="hideWith"/> (the free run's result time). <see cref="pop"/> gives each change a short bounce.
/// </summary>
public sealed class HudLabelView : Component, IHudView
{
    public HudLabel? source;
    public UiLabel? target;

    /// <summary>Widget hidden while the source component is disabled; the target's own element if unset.</summary>
    public UiElement? hideWith;

    /// <summary>Widget that bounces on a change after the first; none if unset.</summary>
    public UiElement? pop;

    /// <summary>Keeps the target's colour instead of the logic's (the logic's white would wash out a styled label).</summary>
    public bool keepColor;

    private int _shown = -1;
    private bool _shownEnabled = true;

    /// <summary>Changes shown since the view started (the first copy excluded).</summary>
    public int Changes { get; private set; }

    /// <summary>Copies the source now if it changed; <see cref="HudRefresh"/> calls this every frame.</summary>
    public void Refresh()
    {
        if (source is null || target is null)
        {
            return;
        }

        bool enabled = source.Enabled;
        if (enabled != _shownEnabled)
        {
            _shownEnabled = enabled;
            (hideWith ?? target).Enabled = enabled;
        }

        if (source.Version == _shown)
        {
            return;
        }

        bool first = _shown < 0;
        _shown = source.Version;
        if (source.ShowsTime && target is HudTimerDigits digits)
        {
            digits.Seconds = source.Time;
        }
        else
        {
            target.Text = source.text;
        }

        if (!keepColor)
        {
            target.Color = HudLook.FromVector(source.color);
        }

        if (!first)
        {
            Changes++;
            if (pop is not null)
            {
                Bounce(pop, 1.18f);
            }
        }
    }

    /// <summary>A quick grow-and-settle on a widget (wall time, so it plays on a paused end screen too).</summary>
    public static void Bounce(UiElement element, float from)
    {
        Tweens.Kill(element);
        element.Scale = new Vector2(from);
        Tweens.Scale(element, 1f, 0.28f).SetEase(Ease.OutBack).SetUnscaled();
    }

    protected override void OnEnable() => Refresh();
}

/// <summary>
/// Draws a <see cref="HudSprite"/> in a <see cref="UiImage"/>: the picture by name from <see cref="HudSprites"/>
/// and the logic's tint (its alpha fades the death flash), copied when the sprite's version moved.
/// </summary>
public sealed class HudSpriteView : Component, IHudView
{
    public HudSprite? source;
    public UiImage? target;

    /// <summary>Multiplied into the logic's tint (a star not earned is dimmed by the star row).</summary>
    public UiColor shade = UiColor.White;

    private int _shown = -1;
    private string _shownSprite = string.Empty;
    private UiColor _shownShade = UiColor.White;

    public void Refresh()
    {
        if (source is null || target is null || (source.Version == _shown && shade == _shownShade))
        {
            return;
        }

        _shown = source.Version;
        _shownShade = shade;
        if (!ReferenceEquals(_shownSprite, source.sprite))
        {
            _shownSprite = source.sprite;
            target.Texture = HudSprites.Get(source.sprite);
        }

        target.Color = HudLook.FromVector(source.color) * shade;
    }

    protected override void OnEnable() => Refresh();
}
