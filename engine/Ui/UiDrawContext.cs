namespace Rooftrek.Engine.Ui;

/// <summary>What widgets draw into while the draw list is built.</summary>
public sealed class UiDrawContext
{
    internal UiDrawContext(UiDrawList list) => List = list;

    public UiDrawList List { get; }

    /// <summary>Window pixels per canvas unit of the canvas being drawn (no tween scale).</summary>
    public float CanvasScale { get; internal set; } = 1f;

    /// <summary>The system drawing, for focus and hover state.</summary>
    public UiSystem System { get; internal set; } = null!;
}
