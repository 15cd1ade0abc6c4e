namespace Rooftrek.Level;

/// <summary>The factory dressing a level file may place as one prop each (built in game/scenes/IndustrialKit.cs).</summary>
public static class IndustrialPieces
{
    public static readonly string[] Kinds = ["pipe", "tank", "catwalk", "crane", "chimney", "lamp", "sign", "trim"];

    public static bool Is(string type) => Array.IndexOf(Kinds, type) >= 0;
}
