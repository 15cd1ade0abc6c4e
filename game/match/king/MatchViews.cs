using Rooftrek.Rooms;

namespace Rooftrek.Match.King;

/// <summary>Calls on the local player's own networked character.</summary>
public static class MatchViews
{
    /// <summary>Sends a call on the own character to every client through the server (one order everywhere); false while it does not exist.</summary>
    public static bool SendOwn(string method, NetValue[] args) =>
        NetworkPlayer.Instance?.netView is { } view && view.Rpc(method, RpcTarget.AllViaServer, args);
}
