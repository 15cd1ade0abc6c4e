using Rooftrek.Engine.Physics;

namespace Rooftrek.Parkour;

/// <summary>
/// The object layers the parkour controller cares about. Walls and ledges are found on every layer except
/// the engine's "Ignore Raycast" and "Water" and the five named here, which hold things that must never be
/// run along or grabbed: the local player's own capsule, other players, trigger volumes, pick-ups and
/// geometry marked as not for parkour (railings, small props).
/// </summary>
public static class ParkourLayers
{
    /// <summary>The local player rig's own colliders.</summary>
    public const int Player = 22;

    /// <summary>Other players' characters (multiplayer).</summary>
    public const int RemotePlayer = 23;

    /// <summary>Trigger volumes: lava, checkpoints, the finish, run-death volumes.</summary>
    public const int Trigger = 27;

    /// <summary>Money notes and secrets.</summary>
    public const int Pickup = 29;

    /// <summary>Solid geometry that is not for wall runs or ledge grabs.</summary>
    public const int NoParkour = 30;

    /// <summary>Walls that may be run along and ledges that may be grabbed: 0x973fffeb.</summary>
    public const int WallMask = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Water) | (1 << Player) | (1 << RemotePlayer) | (1 << Trigger) | (1 << Pickup) | (1 << NoParkour));

    /// <summary>The same mask for ledge detection.</summary>
    public const int LedgeMask = WallMask;

    /// <summary>Names the layers (idempotent); call once at start-up before masks are asked for by name.</summary>
    public static void Register()
    {
        Name(Player, "Player");
        Name(RemotePlayer, "RemotePlayer");
        Name(Trigger, "Trigger");
        Name(Pickup, "Pickup");
        Name(NoParkour, "NoParkour");
    }

    private static void Name(int layer, string name)
    {
        if (Layers.LayerToName(layer) != name)
        {
            Layers.SetName(layer, name);
        }
    }
}
