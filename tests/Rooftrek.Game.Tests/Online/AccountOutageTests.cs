/*
 * Feeds the account service bad answers from a small local listener and checks when it tries again
 * and what it keeps. Time is a plain field that the test sets, so waits of many seconds take none.
 * The service hands its results to a queue, and Drain runs them on the test's thread and pumps the
 * service until a condition holds. The steps run in order and share the clock, the request count
 * and the service, so each builds on the one before.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Rooftrek.Engine.Storage;
using Rooftrek.Online;

namespace Rooftrek.Game.Tests.Online;

/// <summary>
/// A back-end that is busy, broken or talks nonsense: the account waits as long as it is told, backs off otherwise,
/// keeps what is queued and never throws into the game. A small loopback responder plays the back-end.
/// </summary>
public sealed class AccountOutageTests : IDisposable
{
    private readonly string _data = TestDataFolder.Create();
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentQueue<string> _answers = new();
    private int _requests;
    /// <summary>
    /// The service's clock, in seconds. Only the test moves it, so a retry cannot fall due unless a
    /// step says so.
    /// </summary>
    private double _now;

    public AccountOutageTests()
    {
        _listener.Start();
        // The loop is left running in the background and ends when Dispose stops the listener.
        _ = Task.Run(ServeAsync);
    }

    public void Dispose()
    {
        _listener.Stop();
        TestDataFolder.Delete(_data);
    }

    private Uri Address => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    /// <summary>Answers each request with the next queued raw response (the last one repeats).</summary>
    private async Task ServeAsync()
    {
        // Sent when a request comes before any answer has been queued.
        string last = "HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Stopping the listener makes the pending accept throw, which is the normal end of
                // the loop.
                return;
            }

            using (client)
            {
                NetworkStream stream = client.GetStream();
                var buffer = new byte[8192];
                _ = await stream.ReadAsync(buffer);
                // Counted before the answer is written, so a login attempt that has seen its
                // answer is already in the count the test reads.
                Interlocked.Increment(ref _requests);
                if (_answers.TryDequeue(out string? next))
                    last = next;
                await stream.WriteAsync(Encoding.ASCII.GetBytes(last));
            }
        }
    }

    /// <summary>
    /// The extra text sits between two header lines, so it has to end with its own line break, as
    /// the Retry-After value does.
    /// </summary>
    private static string Answer(string status, string body, string extra = "") =>
        $"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n{extra}Connection: close\r\n\r\n{body}";

    private void Drain(AccountService service, Func<bool> done)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, "timed out");
            // Results are run before the pump, so the service sees the outcome of a finished
            // request before it decides what to do next.
            while (_mainThread.TryDequeue(out Action? action))
                action();
            service.Pump();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_busy_or_garbled_back_end_is_retried_after_its_wait_and_the_queue_is_kept()
    {
        // The three answers are used up in this order, one per login attempt, which is why the
        // steps expect 1, 2 and 3 requests.
        _answers.Enqueue(Answer("429 Too Many Requests", """{"code":429,"error":"TooManyRequests","errorMessage":"slow down"}""", "Retry-After: 30\r\n"));
        _answers.Enqueue(Answer("200 OK", "this is not json"));
        _answers.Enqueue(Answer("500 Internal Server Error", "<html>proxy error</html>"));
        using var service = new AccountService(Address, new SaveStore(_data), new PreferenceStore(_data), _mainThread.Enqueue, () => _now);
        // Queued before the first login, so the entry has to outlive each of the failures that
        // follow.
        service.QueueStatistic("City_01_tutorial", -83);

        new TestSteps()
            .Step("throttled: no second try before the asked wait", () =>
            {
                service.Login();
                Drain(service, () => !service.IsLoggingIn);
                // One second short of the 30 that Retry-After asked for, counted from a clock
                // still at 0.
                _now = 29;
                service.Pump();
                Assert.False(service.IsLoggingIn);
                Assert.Equal(1, _requests);
            })
            .Step("after the wait it tries again: a garbled answer is a failure, not a crash", () =>
            {
                _now = 31;
                service.Pump();
                Drain(service, () => !service.IsLoggingIn);
                Assert.Equal(2, _requests);
                Assert.False(service.IsLogin);
            })
            .Step("without a wait from the back-end the waits grow", () =>
            {
                // The garbled answer came at 31 and named no wait, so the first retry falls due
                // FirstRetrySeconds later; the extra 0.1 puts the clock just past it.
                _now = 31 + AccountService.FirstRetrySeconds + 0.1;
                service.Pump();
                Drain(service, () => !service.IsLoggingIn);
                Assert.Equal(3, _requests);
                _now += AccountService.FirstRetrySeconds + 0.1;    // less than the doubled wait
                service.Pump();
                Assert.Equal(3, _requests);
            })
            .Step("the queued time is still there, and still saved", () =>
            {
                Assert.Single(service.State.Pending);
                // A new store on the same folder reads the state back from disk, so this proves
                // the entry was saved and not merely held in memory.
                Assert.Single(new SaveStore(_data).Load<AccountState>(AccountKeys.State)!.Pending);
            });
    }
}
