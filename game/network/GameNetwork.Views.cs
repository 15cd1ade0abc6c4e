using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Scenes;
using Rooftrek.Rooms;

namespace Rooftrek.Network;

public sealed partial class GameNetwork
{
    /// <summary>Calls for a view that does not exist yet are held this long (in calls), then the oldest go.</summary>
    public const int MaxPendingCalls = 256;

    private readonly Dictionary<int, NetworkView> _views = [];
    private readonly Queue<RemoteCallEvent> _pendingCalls = new();

    /// <summary>A player's own properties changed (its icon, its ready mark, its loading flag).</summary>
    public event Action<Player, PropertyMap>? PlayerPropertiesChanged;

    /// <summary>The room's properties changed.</summary>
    public event Action<PropertyMap>? RoomPropertiesChanged;

    /// <summary>
    /// The networked object whose template is being built right now (null otherwise): a template can build
    /// the owner's full object or a lighter copy for the other players.
    /// </summary>
    public NetObject? Spawning { get; private set; }

    /// <summary>The view with this id in the current map, if there is one.</summary>
    public NetworkView? View(int viewId) => _views.GetValueOrDefault(viewId);

    /// <summary>
    /// Makes <paramref name="template"/> at a pose on every client of the room, owned by the local player.
    /// Null outside a room or when the template is unknown.
    /// </summary>
    public NetworkView? Instantiate(string template, Vector3 position, Quaternion rotation, NetValue[]? data = null)
    {
        if (!Templates.Exists(template))
        {
            Log.Error($"rooms: no template named '{template}'");
            return null;
        }

        NetObject? netObject = _client.Instantiate(template, new NetVector3(position.X, position.Y, position.Z),
            new NetQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W), data: data);
        return netObject is null ? null : Spawn(netObject);
    }

    /// <summary>Destroys an object everywhere (its owner or the master client may).</summary>
    public void Destroy(NetworkView view)
    {
        if (view.NetObject is { } netObject)
        {
            _client.Destroy(netObject);
        }

        Forget(view);
        SceneObject.Destroy(view.SceneObject);
    }

    internal void Register(NetworkView view) => _views[view.ViewId] = view;

    internal void Forget(NetworkView view)
    {
        if (_views.TryGetValue(view.ViewId, out NetworkView? known) && known == view)
        {
            _views.Remove(view.ViewId);
        }
    }

    void IRoomCallbacks.OnInstantiated(NetObject netObject)
    {
        if (!_views.ContainsKey(netObject.ViewId))
        {
            Spawn(netObject);
            FlushPendingCalls();
        }
    }

    void IRoomCallbacks.OnDestroyed(NetObject netObject)
    {
        if (_views.Remove(netObject.ViewId, out NetworkView? view) && !view.IsDestroyed)
        {
            SceneObject.Destroy(view.SceneObject);
        }
    }

    void IRoomCallbacks.OnRemoteCall(RemoteCallEvent call)
    {
        if (_views.TryGetValue(call.ViewId, out NetworkView? view))
        {
            view.Dispatch(call);
            return;
        }

        // The object is not made yet (its instantiation or the map is on its way): keep the call for it.
        if (_pendingCalls.Count >= MaxPendingCalls)
        {
            _pendingCalls.Dequeue();
        }

        _pendingCalls.Enqueue(call);
    }

    void IRoomCallbacks.OnStream(NetObject netObject, ReadOnlySpan<NetValue> values)
    {
        if (_views.TryGetValue(netObject.ViewId, out NetworkView? view))
        {
            view.ReceiveStream(values);
        }
    }

    void IRoomCallbacks.OnPlayerPropertiesUpdate(Player target, PropertyMap changed) => PlayerPropertiesChanged?.Invoke(target, changed);

    void IRoomCallbacks.OnRoomPropertiesUpdate(PropertyMap changed) => RoomPropertiesChanged?.Invoke(changed);

    private NetworkView? Spawn(NetObject netObject)
    {
        var position = new Vector3(netObject.Position.X, netObject.Position.Y, netObject.Position.Z);
        var rotation = new Quaternion(netObject.Rotation.X, netObject.Rotation.Y, netObject.Rotation.Z, netObject.Rotation.W);
        SceneObject? made;
        Spawning = netObject;
        try
        {
            made = Templates.Instantiate(netObject.Template, position, rotation);
        }
        finally
        {
            Spawning = null;
        }

        if (made is null)
        {
            return null;
        }

        NetworkView view = made.GetComponent<NetworkView>() ?? made.AddComponent<NetworkView>();
        view.Bind(this, netObject);
        return view;
    }

    private void FlushPendingCalls()
    {
        for (int i = _pendingCalls.Count; i > 0; i--)
        {
            RemoteCallEvent call = _pendingCalls.Dequeue();
            if (_views.TryGetValue(call.ViewId, out NetworkView? view))
            {
                view.Dispatch(call);
            }
            else
            {
                _pendingCalls.Enqueue(call);
            }
        }
    }

    private void DropViews()
    {
        _views.Clear();
        _pendingCalls.Clear();
    }
}
