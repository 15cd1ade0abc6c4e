namespace Rooftrek.Engine.Ui;

/// <summary>
/// The system clipboard as the window layer provides it. Headless (or before the window fills the hooks) a
/// process-local text stands in, so copy and paste still work within the game.
/// </summary>
public static class Clipboard
{
    private static string _local = string.Empty;

    /// <summary>Reads the clipboard text; null falls back to the process-local text.</summary>
    public static Func<string?>? Get { get; set; }

    /// <summary>Writes the clipboard text; null falls back to the process-local text.</summary>
    public static Action<string>? Set { get; set; }

    public static string GetText()
    {
        try
        {
            return Get is { } get ? get() ?? string.Empty : _local;
        }
        catch (Exception e)
        {
            Diagnostics.Log.Warning($"clipboard read failed: {e.Message}");
            return string.Empty;
        }
    }

    public static void SetText(string text)
    {
        try
        {
            if (Set is { } set)
            {
                set(text);
            }
            else
            {
                _local = text;
            }
        }
        catch (Exception e)
        {
            Diagnostics.Log.Warning($"clipboard write failed: {e.Message}");
        }
    }
}
