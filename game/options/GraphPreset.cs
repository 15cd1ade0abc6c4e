using Rooftrek.Engine.Platform;

namespace Rooftrek.Options;

/// <summary>The graphics presets, in the order the options step through them.</summary>
public enum GraphPreset
{
    Low = 0,
    Middle = 1,
    Good = 2,
    Fantastic = 3,
}

/// <summary>What each preset sets: frame rate, quality level, label and lava.</summary>
public static class GraphPresets
{
    public const int Count = 4;

    private static readonly string[] Labels = ["lowLbl", "middleLbl", "goodLbl", "fantasicLbl"];

    public static int FrameRate(GraphPreset preset) => preset == GraphPreset.Low ? 30 : 60;

    public static int QualityLevel(GraphPreset preset) => (int)preset;

    public static string LabelTerm(GraphPreset preset) => Labels[(int)preset];

    /// <summary>"LavaStg" the preset asks for: 1 simple, 2 the cheapest rendering, 0 normal.</summary>
    public static int Lava(GraphPreset preset) => preset switch
    {
        GraphPreset.Low => 1,
        GraphPreset.Middle => 2,
        _ => 0,
    };

    /// <summary>The next or previous preset, wrapping at both ends.</summary>
    public static GraphPreset Step(GraphPreset preset, bool forward) =>
        (GraphPreset)((((int)preset + (forward ? 1 : -1)) % Count + Count) % Count);

    /// <summary>A first start's preset from the graphics memory: up to 256 MB low, up to 512 MB middle, more good.</summary>
    public static GraphPreset FromMemory(int megabytes) => megabytes switch
    {
        <= 256 => GraphPreset.Low,
        <= 512 => GraphPreset.Middle,
        _ => GraphPreset.Good,
    };

    public static GraphPreset FromDevice() => FromMemory(DeviceInfo.GraphicsMemoryMegabytes);
}
