namespace Rooftrek.Progress;

public static partial class PrefKeys
{
    /// <summary>int, absent = 0: the character played, 0 Jimmy, 1 Jenny (<see cref="PlayerData.CurrentSelectedModel"/>).</summary>
    public const string SelectedCharacter = "SelectedCharacter";

}
