using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Tweening;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Level.Hud;

/// <summary>
/// Plays a panel in whenever the logic switches it on: it fades up while growing from a little smaller.
/// Wall time, because the end of a level pauses the game.
/// </summary>
public sealed class HudPanelIntro : Component
{
    public float seconds = 0.3f;
    public float fromScale = 0.88f;

    protected override void OnEnable()
    {
        if (GetComponent<UiElement>() is not { } panel)
        {
            return;
        }

        Tweens.Kill(panel);
        panel.Alpha = 0f;
        panel.Scale = new Vector2(fromScale);
        Tweens.Fade(panel, 1f, seconds).SetEase(Ease.OutQuad).SetUnscaled();
        Tweens.Scale(panel, 1f, seconds).SetEase(Ease.OutBack).SetUnscaled();
    }
}
