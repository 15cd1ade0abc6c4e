using Rooftrek.Progress;

namespace Rooftrek.Network;

/// <summary>The stored settings of the online mode: where the room service is and the region last chosen.</summary>
public static class NetworkPrefs
{
    /// <summary>string "host:port": the room service for every region without an address of its own.</summary>
    public const string Rooms = "rooms";

    /// <summary>string "host:port" under "rooms." + region code: that region's own room service.</summary>
    public const string RoomsRegionPrefix = "rooms.";

    /// <summary>string: the region code chosen in the region screen; a code outside the table is ignored.</summary>
    public const string Region = "region";

    public static string RegionAddress(string region) => ProgressPrefs.GetString(RoomsRegionPrefix + region);
}
