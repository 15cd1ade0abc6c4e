using System.Net;

namespace Rooftrek.Rooms.Server;

/// <summary>The per-address limits, shared by every network loop of the process.</summary>
internal sealed class AddressBook(RoomServerOptions options)
{
    private readonly object _gate = new();
    private readonly Dictionary<IPAddress, AddressState> _addresses = [];

    /// <summary>Counts one more connection from an address, unless it holds its share already.</summary>
    public bool TryConnect(IPAddress address, long nowMs)
    {
        lock (_gate)
        {
            AddressState state = Get(address, nowMs);
            if (state.Connections >= options.MaxConnectionsPerAddress)
                return false;
            state.Connections++;
            return true;
        }
    }

    public void Disconnected(IPAddress address)
    {
        lock (_gate)
        {
            if (_addresses.TryGetValue(address, out AddressState? state))
                state.Connections--;
        }
    }

    /// <summary>Charges one room creation to an address; false when it has made too many this minute.</summary>
    public bool TryCreateRoom(IPAddress address, long nowMs)
    {
        lock (_gate)
            return Get(address, nowMs).RoomsCreated.TryTake(1, nowMs);
    }

    private AddressState Get(IPAddress address, long nowMs)
    {
        if (!_addresses.TryGetValue(address, out AddressState? state))
        {
            double perMinute = options.MaxRoomsCreatedPerMinute;
            state = new AddressState { RoomsCreated = new TokenBucket(perMinute, perMinute / 60.0, nowMs) };
            _addresses[address] = state;
        }
        return state;
    }
}
