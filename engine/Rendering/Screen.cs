namespace Rooftrek.Engine.Rendering;

/// <summary>The window's size in pixels (1280 × 720 headless). The window keeps it current.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;

    public static int Height { get; internal set; } = 720;

    public static float Aspect => Height > 0 ? Width / (float)Height : 1f;

    /// <summary>True while the window fills the screen.</summary>
    public static bool FullScreen { get; internal set; }

    /// <summary>Sets the size the way a window would (headless tests that need another aspect).</summary>
    public static void SetSizeForTests(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
