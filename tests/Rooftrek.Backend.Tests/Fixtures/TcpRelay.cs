/*
 * Relays TCP traffic so that a test can break and mend a connection at will. The constructor
 * starts listening and launches the accept loop, which hands each connection to its own RelayAsync
 * task that copies bytes both ways. Cut and the relay tasks share the list of open sockets under a
 * lock, and the accept loop checks the cut flag for each newcomer.
 */
using System.Net;
using System.Net.Sockets;

namespace Rooftrek.Backend.Tests.Fixtures;

/// <summary>
/// Forwards connections from a loopback port to another loopback endpoint; <see cref="Cut"/> drops every connection
/// and refuses new ones, <see cref="Restore"/> lets them through again. It stands between a server and its database
/// to play an outage without stopping the database that other tests share.
/// </summary>
public sealed class TcpRelay : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint _target;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Holds both ends of each relayed pair and is its own lock. Finished pairs stay listed until
    /// Cut, which is harmless as disposing a client twice does nothing.
    /// </summary>
    private readonly List<TcpClient> _open = [];
    private readonly Task _accepting;
    private volatile bool _cut;

    public TcpRelay(string host, int port)
    {
        // IPAddress.Parse resolves no names, so "localhost" is mapped by hand and any other host
        // name throws FormatException.
        _target = new IPEndPoint(IPAddress.Parse(host == "localhost" ? "127.0.0.1" : host), port);
        // Must precede AcceptAsync, which accepts at once, and any read of Port, which is 0 until
        // the listener is bound.
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public void Cut()
    {
        // Set before the sockets close, so a peer that reconnects the moment it is dropped is
        // already turned away.
        _cut = true;
        lock (_open)
        {
            foreach (TcpClient client in _open)
                client.Dispose();
            _open.Clear();
        }
    }

    public void Restore() => _cut = false;

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient inbound;
            try
            {
                inbound = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // The listener stays up during a cut to keep its port for Restore, so refusing means
            // accepting and closing at once.
            if (_cut)
            {
                inbound.Dispose();
                continue;
            }
            _ = RelayAsync(inbound);
        }
    }

    private async Task RelayAsync(TcpClient inbound)
    {
        var outbound = new TcpClient();
        lock (_open)
        {
            // Listed before connecting, so Cut can also dispose a pair whose outbound side is
            // still being set up.
            _open.Add(inbound);
            _open.Add(outbound);
        }
        try
        {
            await outbound.ConnectAsync(_target, _stop.Token);
            NetworkStream a = inbound.GetStream(), b = outbound.GetStream();
            // When either direction ends, the pair is finished; the finally block closes both
            // sockets, which also stops the other copy.
            await Task.WhenAny(a.CopyToAsync(b, _stop.Token), b.CopyToAsync(a, _stop.Token));
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
        }
        finally
        {
            inbound.Dispose();
            outbound.Dispose();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        Cut();
        // The loop reads the stop token, so it has to finish before the token source is disposed.
        await _accepting;
        _stop.Dispose();
    }
}
