using System.Numerics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Ui;

/// <summary>How a canvas maps its reference resolution onto the window.</summary>
public enum UiScaleMode
{
    /// <summary>One canvas unit is one window pixel.</summary>
    ConstantPixelSize,

    /// <summary>
    /// Scale by the window's width and height against the reference, blended by <see cref="UiCanvas.Match"/>
    /// (0 follows the width, 1 the height, 0.5 both evenly, in log space).
    /// </summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area fits inside the window (the smaller ratio).</summary>
    Fit,
}

/// <summary>
/// The root of a UI: a scene object whose rectangle is the whole window in canvas units. Widgets are child
/// objects. Canvases draw in <see cref="SortOrder"/> (higher on top) and the top one gets the pointer first.
/// </summary>
public sealed class UiCanvas : UiElement
{
    private int _sortOrder;

    /// <summary>The size screens are designed at; 1280×720 by default.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    public UiScaleMode ScaleMode { get; set; } = UiScaleMode.MatchWidthOrHeight;

    /// <summary>0 follows the width, 1 the height; 0.5 by default.</summary>
    public float Match { get; set; } = 0.5f;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            UiSystem?.MarkCanvasOrderDirty();
        }
    }

    /// <summary>Window pixels per canvas unit, from the last UI update.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units (the window divided by the scale factor).</summary>
    public Vector2 CanvasSize { get; private set; }

    internal UiSystem? UiSystem { get; private set; }

    internal int RegistrationIndex { get; set; }

    /// <summary>Makes a root scene object with a canvas.</summary>
    public static UiCanvas Create(string name, float referenceWidth = 1280f, float referenceHeight = 720f, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.Layer = Physics.Layers.UI;
        UiCanvas canvas = obj.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>The scale factor for a window size under the current settings.</summary>
    public float ScaleFor(Vector2 window)
    {
        if (window.X <= 0f || window.Y <= 0f || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 1f;
        }

        float byWidth = window.X / ReferenceResolution.X;
        float byHeight = window.Y / ReferenceResolution.Y;
        return ScaleMode switch
        {
            UiScaleMode.ConstantPixelSize => 1f,
            UiScaleMode.Fit => MathF.Min(byWidth, byHeight),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), Math.Clamp(Match, 0f, 1f))),
        };
    }

    /// <summary>Converts a window pixel to canvas units.</summary>
    public Vector2 WindowToCanvas(Vector2 window) => window / ScaleFactor;

    /// <summary>Converts canvas units to a window pixel.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) => canvas * ScaleFactor;

    internal void LayoutRoot(Vector2 window)
    {
        ScaleFactor = ScaleFor(window);
        CanvasSize = window / ScaleFactor;
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        Size = Vector2.Zero;
        Canvas = this;
        ParentElement = null;
        EffectiveAlpha = Alpha;
        EffectiveInteractable = Interactable;
        HasClip = false;
        LayoutIn(new UiRect(0f, 0f, CanvasSize.X, CanvasSize.Y), new Vector2(ScaleFactor), Vector2.Zero);
    }

    protected internal override void OnEnable()
    {
        UiSystem = SceneObject.World?.Ui;
        UiSystem?.Register(this);
    }

    protected internal override void OnDisable()
    {
        UiSystem?.Unregister(this);
        UiSystem = null;
    }
}
