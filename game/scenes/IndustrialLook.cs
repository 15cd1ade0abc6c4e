using Rooftrek.Engine.Rendering;

namespace Rooftrek.Scenes;

/// <summary>
/// The factory palette: brushed steel, rusted plate, grey concrete, and yellow-and-black hazard stripes laid
/// in world space so every striped block reads as one painted pattern.
/// </summary>
internal static class IndustrialLook
{
    public const string Theme = "industrial";

    private static readonly Color HazardYellow = new(0.95f, 0.72f, 0.08f);
    private static readonly Color HazardBlack = new(0.09f, 0.08f, 0.07f);

    /// <summary>The industrial material of a surface, or null where the shared palette applies.</summary>
    public static Material? Material(string theme, string surface)
    {
        if (theme != Theme)
        {
            return null;
        }

        return surface switch
        {
            "hazard" => Engine.Rendering.Material.Textured(TextureGenerator.Stripes(HazardYellow, HazardBlack, 64, 2), worldSpace: true, tilesPerMetre: 0.8f),
            "metal" => Engine.Rendering.Material.Lit(new Color(0.52f, 0.56f, 0.6f), "Steel"),
            "roof" => Engine.Rendering.Material.Lit(new Color(0.55f, 0.33f, 0.2f), "Rust"),
            "concrete" => Engine.Rendering.Material.Lit(new Color(0.56f, 0.55f, 0.52f), "Factory concrete"),
            "dark" => Engine.Rendering.Material.Lit(new Color(0.2f, 0.21f, 0.23f), "Dark steel"),
            "ledge" => Engine.Rendering.Material.Lit(new Color(0.9f, 0.85f, 0.6f), "Ledge"),
            _ => null,
        };
    }

    [ThreadStatic]
    private static Texture? _beltStripes;

    /// <summary>A belt's own material (each belt scrolls its stripes); the stripes are drawn once.</summary>
    public static Material Belt()
    {
        _beltStripes ??= TextureGenerator.Stripes(new Color(0.18f, 0.18f, 0.2f), new Color(0.32f, 0.32f, 0.34f), 64, 4);
        return Engine.Rendering.Material.Textured(_beltStripes, worldSpace: true, tilesPerMetre: 0.5f);
    }
}
