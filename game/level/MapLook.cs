using Rooftrek.Engine.Rendering;

namespace Rooftrek.Level;

/// <summary>Looks of the network maps beyond the chapters' own: the night over the city roofs.</summary>
public static class MapLook
{
    /// <summary>The theme name a level file gives for the city after sunset.</summary>
    public const string Night = "night";

    /// <summary>A deep blue sky with the last of the sunset at the horizon; cool moonlight, the lava the brightest thing about.</summary>
    public static SkyPalette NightSky { get; } = new(
        Color.FromHex("#070b1f"), Color.FromHex("#5a3a6a"), Color.FromHex("#141320"), Color.FromHex("#2a2140"),
        Color.FromHex("#9fb3e6"), Color.FromHex("#2c3350"), Color.FromHex("#2a1a20"));
}
