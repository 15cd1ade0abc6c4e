using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Menu;

/// <summary>
/// The level select's chapter arrows: "<" cannot be pressed on the first chapter, nor ">" on the last, so
/// neither looks live where it would do nothing (and neither takes the keyboard's focus there).
/// </summary>
public sealed class ChapterArrows : Component
{
    public SwipeMenu? swipe;
    public UiButton? left;
    public UiButton? right;
    public int count;

    /// <summary>The chapter on show: the centred one, or the one the list is gliding to.</summary>
    public int Shown => swipe is null ? -1 : swipe.Centred >= 0 ? swipe.Centred : (int)MathF.Round(swipe.scrollbar * Math.Max(0, count - 1));

    protected override void OnUpdate()
    {
        int shown = Shown;
        Set(left, shown > 0);
        Set(right, shown >= 0 && shown < count - 1);
    }

    private static void Set(UiButton? button, bool live)
    {
        if (button is not null && button.Interactable != live)
        {
            button.Interactable = live;
        }
    }
}
