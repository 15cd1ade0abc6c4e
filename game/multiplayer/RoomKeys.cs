namespace Rooftrek.Multiplayer;

/// <summary>The room and player properties every client reads and writes: the game's wire format.</summary>
public static class RoomKeys
{
    public const string Map = "m";
    public const string Mode = "gm";
    public const string Password = "p";
    public const string Loading = "l";
    public const string StartTime = "StartTime";

    public const string Icon = "icon";
    public const string Ready = "IsPlayerReady";
    public const string Load = "load";
    public const string Skin = "skin";

    /// <summary>Published to the lobby, in this order.</summary>
    public static readonly string[] LobbyProperties = [Map, Mode, Password];

    /// <summary>The regions of the region screen, by drop-down index.</summary>
    public static readonly string[] Regions = ["asia", "cae", "eu", "in", "ru", "sa", "us", "usw"];

    /// <summary>The region at a drop-down index; null outside the table.</summary>
    public static string? RegionAt(int index) => index >= 0 && index < Regions.Length ? Regions[index] : null;

    /// <summary>The drop-down index of a region code; -1 for a code outside the table.</summary>
    public static int IndexOfRegion(string? code) => code is null ? -1 : Array.IndexOf(Regions, code);
}
