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

    /// <summary>
    /// Forgets addresses that hold no connection and have their whole allowance of rooms back, so the
    /// book does not grow with every address that ever knocked.
    /// </summary>
    public void Prune(long nowMs)
    {
        lock (_gate)
        {
            _stale.Clear();
            foreach (KeyValuePair<IPAddress, AddressState> entry in _addresses)
            {
                if (entry.Value.Connections <= 0 && entry.Value.RoomsCreated.Has(options.MaxRoomsCreatedPerMinute, nowMs))
                    _stale.Add(entry.Key);
            }
            foreach (IPAddress address in _stale)
                _addresses.Remove(address);
        }
    }

    /// <summary>How many addresses the book holds (for tests).</summary>
    internal int Count
    {
        get
        {
            lock (_gate)
                return _addresses.Count;
        }
    }

    private readonly List<IPAddress> _stale = [];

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
