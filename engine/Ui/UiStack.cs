using System.Numerics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Ui;

/// <summary>Space inside a container's edges, in canvas units.</summary>
public readonly record struct UiPadding(float Left, float Top, float Right, float Bottom)
{
    public static UiPadding All(float amount) => new(amount, amount, amount, amount);
}

/// <summary>
/// A container that places its active children one after another, top to bottom (or left to right), and
/// can grow to fit them. Children keep their own size along the stacking axis (wrapped labels with
/// <see cref="UiLabel.FitHeight"/> take the height their text needs) and are stretched across it unless
/// <see cref="ExpandChildren"/> is off.
/// </summary>
public class UiStack : UiPanel
{
    public bool Vertical { get; set; } = true;

    public float Spacing { get; set; } = 8f;

    public UiPadding Padding { get; set; }

    /// <summary>Stretches children across the stacking axis; otherwise they keep their size, placed by <see cref="CrossAlign"/>.</summary>
    public bool ExpandChildren { get; set; } = true;

    /// <summary>Where children that are not stretched sit across the axis: 0 start, 0.5 centre, 1 end.</summary>
    public float CrossAlign { get; set; } = 0.5f;

    /// <summary>
    /// Sets the stack's own length along the axis to its content (assumes its two anchors meet on that axis,
    /// so <see cref="UiElement.Size"/> is its length).
    /// </summary>
    public bool FitContent { get; set; }

    /// <summary>Length of the content along the axis, padding included, from the last layout.</summary>
    public float ContentLength { get; private set; }

    protected internal override void ArrangeChildren()
    {
        UiPadding pad = Padding;
        float across = Vertical ? LayoutRect.Width - pad.Left - pad.Right : LayoutRect.Height - pad.Top - pad.Bottom;
        float pos = Vertical ? pad.Top : pad.Left;
        bool any = false;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<UiElement>() is not { Enabled: true } c)
            {
                continue;
            }

            if (any)
            {
                pos += Spacing;
            }

            any = true;
            float length = Vertical ? c.Size.Y : c.Size.X;
            if (c is UiLabel { FitHeight: true } label && Vertical)
            {
                length = label.PreferredHeight(ExpandChildren ? across : c.Size.X);
                c.Size = c.Size with { Y = length };
            }

            if (Vertical)
            {
                if (ExpandChildren)
                {
                    c.AnchorMin = Vector2.Zero;
                    c.AnchorMax = new Vector2(1f, 0f);
                    c.Size = new Vector2(-(pad.Left + pad.Right), length);
                    c.Pivot = Vector2.Zero;
                    c.AnchoredPosition = new Vector2(pad.Left, pos);
                }
                else
                {
                    c.AnchorMin = new Vector2(0f, 0f);
                    c.AnchorMax = new Vector2(0f, 0f);
                    c.Pivot = new Vector2(CrossAlign, 0f);
                    c.AnchoredPosition = new Vector2(pad.Left + (across * CrossAlign), pos);
                }
            }
            else if (ExpandChildren)
            {
                c.AnchorMin = Vector2.Zero;
                c.AnchorMax = new Vector2(0f, 1f);
                c.Size = new Vector2(length, -(pad.Top + pad.Bottom));
                c.Pivot = Vector2.Zero;
                c.AnchoredPosition = new Vector2(pos, pad.Top);
            }
            else
            {
                c.AnchorMin = Vector2.Zero;
                c.AnchorMax = Vector2.Zero;
                c.Pivot = new Vector2(0f, CrossAlign);
                c.AnchoredPosition = new Vector2(pos, pad.Top + (across * CrossAlign));
            }

            pos += length;
        }

        ContentLength = pos + (Vertical ? pad.Bottom : pad.Right);
        if (FitContent)
        {
            Size = Vertical ? Size with { Y = ContentLength } : Size with { X = ContentLength };
            Relayout();
        }
    }
}
