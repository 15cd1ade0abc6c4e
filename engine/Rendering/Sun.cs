using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Rendering;

/// <summary>
/// The scene's directional light: it shines along its object's forward. Also carries the ambient light that
/// fills the shade. Shadows need quality level good or better.
/// </summary>
public sealed class Sun : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Light from the sky on surfaces facing up.</summary>
    public Color AmbientSky { get; set; } = new(0.42f, 0.45f, 0.52f);

    /// <summary>Light bounced from the ground on surfaces facing down.</summary>
    public Color AmbientGround { get; set; } = new(0.25f, 0.22f, 0.2f);

    public bool Shadows { get; set; } = true;

    /// <summary>How dark shadows are, 0 (none) to 1 (no sunlight at all).</summary>
    public float ShadowStrength { get; set; } = 0.7f;

    /// <summary>Metres around the camera that get shadows.</summary>
    public float ShadowDistance { get; set; } = 45f;

    protected internal override void OnEnable() => RenderScene.For(this)?.Add(this);

    protected internal override void OnDisable() => RenderScene.For(this)?.Remove(this);
}
