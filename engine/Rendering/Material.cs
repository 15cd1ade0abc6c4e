using System.Numerics;

namespace Rooftrek.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture, an emitted glow, and whether light and fog touch it.
/// Materials are shared freely between renderers; change one and every user changes.
/// </summary>
public class Material
{
    public string Name { get; set; } = "Material";

    /// <summary>Base colour; multiplies the texture. Alpha below 1 needs <see cref="Transparent"/>.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Texture repeats per unit of texture coordinate (per metre with <see cref="WorldSpaceUv"/>).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    /// <summary>
    /// Project the texture from world positions instead of the mesh's coordinates, so walls of any size tile it
    /// at the same density (level geometry made of scaled boxes wants this).
    /// </summary>
    public bool WorldSpaceUv { get; set; }

    /// <summary>Light the surface gives off on its own, added after lighting (black for none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Ignore the sun and ambient light: the surface shows its colour as it is.</summary>
    public bool Unlit { get; set; }

    /// <summary>Blend by alpha and draw after everything opaque, far to near.</summary>
    public bool Transparent { get; set; }

    /// <summary>Untouched by fog (signs, glowing markers).</summary>
    public bool IgnoreFog { get; set; }

    public static Material Lit(Color color, string name = "Lit") => new() { Color = color, Name = name };

    public static Material UnlitColor(Color color, string name = "Unlit") => new() { Color = color, Unlit = true, Name = name };

    public static Material Textured(Texture texture, Color? tint = null, bool worldSpace = false, float tilesPerMetre = 1f) => new()
    {
        Texture = texture,
        Color = tint ?? Color.White,
        WorldSpaceUv = worldSpace,
        TextureScale = new Vector2(tilesPerMetre),
        Name = texture.Name,
    };

    public static Material Glowing(Color color, float strength = 1f, string name = "Glow") => new()
    {
        Color = color,
        Emission = color * strength,
        Name = name,
    };
}
