using System.Numerics;

namespace Rooftrek.Engine.Rendering;

/// <summary>How much work the lava's surface costs.</summary>
public enum LavaStyle
{
    /// <summary>Domain-warped noise under drifting crust plates, with a pulse and a heat shimmer.</summary>
    Flowing,

    /// <summary>Two scrolling noise layers through the same colour ramp: still bright and moving, far cheaper.</summary>
    Simple,
}

/// <summary>
/// Lava: glowing, slowly flowing, brightest where the molten rock shows between dark crust, and never lit or
/// shadowed by the sun, so it stands apart from every walkable surface by motion and brightness, not only by
/// colour. Put it on a plane (subdivided planes also swell gently). The pattern is laid in world space, so
/// neighbouring lava pieces join without seams.
/// </summary>
public sealed class LavaMaterial : Material
{
    public LavaMaterial()
    {
        Name = "Lava";
        Color = new Color(1f, 0.45f, 0.05f);
        Emission = new Color(1f, 0.45f, 0.05f);
        Unlit = true;
    }

    public LavaStyle Style { get; set; } = LavaStyle.Flowing;

    /// <summary>The cooled crust floating on top.</summary>
    public Color CrustColor { get; set; } = new(0.16f, 0.03f, 0.02f);

    /// <summary>The molten body.</summary>
    public Color MoltenColor { get; set; } = new(1f, 0.32f, 0.02f);

    /// <summary>The hottest cracks and bubbles.</summary>
    public Color HotColor { get; set; } = new(1f, 0.86f, 0.35f);

    /// <summary>Metres the surface drifts per second, along <see cref="FlowDirection"/> (x, z of the world).</summary>
    public float FlowSpeed { get; set; } = 0.35f;

    public Vector2 FlowDirection { get; set; } = new(0.6f, 0.8f);

    /// <summary>Size of the crust plates in metres.</summary>
    public float PatternSize { get; set; } = 3f;

    /// <summary>Overall glow; 1 is the designed look.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Height in metres of the slow swell of a subdivided plane.</summary>
    public float WaveHeight { get; set; } = 0.06f;

    /// <summary>The style actually drawn: <see cref="Style"/>, made simpler when the lava quality setting asks.</summary>
    public LavaStyle EffectiveStyle => QualitySettings.LavaQuality == LavaQuality.Normal ? Style : LavaStyle.Simple;
}
