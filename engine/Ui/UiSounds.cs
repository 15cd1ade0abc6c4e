namespace Rooftrek.Engine.Ui;

/// <summary>Sound hooks the game fills; the toolkit only calls them.</summary>
public static class UiSounds
{
    /// <summary>Played when a button is clicked or a toggle, list option or slider step is chosen.</summary>
    public static Action? Click { get; set; }

    /// <summary>Played when keyboard or gamepad navigation moves the focus.</summary>
    public static Action? Move { get; set; }

    internal static void PlayClick() => Click?.Invoke();

    internal static void PlayMove() => Move?.Invoke();
}
