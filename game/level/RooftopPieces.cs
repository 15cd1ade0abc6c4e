namespace Rooftrek.Level;

/// <summary>The rooftop dressing a level file may place as one prop each (built in game/scenes/RooftopKit.cs).</summary>
public static class RooftopPieces
{
    public static readonly string[] Kinds = ["waterTank", "vent", "roofChimney", "antenna", "railing", "skylight", "billboard", "roofDoor"];

    public static bool Is(string type) => Array.IndexOf(Kinds, type) >= 0;
}
