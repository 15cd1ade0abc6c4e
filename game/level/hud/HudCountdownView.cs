using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Tweening;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Level.Hud;

/// <summary>
/// The 3-2-1-GO: each new text of the countdown label pops in (big, then settling), beeps, and "GO" is in
/// the accent colour with its own sound and fades out before the countdown object goes. Tweens run in game
/// time, like the countdown, so pausing during it holds the number still.
/// </summary>
public sealed class HudCountdownView : Component, IHudView
{
    public HudLabel? source;
    public UiLabel? target;

    /// <summary>A dark copy of the text under it, so the number reads over a bright sky.</summary>
    public UiLabel? shadow;

    /// <summary>The widget that pops (the label's group); the label itself if unset.</summary>
    public UiElement? pop;

    public LevelSound? sound;

    private int _shown = -1;

    public void Refresh()
    {
        if (source is null || target is null || source.Version == _shown)
        {
            return;
        }

        _shown = source.Version;
        string text = source.text;
        target.Text = text;
        shadow?.Text = text;
        if (text.Length == 0)
        {
            return;
        }

        bool go = string.Equals(text, "GO", StringComparison.Ordinal);
        target.Color = go ? HudLook.Accent : HudLook.Text;
        UiElement popped = pop ?? target;
        Tweens.Kill(popped);
        popped.Scale = new Vector2(go ? 1.9f : 1.6f);
        popped.Alpha = 0f;
        Tweens.Scale(popped, 1f, 0.35f).SetEase(Ease.OutBack);
        Tweens.Fade(popped, 1f, 0.15f);
        if (go)
        {
            Tweens.Fade(popped, 0f, 0.3f).SetDelay(0.65f);
        }

        sound?.Play(go ? LevelSoundBank.Go : LevelSoundBank.Beep);
    }
}
