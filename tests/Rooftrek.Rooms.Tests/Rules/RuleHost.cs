/*
 * Drives a RoomCore directly from tests, with recording clients in place of connections and a fake
 * clock in place of real time. A client's Send encodes the message and passes it to the core's
 * Receive; what the core sends back comes in through IRoomPeer and is decoded into Received. Tests
 * can therefore check results right after a call, without waiting. A client needs the Session that
 * TryConnect gives it before it can send or leave.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Rooftrek.Rooms.Protocol;
using Rooftrek.Rooms.Server;

namespace Rooftrek.Rooms.Tests.Rules;

/// <summary>
/// The room rules with no transport: clients are recorders, and time moves only when a test says so.
/// Each <see cref="Advance"/> runs one round of housekeeping at the new time.
/// </summary>
internal sealed class RuleHost
{
    public RuleHost(Action<RoomServerOptions>? configure = null)
    {
        // Clock and Log have property initializers, so they exist before this body runs. The
        // configure callback comes before the core is built, so the core starts with the test's
        // settings.
        Options = new RoomServerOptions { Time = Clock, Log = Log.Add };
        configure?.Invoke(Options);
        Core = new RoomCore(Options);
    }

    public FakeTimeProvider Clock { get; } = new();
    public RoomServerOptions Options { get; }
    public RoomCore Core { get; }
    public List<string> Log { get; } = [];

    public FakeClient Connect(string name, string address = "127.0.0.1")
    {
        FakeClient? client = TryConnect(name, address, out Farewell? refusal);
        return client ?? throw new InvalidOperationException($"{name} was refused: {refusal?.Cause}");
    }

    public FakeClient? TryConnect(string name, string address, out Farewell? refusal)
    {
        // The client is made before the handshake because the core gets it as its peer through the
        // factory below; Session is filled in only once the core has accepted. On refusal the
        // result is null and refusal holds the farewell.
        var client = new FakeClient(this, IPAddress.Parse(address));
        byte[] hello = Wire.EncodeToArray(new Hello { Protocol = Wire.ProtocolVersion, AppVersion = Options.AppVersion, Nickname = name });
        Session? session = Core.Connect(hello, client.Address, client.EndPoint, () => client, out refusal);
        if (session is null)
            return null;
        client.Session = session;
        return client;
    }

    public FakeClient CreateRoom(string name, string room, CreateRoom? create = null)
    {
        FakeClient c = Connect(name);
        create ??= new CreateRoom { MaxPlayers = 16 };
        // Overwrites the name in the object the caller passed, so the room argument wins.
        create.Name = room;
        c.Send(create);
        c.Expect<RoomJoined>();
        return c;
    }

    public FakeClient JoinRoom(string name, string room, string? password = null)
    {
        FakeClient c = Connect(name);
        c.Send(new JoinRoom { Name = room, Password = password });
        c.Expect<RoomJoined>();
        return c;
    }

    public void Advance(int ms)
    {
        Clock.Advance(TimeSpan.FromMilliseconds(ms));
        Core.Tick();
    }
}

/// <summary>One client of the rules: keeps what it was sent and how it was let go.</summary>
internal sealed class FakeClient(RuleHost host, IPAddress address) : IRoomPeer
{
    public IPAddress Address { get; } = address;
    public string EndPoint => Address + ":1";
    public int PendingReliable { get; set; }
    public bool FailSends { get; set; }
    public Session Session { get; set; } = null!;
    public List<ServerMessage> Received { get; } = [];
    public List<int> ReliableSizes { get; } = [];
    public Farewell? Farewell { get; private set; }

    public void Send(ClientMessage message) => host.Core.Receive(Session, Wire.EncodeToArray(message));

    /// <summary>
    /// Takes the newest message of the type and does not wait; the failure text lists what did
    /// arrive.
    /// </summary>
    public T Expect<T>() where T : ServerMessage =>
        Received.OfType<T>().LastOrDefault()
        ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name}; got {string.Join(", ", Received.Select(DescribeMessage))}");

    public RoomError LastRefusal => Received.OfType<OperationRefused>().Last().Error;

    public void Leave() => host.Core.Disconnected(Session);

    void IRoomPeer.Send(ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (FailSends)
            throw new InvalidOperationException("the transport cannot carry this");
        // Sizes are of the encoded message, so tests can hold them against the page limit; a
        // failed send records nothing.
        if (delivery == Delivery.Reliable)
            ReliableSizes.Add(message.Length);
        Received.Add(Wire.Decode<ServerMessage>(message.ToArray(), Wire.MaxServerMessageSize));
    }

    void IRoomPeer.Disconnect(byte[] farewell) => Farewell = Wire.Decode<Farewell>(farewell);

    private static string DescribeMessage(ServerMessage m) =>
        m is OperationRefused r ? $"refused {r.Operation} {r.Error}" : m.GetType().Name;
}
