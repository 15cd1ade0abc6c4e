/*
 * Drives ProcessRunVerifier with shell scripts in place of game processes. Worker writes a script
 * that announces build "b1" and then runs the given loop, reading a line per run and echoing a
 * JSON verdict. The fault cases misbehave on their first start only, so the first run must be
 * refused and the second must be verified. The last test gives the verifier a program whose first
 * line is no such announcement.
 */
using System.Diagnostics;
using Rooftrek.Backend.Runs;

namespace Rooftrek.Backend.Tests;

/// <summary>
/// The worker pool with stand-in workers (small shell scripts that speak the worker's lines): a worker that hangs or
/// dies is refused within the limit and replaced, and the pool goes on verifying.
/// </summary>
public sealed class ProcessRunVerifierTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets its own folder and no flag file
    /// carries over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rooftrek-workers-" + Guid.NewGuid().ToString("N"));

    public ProcessRunVerifierTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Worker(string name, string answerLoop)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, "#!/bin/sh\necho '{\"build\":\"b1\"}'\n" + answerLoop + "\n");
        // The script cannot be started without its execute bit; on Windows SetUnixFileMode throws,
        // so it is left out there.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private const string Verifies = """while read line; do echo '{"verified":true,"level":"City_03","replayTime":40.5,"error":""}'; done""";

    /// <summary>
    /// Name, script and a piece of the expected error. For "hangs", the first process finds no
    /// "$0.once", creates it and sleeps for 600 seconds; the process that replaces it finds the
    /// file and goes straight to the answering loop.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // Hangs on its first run, then (a fresh worker) answers: a flag file tells the two apart.
        { "hangs", "if [ ! -f \"$0.once\" ]; then touch \"$0.once\"; read line; sleep 600; fi; " + Verifies, "past its limit" },
        { "dies", "if [ ! -f \"$0.once\" ]; then touch \"$0.once\"; read line; exit 3; fi; " + Verifies, "crashed" },
        { "babbles", "if [ ! -f \"$0.once\" ]; then touch \"$0.once\"; read line; echo 'what?'; fi; " + Verifies, "form" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_worker_that_fails_a_run_is_refused_in_time_and_replaced(string name, string script, string reason)
    {
        string game = Worker(name, script);
        await using ProcessRunVerifier verifier = await ProcessRunVerifier.StartAsync([game], 1, TimeSpan.FromSeconds(1));
        Assert.True(verifier.Knows("b1"));
        Assert.False(verifier.Knows("b2"));

        var watch = Stopwatch.StartNew();
        // This run meets the faulty first process; the next one must succeed within the same
        // verifier, without restarting it.
        RunVerdict failed = await verifier.VerifyAsync("b1", new byte[] { 1 }, CancellationToken.None);
        RunVerdict next = await verifier.VerifyAsync("b1", new byte[] { 2 }, CancellationToken.None);

        Assert.False(failed.Verified);
        Assert.Contains(reason, failed.Error, StringComparison.Ordinal);
        Assert.True(next.Verified, next.Error);
        Assert.Equal(("City_03", 40.5f), (next.Level, next.Time));
        // Loose enough for a slow machine, yet far below the 600-second sleep, so waiting for the
        // hung worker to finish would fail here.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"{watch.Elapsed}");
    }

    [Fact]
    public async Task A_game_that_is_no_replay_worker_is_named_and_refused()
    {
        string silent = Worker("silent", "exit 0");
        // Replaces the proper announcement written by Worker with plain text. Rewriting the
        // existing file keeps its execute bit.
        File.WriteAllText(silent, "#!/bin/sh\necho hello\n");

        // Neither path can serve as a worker, so starting itself must throw; the message has to
        // name the script that ran but gave the wrong greeting.
        ArgumentException error = await Assert.ThrowsAsync<ArgumentException>(() => ProcessRunVerifier.StartAsync([silent, Path.Combine(_folder, "missing")], 1, TimeSpan.FromSeconds(1)));

        Assert.Contains(silent, error.Message, StringComparison.Ordinal);
    }
}
