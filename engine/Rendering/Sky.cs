using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Rendering;

/// <summary>The colours of a chapter: its sky from zenith to horizon, fog, sunlight and ambient light.</summary>
public sealed record SkyPalette(Color Zenith, Color Horizon, Color Ground, Color Fog, Color Sunlight, Color AmbientSky, Color AmbientGround)
{
    /// <summary>City: warm concrete under a sunset.</summary>
    public static SkyPalette City { get; } = new(
        Color.FromHex("#3d5a9e"), Color.FromHex("#f6a46b"), Color.FromHex("#6b5a55"), Color.FromHex("#e8a27a"),
        Color.FromHex("#ffe0b8"), Color.FromHex("#7d86a8"), Color.FromHex("#5e4a40"));

    /// <summary>Industrial: steel and rust in a yellow-grey haze.</summary>
    public static SkyPalette Industrial { get; } = new(
        Color.FromHex("#6f7f86"), Color.FromHex("#c9c2a4"), Color.FromHex("#4c4a44"), Color.FromHex("#b9b295"),
        Color.FromHex("#fff1cc"), Color.FromHex("#8a9094"), Color.FromHex("#5a5040"));

    /// <summary>Hell: black rock under a dark sky, lit red from below.</summary>
    public static SkyPalette Hell { get; } = new(
        Color.FromHex("#0b0507"), Color.FromHex("#5a1408"), Color.FromHex("#1a0604"), Color.FromHex("#3a0c06"),
        Color.FromHex("#ff9a6a"), Color.FromHex("#3a2a30"), Color.FromHex("#7a2a10"));
}

/// <summary>
/// The background and the air: a gradient from zenith to horizon to the ground below it, a sun disc, and fog
/// that blends far things into the horizon colour. One per scene (the latest enabled wins).
/// </summary>
public sealed class Sky : Component
{
    public Color Zenith { get; set; } = SkyPalette.City.Zenith;

    public Color Horizon { get; set; } = SkyPalette.City.Horizon;

    public Color Ground { get; set; } = SkyPalette.City.Ground;

    /// <summary>Draw the sun's disc where the scene's <see cref="Rendering.Sun"/> comes from.</summary>
    public bool SunDisc { get; set; } = true;

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = SkyPalette.City.Fog;

    /// <summary>Metres from the camera where fog starts.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Metres from the camera where fog hides everything (scaled by the quality level).</summary>
    public float FogEnd { get; set; } = 260f;

    /// <summary>Takes a chapter's colours; also sets the scene's sun colour and ambient light when given.</summary>
    public void ApplyPalette(SkyPalette palette, Sun? sun = null)
    {
        Zenith = palette.Zenith;
        Horizon = palette.Horizon;
        Ground = palette.Ground;
        FogColor = palette.Fog;
        if (sun is not null)
        {
            sun.Color = palette.Sunlight;
            sun.AmbientSky = palette.AmbientSky;
            sun.AmbientGround = palette.AmbientGround;
        }
    }

    protected internal override void OnEnable() => RenderScene.For(this)?.Add(this);

    protected internal override void OnDisable() => RenderScene.For(this)?.Remove(this);
}
