/*
 * Keeps a pool of running game processes per build and replays recorded runs in them over their
 * standard input and output. StartAsync fills the pools, keyed by the build each game's first
 * worker reports, before it hands out the verifier. VerifyAsync then takes an idle worker out of
 * its pool's channel, which gives that run sole use of the pipes, sends one line and turns the
 * line that comes back into a verdict. The worker returns to the channel only if it answered;
 * otherwise ReplaceAsync kills it and starts another. Disposal stops restarts and kills idle and
 * busy workers alike.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;

namespace Rooftrek.Backend.Runs;

/// <summary>
/// Verifies runs in worker processes of the game itself (<c>rooftrek --replay-worker</c>): each worker says which build
/// it is, then replays one log a line. A worker that takes longer than the limit, dies or answers nonsense is killed
/// and a fresh one started, so a run that hangs the simulation is refused and never holds a worker for long.
/// Several game builds can be served side by side, each with its own workers.
/// </summary>
public sealed class ProcessRunVerifier : IRunVerifier, IAsyncDisposable
{
    /// <summary>
    /// Filled only inside StartAsync, before any caller holds the verifier, and only read
    /// afterwards, so concurrent lookups need no lock.
    /// </summary>
    private readonly Dictionary<string, Pool> _pools = new(StringComparer.Ordinal);
    private readonly ILogger? _logger;

    private ProcessRunVerifier(ILogger? logger) => _logger = logger;

    /// <summary>
    /// Longest one replay may take, wall-clock, before its worker is killed; a little above the game's own limit
    /// (30 s), which refuses a slow replay by itself.
    /// </summary>
    public TimeSpan ReplayLimit { get; init; } = TimeSpan.FromSeconds(40);

    /// <summary>The builds served.</summary>
    public IReadOnlyCollection<string> Builds => _pools.Keys;

    /// <summary>
    /// Starts <paramref name="workers"/> workers of each game in <paramref name="games"/> (a game's rooftrek.dll, or its
    /// executable) and learns their builds. A game that does not start is skipped with a log line; throws
    /// <see cref="ArgumentException"/> when none does.
    /// </summary>
    public static async Task<ProcessRunVerifier> StartAsync(IReadOnlyList<string> games, int workers, TimeSpan replayLimit, ILogger? logger = null,
        CancellationToken ct = default)
    {
        var verifier = new ProcessRunVerifier(logger) { ReplayLimit = replayLimit };
        foreach (string game in games)
        {
            try
            {
                var pool = new Pool(game, verifier);
                // The first worker starts alone because the pool's key, the build, is known only
                // from what that worker reports.
                Worker first = await Worker.StartAsync(game, ct);
                pool.Build = first.Build;
                pool.Add(first);
                for (int i = 1; i < workers; i++)
                    pool.Add(await Worker.StartAsync(game, ct));
                // Two games can report the same build: the one listed first keeps serving it, and
                // the workers of the later one are killed.
                if (!verifier._pools.TryAdd(pool.Build, pool))
                    await pool.DisposeAsync();
                logger?.LogInformation("Verifying runs of build {Build} with {Workers} workers of {Game}", first.Build, workers, game);
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or System.ComponentModel.Win32Exception or InvalidOperationException or TimeoutException)
            {
                // Only failures to start end here, so the next game still gets its turn.
                // Cancellation through ct is not in the filter and leaves StartAsync.
                logger?.LogWarning("The game at {Game} cannot verify runs: {Error}", game, ex.Message);
            }
        }

        if (verifier._pools.Count == 0)
            throw new ArgumentException($"none of the games given to verify runs starts ({string.Join(", ", games)})");
        return verifier;
    }

    public bool Knows(string build) => _pools.ContainsKey(build);

    public async Task<RunVerdict> VerifyAsync(string build, ReadOnlyMemory<byte> log, CancellationToken ct)
    {
        if (!_pools.TryGetValue(build, out Pool? pool))
            return RunVerdict.Refused($"runs of build {build} cannot be replayed here");
        // Waits until a worker is free. This wait is bounded by ct alone, since the replay limit
        // starts counting only once a worker is in hand.
        Worker worker = await pool.Idle.Reader.ReadAsync(ct);
        // Stays false on each path without a full answer line, the caller's cancellation included:
        // such a worker might still write its answer later, and the next run would read it as its
        // own.
        bool healthy = false;
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
            limit.CancelAfter(ReplayLimit);
            string? answer;
            try
            {
                // Base64 from this call has no line breaks, so a log of any size stays one line,
                // as the worker's protocol needs.
                answer = await worker.AskAsync(Convert.ToBase64String(log.Span), limit.Token);
            }
            catch (OperationCanceledException) when (!ct.IsCancellationRequested)
            {
                // Reached only when the limit fired. If ct itself was cancelled, the filter lets
                // the exception through to the caller, and the run gets no verdict.
                return RunVerdict.Refused($"the replay ran past its limit of {ReplayLimit.TotalSeconds:0} s");
            }
            catch (IOException ex)
            {
                // A broken pipe with the process still running says nothing about the run, so
                // Retry is true and RunQueue leaves it pending. If the process has exited, Retry
                // is false and the run is refused. Crashed has to be read here, before the finally
                // block kills the worker.
                return new RunVerdict(false, string.Empty, 0f, $"the replay worker failed: {ex.Message}") { Retry = !worker.Crashed };
            }

            if (answer is null)
                return RunVerdict.Refused("the replay crashed the simulation");
            // One whole line was read, so the pipe stands at a line boundary and the worker can
            // take another run, whatever Parse makes of the text.
            healthy = true;
            return Parse(answer);
        }
        finally
        {
            // A worker that failed is never used again; a fresh one takes its place unless the pool is closing.
            Worker? back = healthy ? worker : await pool.ReplaceAsync(worker);
            // TryWrite on an unbounded channel fails only after the pool has completed it, and
            // then nobody else would end this worker.
            if (back is not null && !pool.Idle.Writer.TryWrite(back))
                back.Kill();
        }
    }

    private static RunVerdict Parse(string answer)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(answer);
            JsonElement root = doc.RootElement;
            bool verified = root.GetProperty("verified").GetBoolean();
            string error = root.TryGetProperty("error", out JsonElement e) ? e.GetString() ?? string.Empty : string.Empty;
            if (!verified)
                return RunVerdict.Refused(error.Length > 0 ? error : "the replay did not verify the run");
            // The time stays a single, unrounded, because RunQueue compares its bits with the time
            // the player sent. A missing level or replayTime throws KeyNotFoundException and so
            // becomes a refusal.
            return new RunVerdict(true, root.GetProperty("level").GetString() ?? string.Empty, root.GetProperty("replayTime").GetSingle(), string.Empty);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return RunVerdict.Refused("the replay answered in a form this back-end does not read");
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (Pool pool in _pools.Values)
            await pool.DisposeAsync();
    }

    private sealed class Pool(string game, ProcessRunVerifier owner) : IAsyncDisposable
    {
        public string Build { get; set; } = string.Empty;

        public Channel<Worker> Idle { get; } = Channel.CreateUnbounded<Worker>();

        /// <summary>
        /// Holds busy workers as well as idle ones, so that disposal can reach those lent out of
        /// the channel. It also serves as the lock for itself.
        /// </summary>
        private readonly List<Worker> _all = [];
        private readonly CancellationTokenSource _closing = new();

        public void Add(Worker worker)
        {
            lock (_all)
                _all.Add(worker);
            Idle.Writer.TryWrite(worker);
        }

        /// <summary>Kills a worker that failed and starts another in its place; null once the pool is closing.</summary>
        public async Task<Worker?> ReplaceAsync(Worker failed)
        {
            failed.Kill();
            lock (_all)
                _all.Remove(failed);
            TimeSpan wait = TimeSpan.FromSeconds(1);
            while (!_closing.IsCancellationRequested)
            {
                try
                {
                    // Bound to the pool's closing and not to the caller's token, so a caller that
                    // gave up still leaves a full pool behind.
                    Worker fresh = await Worker.StartAsync(game, _closing.Token);
                    if (fresh.Build != Build)
                        owner._logger?.LogWarning("The game at {Game} is now build {Build}, not {Expected}", game, fresh.Build, Build);
                    lock (_all)
                    {
                        // DisposeAsync cancels before it takes this lock. A fresh worker is
                        // therefore either listed in time for its kill loop or sees the
                        // cancellation here and is killed at once.
                        if (_closing.IsCancellationRequested)
                        {
                            fresh.Kill();
                            return null;
                        }

                        _all.Add(fresh);
                    }

                    return fresh;
                }
                catch (OperationCanceledException)
                {
                    return null;
                }
                catch (Exception ex) when (ex is IOException or InvalidDataException or System.ComponentModel.Win32Exception or InvalidOperationException or TimeoutException)
                {
                    owner._logger?.LogWarning("Restarting a replay worker of {Game} failed: {Error}; trying again in {Seconds} s", game, ex.Message, wait.TotalSeconds);
                    try
                    {
                        await Task.Delay(wait, _closing.Token);
                    }
                    catch (OperationCanceledException)
                    {
                        return null;
                    }

                    // Doubles up to a cap of 30 s: failed starts are followed by waits of 1, 2, 4,
                    // 8, 16, 30 and again 30 s.
                    wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, TimeSpan.FromSeconds(30).Ticks));
                }
            }

            return null;
        }

        public ValueTask DisposeAsync()
        {
            // Cancelling comes first: it ends restarts and their waits, and keeps ReplaceAsync
            // from listing a worker after the loop below has run.
            _closing.Cancel();
            Idle.Writer.TryComplete();
            lock (_all)
            {
                foreach (Worker worker in _all)
                    worker.Kill();
            }

            return ValueTask.CompletedTask;
        }
    }

    /// <summary>One worker process and its pipes.</summary>
    private sealed class Worker
    {
        private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

        private readonly Process _process;

        private Worker(Process process, string build)
        {
            _process = process;
            Build = build;
        }

        public string Build { get; }

        /// <summary>
        /// A Process that Kill has disposed throws InvalidOperationException here, which counts as
        /// exited.
        /// </summary>
        public bool Crashed
        {
            get
            {
                try
                {
                    return _process.HasExited;
                }
                catch (InvalidOperationException)
                {
                    return true;
                }
            }
        }

        /// <summary>
        /// Returns only a worker that has named a non-empty build in its first output line; when
        /// that handshake fails, the process is killed before the exception leaves.
        /// </summary>
        public static async Task<Worker> StartAsync(string game, CancellationToken ct)
        {
            // A game.dll runs as "dotnet game.dll --headless --replay-worker"; any other path is
            // executed directly with the same two switches.
            bool dll = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
            var start = new ProcessStartInfo(dll ? "dotnet" : game)
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            if (dll)
                start.ArgumentList.Add(game);
            foreach (string arg in (string[])["--headless", "--replay-worker"])
                start.ArgumentList.Add(arg);
            Process process = Process.Start(start) ?? throw new IOException($"{game} did not start");
            // The game's own log lines go to its standard error; they are not needed here.
            process.ErrorDataReceived += static (_, _) => { };
            // Redirected error output has to be drained, or a worker that logs a lot would block
            // on a full pipe.
            process.BeginErrorReadLine();
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
            limit.CancelAfter(StartLimit);
            try
            {
                string? hello = await process.StandardOutput.ReadLineAsync(limit.Token);
                string? build = null;
                if (hello is not null)
                {
                    using JsonDocument doc = JsonDocument.Parse(hello);
                    build = doc.RootElement.TryGetProperty("build", out JsonElement b) ? b.GetString() : null;
                }

                return build is { Length: > 0 } ? new Worker(process, build) : throw new InvalidDataException($"{game} is not a replay worker");
            }
            catch (Exception ex) when (ex is OperationCanceledException or JsonException)
            {
                Kill(process);
                // Translates into types the callers' filters catch: the start limit becomes
                // TimeoutException, unreadable JSON becomes InvalidDataException. Cancellation
                // through ct stays as it is, which ReplaceAsync takes as the pool closing.
                throw ex is OperationCanceledException && !ct.IsCancellationRequested
                    ? new TimeoutException($"{game} did not start a replay worker in time")
                    : ex is JsonException ? new InvalidDataException($"{game} is not a replay worker") : ex;
            }
            catch
            {
                Kill(process);
                throw;
            }
        }

        /// <summary>One line out, one line back; null when the worker ended instead of answering.</summary>
        public async Task<string?> AskAsync(string line, CancellationToken ct)
        {
            // Answers carry no id and are matched to requests by order alone, so a worker must
            // have one request open at a time.
            await _process.StandardInput.WriteLineAsync(line.AsMemory(), ct);
            await _process.StandardInput.FlushAsync(ct);
            return await _process.StandardOutput.ReadLineAsync(ct);
        }

        public void Kill() => Kill(_process);

        private static void Kill(Process process)
        {
            try
            {
                // May be called twice for one worker, by disposal and by VerifyAsync: on a
                // disposed Process, HasExited throws InvalidOperationException, which is swallowed
                // below.
                if (!process.HasExited)
                    process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
            }

            process.Dispose();
        }
    }
}
