using Rooftrek.Engine.Core;
using Rooftrek.Engine.Text;

namespace Rooftrek.Engine.Rendering;

/// <summary>
/// Text standing in the world (names over players, signs), always turned to face the camera. The window
/// rasterises <see cref="Text"/> in <see cref="Style"/> through its text cache, or draws <see cref="Image"/>
/// when one is given.
/// </summary>
public sealed class WorldText : Component
{
    /// <summary>What to show; null or empty shows nothing.</summary>
    public string? Text { get; set; }

    public TextStyle Style { get; set; } = TextStyle.Default with { SizePixels = 48f };

    /// <summary>A ready image to show instead of rasterising <see cref="Text"/>.</summary>
    public TextImage? Image { get; set; }

    /// <summary>Height in metres of one line of text (the image's height scales with it).</summary>
    public float LineHeight { get; set; } = 0.3f;

    public Color Tint { get; set; } = Color.White;

    protected internal override void OnEnable() => RenderScene.For(this)?.Add(this);

    protected internal override void OnDisable() => RenderScene.For(this)?.Remove(this);
}
