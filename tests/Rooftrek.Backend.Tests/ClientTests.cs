/*
 * Tests what the client does around a request, against three kinds of server: the fixture's real
 * one, a socket that never answers, and an embedded host started by the test itself. The callback
 * test hands the client a queue drained by one thread and compares thread ids inside the
 * callbacks. The failure test uses one listener twice, first open but silent, then stopped, to
 * tell a timeout from a refused connection. The embedded test starts a host on a free port and
 * tries to start another on the same port.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;
using Rooftrek.Backend.Tests.Fixtures;

namespace Rooftrek.Backend.Tests;

/// <summary>The client's own duties: handing results to the caller's thread, timing out, reporting transport failures.</summary>
public sealed class ClientTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    /// <summary>A stand-in for the game's main-thread queue: one thread runs everything posted to it.</summary>
    private sealed class MainThreadQueue : IDisposable
    {
        /// <summary>
        /// First in, first out by default, so actions run in the order they were posted.
        /// </summary>
        private readonly BlockingCollection<Action> _work = [];
        private readonly Thread _thread;

        public MainThreadQueue()
        {
            _thread = new Thread(() =>
            {
                // Blocks while the queue is empty and ends once adding is complete and the queue
                // is drained, which also ends the thread.
                foreach (Action action in _work.GetConsumingEnumerable())
                    action();
            }) { IsBackground = true, Name = "main" };
            // Being a background thread, it cannot keep the test process alive if an action never
            // returns.
            _thread.Start();
        }

        public int ThreadId => _thread.ManagedThreadId;

        public void Post(Action action) => _work.Add(action);

        /// <summary>
        /// Only closes the queue and does not wait for the thread; a Post after this throws
        /// InvalidOperationException.
        /// </summary>
        public void Dispose() => _work.CompleteAdding();
    }

    [Fact]
    public async Task Callbacks_run_on_the_thread_the_caller_names()
    {
        using var main = new MainThreadQueue();
        using BackendClient client = fixture.NewClient(post: main.Post);
        // Carries the thread id out of the callback. The error callback sets an exception, so a
        // failed login fails the test at once instead of after the 30 seconds.
        var loggedIn = new TaskCompletionSource<(int Thread, LoginResponse Login)>();
        client.LoginWithDevice(BackendOptions.DefaultTitleId, DevicePlatform.Ios, "callback-device", true,
            login => loggedIn.SetResult((Environment.CurrentManagedThreadId, login)), error => loggedIn.SetException(new Exception(error.ToString())));
        (int thread, LoginResponse login) = await loggedIn.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(main.ThreadId, thread);
        Assert.Equal(login.AccountId, client.AccountId);

        var failed = new TaskCompletionSource<(int Thread, BackendError Error)>();
        // The account has no BX to spend, so taking 1 takes the error path; the success callback
        // fails the test.
        client.SubtractCurrency("BX", 1, _ => failed.SetException(new Exception("should fail")),
            error => failed.SetResult((Environment.CurrentManagedThreadId, error)));
        (int errorThread, BackendError error) = await failed.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(main.ThreadId, errorThread);
        Assert.Equal(ErrorCodes.InsufficientFunds, error.Code);
        Assert.Equal(409, error.HttpStatus);
        Assert.Contains("balance", error.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task A_silent_server_times_out_and_a_closed_port_fails_to_connect()
    {
        // Accepts connections and never answers.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // Holding the accepted sockets keeps them open. If one were collected and closed, the
        // client would see a broken connection rather than silence.
        var accepted = new List<TcpClient>();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                try
                {
                    accepted.Add(await silent.AcceptTcpClientAsync());
                }
                catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
                {
                    // Stopping the listener makes the pending accept throw, which is how this loop
                    // ends.
                    return;
                }
            }
        });
        var silentAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/");
        using (var client = new BackendClient(new BackendClientOptions { BaseAddress = silentAddress, Timeout = TimeSpan.FromMilliseconds(300) }))
        {
            BackendResult<LoginResponse> result = await client.LoginWithCustomIdAsync(BackendOptions.DefaultTitleId, "TESTACCOUNT1");
            Assert.Equal(ErrorCodes.Timeout, result.Error?.Code);
            Assert.False(client.IsLoggedIn);
        }

        // Read before Stop, because a stopped listener reports the port it was created with, which
        // is 0.
        int closedPort = ((IPEndPoint)silent.LocalEndpoint).Port;
        silent.Stop();
        using (var client = new BackendClient(new BackendClientOptions { BaseAddress = new Uri($"http://127.0.0.1:{closedPort}/") }))
        {
            BackendResult<InventoryResponse> result = await client.GetInventoryAsync();
            Assert.Equal(ErrorCodes.ConnectionFailed, result.Error?.Code);
            // No HTTP response ever arrived, so there is no status to report and it stays 0.
            Assert.Equal(0, result.Error!.HttpStatus);
        }
        foreach (TcpClient c in accepted)
            c.Dispose();
    }

    [Fact]
    public async Task The_embedded_start_listens_on_loopback_only_and_reports_its_address()
    {
        string data = Path.Combine(Path.GetTempPath(), "rooftrek-embedded-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Port 0 asks the system for a free port; host.Address and host.Port then give the one
            // actually bound.
            await using BackendHost host = await BackendServer.StartAsync(new BackendOptions { Port = 0, DataDirectory = data });
            Assert.Equal("127.0.0.1", host.Address.Host);
            Assert.NotEqual(0, host.Port);
            using var client = new BackendClient(new BackendClientOptions { BaseAddress = host.Address });
            Assert.True((await client.LoginWithDeviceAsync(BackendOptions.DefaultTitleId, DevicePlatform.Android, "embedded")).IsSuccess);

            // A second start on the same port is refused, which is how a second copy of the game knows to join the first.
            await Assert.ThrowsAnyAsync<IOException>(() =>
                BackendServer.StartAsync(new BackendOptions { Port = host.Port, DataDirectory = data }));
        }
        finally
        {
            // The host is already disposed here, as its scope is the try block. Pooled SQLite
            // connections can still hold the database files open, which would make the delete fail
            // on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }
}
