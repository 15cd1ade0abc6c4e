using Rooftrek.Engine.Core;
using Rooftrek.Network;
using Rooftrek.Rooms;

namespace Rooftrek.Match.King;

/// <summary>The local player's own networked character in the map (the one that takes the match's calls), and sending calls on it.</summary>
public static class MatchViews
{
    /// <summary>The local player's own character view in <paramref name="world"/>, or null before it exists.</summary>
    public static NetworkView? Own(World world, List<NetworkView>? scratch = null)
    {
        List<NetworkView> views = scratch ?? [];
        views.Clear();
        world.FindObjectsOfType(views);
        foreach (NetworkView view in views)
        {
            if (view.IsMine && view.GetComponent<MatchCalls>() is not null)
            {
                return view;
            }
        }

        return null;
    }

    /// <summary>A sender of calls on the own character through the server (one order for every client); false while it does not exist.</summary>
    public static Func<string, NetValue[], bool> OwnSender(Component owner)
    {
        NetworkView? cached = null;
        return (method, args) =>
        {
            if (cached is null || cached.IsDestroyed)
            {
                cached = owner.HasWorld ? Own(owner.World) : null;
            }

            return cached is not null && cached.Rpc(method, RpcTarget.AllViaServer, args);
        };
    }
}
