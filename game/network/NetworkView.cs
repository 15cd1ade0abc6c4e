using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Rooms;

namespace Rooftrek.Network;

/// <summary>What a component streams for its networked object: it writes on the owner and reads on the others.</summary>
public interface INetworkStreamed
{
    /// <summary>How many values <see cref="WriteStream"/> writes.</summary>
    int StreamLength { get; }

    void WriteStream(Span<NetValue> values);

    void ReadStream(ReadOnlySpan<NetValue> values);
}

/// <summary>
/// Ties one networked object of the room to a scene object: its id, its owner, the remote calls its
/// components answer (by name, looked up in a table the components fill once) and its streamed state.
/// </summary>
public sealed class NetworkView : Component
{
    /// <summary>Streams per second from the owner.</summary>
    public const float StreamRate = 20f;

    private readonly Dictionary<string, Action<RemoteCallEvent>> _calls = new(StringComparer.Ordinal);
    private readonly List<INetworkStreamed> _streamed = [];
    private GameNetwork? _network;
    private NetValue[] _streamBuffer = [];
    private double _nextStream;

    public NetObject? NetObject { get; private set; }

    public int ViewId => NetObject?.ViewId ?? 0;

    public int OwnerActor => NetObject?.OwnerActor ?? 0;

    /// <summary>Owned by the local player: only its client streams the object.</summary>
    public bool IsMine => NetObject?.IsMine ?? false;

    /// <summary>The component answering the remote call <paramref name="method"/> on this object.</summary>
    public void On(string method, Action<RemoteCallEvent> handler) => _calls[method] = handler;

    /// <summary>Adds a component's streamed state (in the order added: every client adds them in the same order).</summary>
    public void AddStreamed(INetworkStreamed streamed)
    {
        _streamed.Add(streamed);
        int length = 0;
        foreach (INetworkStreamed s in _streamed)
        {
            length += s.StreamLength;
        }

        _streamBuffer = new NetValue[length];
    }

    /// <summary>Calls <paramref name="method"/> on this object on the chosen players.</summary>
    public bool Rpc(string method, RpcTarget target, params NetValue[] args) =>
        _network is not null && NetObject is not null && _network.Client.SendRpc(ViewId, method, target, args);

    internal void Bind(GameNetwork network, NetObject netObject)
    {
        _network = network;
        NetObject = netObject;
        network.Register(this);
    }

    internal void Dispatch(RemoteCallEvent call)
    {
        if (_calls.TryGetValue(call.Method, out Action<RemoteCallEvent>? handler))
        {
            handler(call);
        }
        else
        {
            Log.Warning($"rooms: object {ViewId} ({Name}) has no call '{call.Method}'");
        }
    }

    internal void ReceiveStream(ReadOnlySpan<NetValue> values)
    {
        int offset = 0;
        foreach (INetworkStreamed streamed in _streamed)
        {
            int length = streamed.StreamLength;
            if (offset + length > values.Length)
            {
                return;
            }

            streamed.ReadStream(values.Slice(offset, length));
            offset += length;
        }
    }

    protected override void OnLateUpdate()
    {
        // Paced by the wall clock: a game running faster than real time (headless) still sends no more than the rate.
        double now = System.Diagnostics.Stopwatch.GetElapsedTime(0).TotalSeconds;
        if (_network is null || NetObject is null || !IsMine || _streamBuffer.Length == 0 || now < _nextStream)
        {
            return;
        }

        _nextStream = now + (1.0 / StreamRate);
        int offset = 0;
        foreach (INetworkStreamed streamed in _streamed)
        {
            streamed.WriteStream(_streamBuffer.AsSpan(offset, streamed.StreamLength));
            offset += streamed.StreamLength;
        }

        _network.Client.SendStream(NetObject, _streamBuffer);
    }

    protected override void OnDestroy() => _network?.Forget(this);
}
