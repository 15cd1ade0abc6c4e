/*
 * Turns the laid-out elements into draw commands. BuildDrawList lays out first, since DrawSubtree
 * relies on _elements holding each parent before its children and on SubtreeEnd closing its
 * branch. An open popup is drawn last, so it covers the canvases. Clip changes go through
 * SetDrawClip, whose remembered state must match the list's.
 */
namespace Rooftrek.Engine.Ui;

public sealed partial class UiSystem
{
    private UiDrawList? _drawList;
    private UiDrawContext? _drawContext;
    private bool _drawClipping;
    private UiRect _drawClip;

    /// <summary>The list of the last <see cref="BuildDrawList"/>.</summary>
    public UiDrawList DrawList => _drawList ??= new UiDrawList();

    /// <summary>
    /// Lays the UI out again (game code and tweens may have moved things since the update) and fills the draw
    /// list. Text is rasterised here only when a label's text, size or wrap width changed.
    /// </summary>
    public UiDrawList BuildDrawList()
    {
        UiDrawList list = DrawList;
        _drawContext ??= new UiDrawContext(list) { System = this };
        list.Clear();
        // If an exception cut the last build short, a stale clip remembered here would make an
        // equal one be skipped and go missing from the emptied list.
        _drawClipping = false;
        LayoutAll();
        int i = 0;
        while (i < _elements.Count)
        {
            UiElement e = _elements[i];
            if (e is UiCanvas canvas)
            {
                _drawContext.CanvasScale = canvas.ScaleFactor;
            }

            // The result is the canvas's SubtreeEnd, so the loop jumps to the next canvas.
            i = DrawSubtree(i);
        }

        if (_popup is { IsActiveAndEnabled: true } popup)
        {
            SetDrawClip(false, default);
            _drawContext.CanvasScale = popup.Canvas?.ScaleFactor ?? 1f;
            popup.DrawPopup(_drawContext);
        }

        SetDrawClip(false, default);
        return list;
    }

    private int DrawSubtree(int index)
    {
        UiElement e = _elements[index];
        UiDrawContext context = _drawContext!;
        if (e is UiCanvas canvas)
        {
            context.CanvasScale = canvas.ScaleFactor;
        }

        bool visible = e.EffectiveAlpha > 0f;
        if (visible)
        {
            SetDrawClip(e.HasClip, e.ScreenClip);
            // Children are still visited when this skips their parent, as they may lie outside its
            // rectangle.
            if (!e.HasClip || e.ScreenRect.Intersect(e.ScreenClip).Width > 0f || e is UiPanel { Modal: true })
            {
                e.Draw(context);
            }
        }

        int next = index + 1;
        while (next < e.SubtreeEnd)
        {
            next = DrawSubtree(next);
        }

        if (visible)
        {
            // Drawing the children may have left another clip set.
            SetDrawClip(e.HasClip, e.ScreenClip);
            e.DrawAfterChildren(context);
            if (e == _focused && FocusVisible && e.CanSelect)
            {
                // A width of 3 at scale 2 gives 6 pixels, added to both the rectangle and the
                // corner radius so the curves stay parallel.
                float ring = UiTheme.FocusRingWidth * context.CanvasScale;
                context.List.AddRoundedRect(e.ScreenRect.Inflate(ring), (UiTheme.CornerRadius * context.CanvasScale) + ring, UiTheme.Accent.Fade(e.EffectiveAlpha), ring);
            }
        }

        return e.SubtreeEnd;
    }

    private void SetDrawClip(bool clipping, UiRect clip)
    {
        // With clipping off before and after, the rectangles do not matter and are not compared.
        if (clipping == _drawClipping && (!clipping || clip == _drawClip))
        {
            return;
        }

        _drawClipping = clipping;
        _drawClip = clip;
        if (clipping)
        {
            DrawList.SetClip(clip);
        }
        else
        {
            DrawList.ClearClip();
        }
    }
}
