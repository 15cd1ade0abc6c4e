using System.Numerics;
using Rooftrek.Engine.Tweening;

namespace Rooftrek.Engine.Ui;

/// <summary>How a panel comes in and goes out.</summary>
public enum UiTransitionStyle
{
    /// <summary>Fades in and out.</summary>
    Fade,

    /// <summary>Fades while growing from a little smaller (with a slight overshoot) and shrinking back.</summary>
    Pop,

    /// <summary>Fades while sliding in from <see cref="UiPanelTransition.SlideOffset"/> and back out there.</summary>
    Slide,
}

/// <summary>
/// The open/close tween of a panel: <see cref="Open"/> switches the object on and plays it in,
/// <see cref="Close"/> plays it out and switches the object off at the end. Runs in wall time by default,
/// so it plays while the game is paused. Opening during a close (or the other way round) turns around from
/// where the panel is. Put it on the panel's own object.
/// </summary>
public sealed class UiPanelTransition : UiComponentBase
{
    private TweenHandle _running;
    private Vector2 _restPosition;
    private bool _hasRest;
    private Action? _onOpened;
    private Action? _onClosed;

    public UiTransitionStyle Style { get; set; } = UiTransitionStyle.Pop;

    public float Seconds { get; set; } = 0.22f;

    /// <summary>Where a sliding panel comes from, relative to its resting place, in canvas units.</summary>
    public Vector2 SlideOffset { get; set; } = new(0f, 60f);

    /// <summary>Scale a popping panel starts from.</summary>
    public float PopScale { get; set; } = 0.85f;

    public bool Unscaled { get; set; } = true;

    /// <summary>True from <see cref="Open"/> until <see cref="Close"/>.</summary>
    public bool IsOpen { get; private set; }

    public event Action? Opened;

    public event Action? Closed;

    /// <summary>Shows the panel and plays it in.</summary>
    public void Open()
    {
        if (Element is not { } panel)
        {
            return;
        }

        RememberRest(panel);
        bool wasHidden = !panel.SceneObject.ActiveSelf;
        IsOpen = true;
        _running.Kill();
        panel.SceneObject.SetActive(true);
        if (wasHidden)
        {
            panel.Alpha = 0f;
            panel.Scale = Style == UiTransitionStyle.Pop ? new Vector2(PopScale) : Vector2.One;
            panel.AnchoredPosition = Style == UiTransitionStyle.Slide ? _restPosition + SlideOffset : _restPosition;
        }

        TweenHandle sequence = Tweens.Sequence().SetUnscaled(Unscaled).SetTarget(this);
        sequence.Join(Tweens.Fade(panel, 1f, Seconds).SetEase(Ease.OutQuad));
        if (Style == UiTransitionStyle.Pop)
        {
            sequence.Join(Tweens.Scale(panel, 1f, Seconds).SetEase(Ease.OutBack));
        }
        else if (Style == UiTransitionStyle.Slide)
        {
            sequence.Join(Tweens.Move(panel, _restPosition, Seconds).SetEase(Ease.OutCubic));
        }

        _running = sequence.OnComplete(_onOpened ??= RaiseOpened);
    }

    /// <summary>Plays the panel out and switches it off at the end.</summary>
    public void Close()
    {
        if (Element is not { } panel || !panel.SceneObject.ActiveSelf)
        {
            IsOpen = false;
            return;
        }

        RememberRest(panel);
        IsOpen = false;
        _running.Kill();
        TweenHandle sequence = Tweens.Sequence().SetUnscaled(Unscaled).SetTarget(this);
        sequence.Join(Tweens.Fade(panel, 0f, Seconds).SetEase(Ease.InQuad));
        if (Style == UiTransitionStyle.Pop)
        {
            sequence.Join(Tweens.Scale(panel, PopScale, Seconds).SetEase(Ease.InBack));
        }
        else if (Style == UiTransitionStyle.Slide)
        {
            sequence.Join(Tweens.Move(panel, _restPosition + SlideOffset, Seconds).SetEase(Ease.InCubic));
        }

        _running = sequence.OnComplete(_onClosed ??= FinishClose);
    }

    /// <summary>Opens a closed panel and closes an open one.</summary>
    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Ends any transition at once: an opening panel is fully shown, a closing one switched off.</summary>
    public void Finish() => _running.Kill(complete: true);

    private void RememberRest(UiElement panel)
    {
        if (!_hasRest)
        {
            _restPosition = panel.AnchoredPosition;
            _hasRest = true;
        }
    }

    private void RaiseOpened() => UiSystem.Raise(Opened);

    private void FinishClose()
    {
        if (Element is { } panel)
        {
            panel.SceneObject.SetActive(false);
            panel.Alpha = 1f;
            panel.Scale = Vector2.One;
            panel.AnchoredPosition = _restPosition;
        }

        UiSystem.Raise(Closed);
    }
}

/// <summary>A helper component that sits beside a widget on the same object.</summary>
public abstract class UiComponentBase : Core.Component
{
    /// <summary>The widget on the same object.</summary>
    public UiElement? Element => GetComponent<UiElement>();
}
