/*
 * Measures a back-end over HTTP for each chosen store and prints one line per phase. RunAsync
 * keeps this process off the server's cores, then RunStoreAsync creates a temporary store,
 * launches this same program as a pinned child, waits for its READY line and logs in a set of
 * workers. The chosen phases run first at fixed rates through RunPacedAsync, then, except for
 * writes, flat out through RunPhaseAsync. Both take the same call delegates, which return true for
 * success, and both yield a Phase for Report. The temporary database and directory are removed at
 * the end, also after a failure.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Npgsql;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;

namespace Rooftrek.Bench.Backend;

/// <summary>Starts the pinned server per store, runs each phase for a fixed time with N closed-loop workers, prints the figures.</summary>
internal static class LoadDriver
{
    /// <summary>
    /// Added in front of the measured time of each phase. Calls that belong to it are sent like the
    /// others, but neither their latency nor their failure is recorded.
    /// </summary>
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(3);

    public static async Task<int> RunAsync(string[] args)
    {
        var a = new BenchArgs(args);
        string stores = a.Get("--store") ?? "both";
        int accounts = a.GetInt("--accounts", 100_000);
        int seconds = a.GetInt("--seconds", 60);
        int concurrency = a.GetInt("--concurrency", 64);
        string serverCpus = a.Get("--server-cpus") ?? "0,1";
        string? postgres = a.Get("--postgres") ?? Environment.GetEnvironmentVariable("ROOFTREK_TEST_POSTGRES");

        // Comes before any load so that the threads created later inherit the restricted core set.
        PinAwayFrom(serverCpus);
        Console.WriteLine($"back-end bench: {accounts} accounts, {seconds} s per phase, {concurrency} workers, server on cores {serverCpus}");
        foreach (string store in stores == "both" ? new[] { "sqlite", "postgres" } : [stores])
        {
            if (store == "postgres" && string.IsNullOrWhiteSpace(postgres))
            {
                Console.WriteLine("postgres: skipped (give --postgres CONNSTR or set ROOFTREK_TEST_POSTGRES)");
                continue;
            }
            // The around rate follows the read rate unless it is given itself, so --read-rate 2000
            // alone sets both to 2000.
            await RunStoreAsync(store, postgres, accounts, seconds, concurrency, serverCpus, a.GetInt("--login-rate", 1000), a.GetInt("--read-rate", 5000),
                Phases(a.Get("--phases")), a.GetInt("--write-rate", 3000), a.GetInt("--write-seconds", 300),
                a.GetInt("--around-rate", a.GetInt("--read-rate", 5000)));
        }
        return 0;
    }

    private static readonly string[] AllPhases = ["logins", "top20", "around", "writes"];

    /// <summary>
    /// No list means all phases. Blanks and empty entries are dropped, so "top20, writes," selects
    /// two.
    /// </summary>
    private static HashSet<string> Phases(string? list) =>
        list is null ? [.. AllPhases] : [.. list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];

    /// <summary>
    /// Runs the selected phases against one server and one store, so each phase starts from the
    /// state the previous one left behind.
    /// </summary>
    private static async Task RunStoreAsync(string store, string? adminConnection, int accounts, int seconds, int concurrency, string cpus,
        int loginRate, int readRate, HashSet<string> phases, int writeRate, int writeSeconds,
        int aroundRate)
    {
        // The random suffix keeps parallel or aborted runs apart. With Postgres this path is not
        // handed to the server, which is why the cleanup first checks that it exists.
        string data = Path.Combine(Path.GetTempPath(), "rooftrek-bench-" + Guid.NewGuid().ToString("N"));
        string? database = null;
        string storageArgs = $"--data {data}";
        if (store == "postgres")
        {
            database = "rooftrek_bench_" + Guid.NewGuid().ToString("N");
            await AdminAsync(adminConnection!, $"CREATE DATABASE \"{database}\"");
            // Copies the administrator's connection settings but points them at the new database,
            // and caps the server's pool at 64 connections.
            var builder = new NpgsqlConnectionStringBuilder(adminConnection) { Database = database, MaxPoolSize = 64 };
            storageArgs = $"--postgres \"{builder.ConnectionString}\"";
        }
        try
        {
            using Process server = StartServer(cpus, $"serve --port 0 --seed {accounts} {storageArgs}");
            string? ready;
            // Skips other output until READY appears; null means the child closed its output,
            // normally by exiting.
            while ((ready = await server.StandardOutput.ReadLineAsync()) is not null && !ready.StartsWith("READY", StringComparison.Ordinal))
            {
            }
            if (ready is null)
                throw new InvalidOperationException($"{store}: the server did not start: {await server.StandardError.ReadToEndAsync()}");
            // "READY 5123" splits at the space into the word and the port.
            var address = new Uri($"http://127.0.0.1:{ready.Split(' ')[1]}/");

            // Allows 128 connections for 64 workers. A paced phase can have more requests in
            // flight than that; the surplus waits inside the handler, and that wait is part of the
            // measured latency.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency * 2 })
            {
                BaseAddress = address,
                Timeout = TimeSpan.FromSeconds(30),
            };
            // The fixed seed makes each run log in the same accounts.
            var random = new Random(7);
            string[] tickets = new string[concurrency];
            for (int i = 0; i < concurrency; i++)
                tickets[i] = (await LoginAsync(http, random.Next(accounts)))!;

            // Picks a random seeded account for each call and counts as successful when a ticket
            // comes back.
            Func<int, Random, Task<bool>> login = async (worker, rng) => await LoginAsync(http, rng.Next(accounts)) is not null;
            Func<int, Random, Task<bool>> top20 = async (worker, rng) =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, "v1/leaderboards/MoneyNew?start=0&max=20");
                // Worker numbers can exceed the ticket count, since paced runs use 0 to 1023: with
                // 64 tickets, worker 70 uses ticket 6.
                request.Headers.Add(BackendHeaders.SessionTicket, tickets[worker % tickets.Length]);
                using HttpResponseMessage response = await http.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                return response.StatusCode == HttpStatusCode.OK;
            };
            Func<int, Random, Task<bool>> around = async (worker, rng) =>
            {
                // Asks for the ranks near a random account, so the id must be built exactly as the
                // seed built it.
                using var request = new HttpRequestMessage(HttpMethod.Get,
                    $"v1/leaderboards/MoneyNew/around/{BenchServer.AccountId(rng.Next(accounts))}?max=20");
                request.Headers.Add(BackendHeaders.SessionTicket, tickets[worker % tickets.Length]);
                using HttpResponseMessage response = await http.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                return response.StatusCode == HttpStatusCode.OK;
            };
            Func<int, Random, Task<bool>> write = async (worker, rng) =>
            {
                // The body names no account; the session ticket alone says who is writing, so the
                // writes fall on the few accounts logged in above. Values run from 50 to 1000000,
                // as the upper bound of Next is exclusive.
                using var request = new HttpRequestMessage(HttpMethod.Post, "v1/statistics")
                {
                    Content = new StringContent($$"""{"statistics":[{"name":"MoneyNew","value":{{rng.Next(50, 1_000_001)}}}]}""",
                        Encoding.UTF8, "application/json"),
                };
                request.Headers.Add(BackendHeaders.SessionTicket, tickets[worker % tickets.Length]);
                using HttpResponseMessage response = await http.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                return response.StatusCode == HttpStatusCode.OK;
            };
            // At the goal's rate (open loop: latency counts from when the request was due, so a stall is not hidden) ...
            if (phases.Contains("logins"))
                Report(store, $"logins @{loginRate}/s", await RunPacedAsync(loginRate, seconds, login));
            if (phases.Contains("top20"))
                Report(store, $"top-20 @{readRate}/s", await RunPacedAsync(readRate, seconds, top20));
            if (phases.Contains("around"))
                Report(store, $"around @{aroundRate}/s", await RunPacedAsync(aroundRate, seconds, around));
            if (phases.Contains("writes"))
            {
                // Sustained writes: the write-ahead log must stay bounded however long they go on.
                using var watch = store == "sqlite" ? new LogWatch(Path.Combine(data, "backend.db-wal")) : null;
                // Uses its own duration, 300 seconds by default, because log growth shows only
                // over a longer run.
                Report(store, $"writes @{writeRate}/s", await RunPacedAsync(writeRate, writeSeconds, write));
                if (watch is not null)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{store,-8} write-ahead log: largest {watch.LargestBytes / 1048576.0:0.0} MB, at the end {watch.CurrentBytes / 1048576.0:0.0} MB"));
            }
            // ... and flat out, to show the ceiling.
            if (phases.Contains("logins"))
                Report(store, "logins max", await RunPhaseAsync(concurrency, seconds, login));
            if (phases.Contains("top20"))
                Report(store, "top-20 max", await RunPhaseAsync(concurrency, seconds, top20));
            if (phases.Contains("around"))
                Report(store, "around max", await RunPhaseAsync(concurrency, seconds, around));

            // End of input is the server's signal to stop and dispose its host. If that takes more
            // than 15 seconds it is killed, so that the cleanup below can go ahead.
            server.StandardInput.Close();
            if (!server.WaitForExit(15_000))
                server.Kill(entireProcessTree: true);
        }
        finally
        {
            if (database is not null)
            {
                // Postgres refuses to drop a database that has sessions. This closes the idle ones
                // of this process, and FORCE ends those that remain.
                NpgsqlConnection.ClearAllPools();
                await AdminAsync(adminConnection!, $"DROP DATABASE IF EXISTS \"{database}\" WITH (FORCE)");
            }
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Performs one device login and returns its session ticket, or null for any status but 200.
    /// Network errors and timeouts pass through to the caller, where the phase runners count them
    /// as failures.
    /// </summary>
    private static async Task<string?> LoginAsync(HttpClient http, int account)
    {
        string body = $$"""{"titleId":"{{BackendOptions.DefaultTitleId}}","platform":"android","deviceId":"{{BenchServer.DevicePrefix}}{{account}}","createAccount":true}""";
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using HttpResponseMessage response = await http.PostAsync("v1/auth/device", content);
        byte[] bytes = await response.Content.ReadAsByteArrayAsync();
        if (response.StatusCode != HttpStatusCode.OK)
            return null;
        using JsonDocument json = JsonDocument.Parse(bytes);
        return json.RootElement.GetProperty("sessionTicket").GetString();
    }

    /// <summary>
    /// Count holds the successful measured calls and Seconds the measured time without warm-up.
    /// Failed calls appear in Errors alone and do not enter the percentiles.
    /// </summary>
    private sealed record Phase(long Count, long Errors, double Seconds, double P50Ms, double P99Ms, double MaxMs);

    /// <summary>
    /// Closed loop: each worker sends its next call when the previous one has finished, so a slower
    /// server lowers the rate instead of building a queue. This finds the highest throughput at the
    /// given concurrency.
    /// </summary>
    private static async Task<Phase> RunPhaseAsync(int concurrency, int seconds, Func<int, Random, Task<bool>> call)
    {
        var lists = new List<long>[concurrency];
        long errors = 0;
        long warmEnd = Stopwatch.GetTimestamp() + (long)(Warmup.TotalSeconds * Stopwatch.Frequency);
        // With 60 seconds asked for, calls may start until 63 seconds after the beginning, the
        // first 3 being warm-up.
        long end = warmEnd + (long)seconds * Stopwatch.Frequency;
        Task[] workers = new Task[concurrency];
        for (int w = 0; w < concurrency; w++)
        {
            // The lambda needs its own copy, because the loop variable is shared and moves on
            // before the task runs.
            int worker = w;
            // Sized for 2000 calls a second to avoid regrowth while measuring. Each list has a
            // single writer and is read after all workers end, so it needs no lock.
            lists[w] = new List<long>(seconds * 2000);
            workers[w] = Task.Run(async () =>
            {
                // A seeded Random is not thread-safe, so each worker owns one; different seeds
                // give them different accounts.
                var rng = new Random(worker * 7919 + 1);
                while (true)
                {
                    long start = Stopwatch.GetTimestamp();
                    // The deadline is checked before a call, not during it: one that started in
                    // time is finished and counted.
                    if (start >= end)
                        return;
                    bool ok;
                    try
                    {
                        ok = await call(worker, rng);
                    }
                    catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
                    {
                        // HttpClient reports its 30-second timeout as TaskCanceledException. Other
                        // exception types are not caught and fault the phase.
                        ok = false;
                    }
                    long stop = Stopwatch.GetTimestamp();
                    // The start time decides, so a call that begins in warm-up and ends after it
                    // is left out.
                    if (start < warmEnd)
                        continue;
                    if (ok)
                        lists[worker].Add(stop - start);
                    else
                        Interlocked.Increment(ref errors);
                }
            });
        }
        await Task.WhenAll(workers);
        long[] all = lists.SelectMany(l => l).ToArray();
        Array.Sort(all);
        // Takes the sample at position q times n of the sorted latencies, rounded down, and
        // converts ticks to milliseconds. With 250 samples p99 is index 247; q = 1.0 gives 250,
        // which is clamped to 249, the maximum. No samples give 0.
        double Ms(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))] * 1000.0 / Stopwatch.Frequency;
        return new Phase(all.Length, errors, seconds, Ms(0.50), Ms(0.99), Ms(1.0));
    }

    /// <summary>Sends <paramref name="rate"/> requests a second on schedule, however long each takes (at most 2048 in flight).</summary>
    private static async Task<Phase> RunPacedAsync(int rate, int seconds, Func<int, Random, Task<bool>> call)
    {
        // The schedule runs on its own thread and spins between sends: timer waits are too coarse at 5,000 a second.
        Phase? result = null;
        // RunPaced does not await until its last request is sent, so the whole send loop stays on
        // this thread and takes none from the pool that carries the requests.
        var thread = new Thread(() => result = RunPaced(rate, seconds, call).GetAwaiter().GetResult()) { IsBackground = true };
        thread.Start();
        // Waits on a pool thread so that the caller is not blocked; once Join returns, result has
        // been written.
        await Task.Run(thread.Join);
        return result!;
    }

    /// <summary>
    /// Open loop: request i is due at a fixed time whatever became of the earlier ones, so a slow
    /// server shows up as latency or errors and not as a lower sending rate.
    /// </summary>
    private static async Task<Phase> RunPaced(int rate, int seconds, Func<int, Random, Task<bool>> call)
    {
        const int MaxInFlight = 2048;
        var latencies = new System.Collections.Concurrent.ConcurrentQueue<long>();
        long errors = 0;
        int inFlight = 0;
        var pending = new List<Task>();
        long origin = Stopwatch.GetTimestamp();
        // At 5000 a second the first 15000 requests are warm-up, and 60 measured seconds bring the
        // total to 315000.
        long warmCount = (long)(Warmup.TotalSeconds * rate);
        long total = warmCount + (long)seconds * rate;
        var rng = new Random(11);
        for (long i = 0; i < total;)
        {
            long now = Stopwatch.GetTimestamp();
            // Sends everything that has fallen due, so a late pass catches up in a burst. Each due
            // time is computed from the origin and i, which keeps rounding from adding up as it
            // would with a repeated interval.
            for (; i < total && origin + i * Stopwatch.Frequency / rate <= now; i++)
            {
                long due = origin + i * Stopwatch.Frequency / rate;
                bool measured = i >= warmCount;
                // At the limit the request is not sent but still uses up its slot, and counts as
                // an error if measured. Only this loop raises inFlight, so the limit cannot be
                // overshot between check and increment.
                if (Volatile.Read(ref inFlight) >= MaxInFlight)
                {
                    if (measured)
                        Interlocked.Increment(ref errors);
                    continue;
                }
                Interlocked.Increment(ref inFlight);
                // Serves the calls only to choose a session ticket; it does not stand for a
                // running worker.
                int worker = (int)(i % 1024);
                // Drawn here because rng may be used by one thread only; each request then gets a
                // Random of its own.
                int seed = rng.Next();
                pending.Add(Task.Run(async () =>
                {
                    bool ok;
                    try
                    {
                        ok = await call(worker, new Random(seed));
                    }
                    catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
                    {
                        ok = false;
                    }
                    // Comes before the warm-up check, so warm-up requests also give their slot
                    // back.
                    Interlocked.Decrement(ref inFlight);
                    if (!measured)
                        return;
                    // Latency runs from the due time and so includes a late send and the wait for
                    // a pool thread, not just the HTTP exchange.
                    if (ok)
                        latencies.Enqueue(Stopwatch.GetTimestamp() - due);
                    else
                        Interlocked.Increment(ref errors);
                }));
            }
            // Drops finished tasks now and then; 3000 writes a second for 300 seconds would
            // otherwise keep about 900000 of them.
            if (pending.Count > 50_000)
                pending.RemoveAll(t => t.IsCompleted);
            Thread.SpinWait(50);
        }
        // Waits for the stragglers, whose latencies still count, before the queue is read.
        await Task.WhenAll(pending);
        long[] all = latencies.ToArray();
        Array.Sort(all);
        double Ms(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))] * 1000.0 / Stopwatch.Frequency;
        return new Phase(all.Length, errors, seconds, Ms(0.50), Ms(0.99), Ms(1.0));
    }

    /// <summary>
    /// The rate is successful calls over measured seconds, so a paced phase that shows less than
    /// its target had failed or skipped requests.
    /// </summary>
    private static void Report(string store, string what, Phase p) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{store,-8} {what,-18} {p.Count / p.Seconds,9:0} /s   p50 {p.P50Ms,6:0.00} ms   p99 {p.P99Ms,6:0.00} ms   max {p.MaxMs,7:0.0} ms   errors {p.Errors}"));

    private static Process StartServer(string cpus, string arguments)
    {
        string self = typeof(LoadDriver).Assembly.Location;
        string host = Environment.ProcessPath ?? "dotnet";
        // Started through dotnet, the process path is the runtime and the assembly must be named
        // as its first argument; a native launcher needs only the arguments.
        string command = Path.GetFileNameWithoutExtension(host) == "dotnet" ? $"\"{host}\" \"{self}\" {arguments}" : $"\"{host}\" {arguments}";
        // taskset sets the core list before the program starts, so the child's runtime sizes
        // itself for those cores. Both redirected streams are part of the protocol: READY comes
        // out, and closing the input stops the server.
        var start = new ProcessStartInfo("taskset", $"-c {cpus} {command}")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        // Set explicitly so that a value in this process's own environment is not inherited;
        // server garbage collection stays off unless BENCH_SERVER_GC says otherwise.
        start.Environment["DOTNET_gcServer"] = Environment.GetEnvironmentVariable("BENCH_SERVER_GC") ?? "0";
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the server");
    }

    /// <summary>Keeps the load generator off the server's cores.</summary>
    private static void PinAwayFrom(string serverCpus)
    {
        // Accepts single core numbers between commas; a range such as 0-3, which taskset
        // understands, fails to parse here.
        var reserved = serverCpus.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToHashSet();
        long mask = 0;
        // Sets one bit per free core: 8 cores with 0 and 1 reserved give 11111100 in binary, or
        // 252. Stopping at 63 keeps the shift clear of the sign bit.
        for (int cpu = 0; cpu < Math.Min(Environment.ProcessorCount, 63); cpu++)
        {
            if (!reserved.Contains(cpu))
                mask |= 1L << cpu;
        }
        // An empty mask means that all cores are reserved; the affinity is then left alone, as a
        // process needs at least one core.
        if (mask != 0 && OperatingSystem.IsLinux())
            Process.GetCurrentProcess().ProcessorAffinity = (nint)mask;
    }

    /// <summary>
    /// Runs one statement outside a transaction, which Postgres demands for CREATE and DROP
    /// DATABASE. The connection must be to a different database than the one dropped.
    /// </summary>
    private static async Task AdminAsync(string connection, string sql)
    {
        await using var c = new NpgsqlConnection(connection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }
}
