/*
 * Runs the back-end service from its command line to its shutdown. RunAsync reads the settings,
 * starts the run verifier and hands it to the host through the options, so that order is fixed.
 * One cancellation source ties the stop signals to both starts and to the final wait. The exit
 * code is 2 for rejected settings, 1 for a failed host start and 0 after a stop.
 */
using System.Net;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Rooftrek.Backend.Hosting;

namespace Rooftrek.Server;

/// <summary>rooftrek-server backend [--port 5080] [--bind 0.0.0.0] [--data DIR] [--postgres CONNSTR] [--title-id ID]...</summary>
internal static class BackendCommand
{
    public static async Task<int> RunAsync(string[] args)
    {
        BackendOptions options;
        IConfiguration configuration;
        try
        {
            configuration = BackendSettings.BuildConfiguration(args);
            // A deployment listens on every interface unless told otherwise; the game's embedded copy stays on loopback.
            options = BackendSettings.ToOptions(configuration, new BackendOptions { BindAddress = IPAddress.Any });
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or IOException or InvalidDataException)
        {
            Console.Error.WriteLine($"backend: {ex.Message}");
            return 2;
        }

        // The stores' drivers hold a thread for the length of a call; on a small machine the pool would otherwise
        // grow too slowly under a burst and every request would wait for it.
        ThreadPool.GetMinThreads(out int workers, out int io);
        // Both minimums are set in one call, so io goes back as it was read. A worker minimum of 8
        // becomes 64, while 96 stays 96.
        ThreadPool.SetMinThreads(Math.Max(workers, 64), io);

        // The logger factory below and the host options share this delegate, so it must be
        // assigned before either is created.
        options.ConfigureLogging = logging =>
        {
            logging.SetMinimumLevel(LogLevel.Information);
            logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
            logging.AddConfiguration(configuration.GetSection("Logging"));
            logging.AddJsonConsole(o => o.TimestampFormat = "O");
        };

        using var stop = new CancellationTokenSource();
        using PosixSignalRegistration sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using PosixSignalRegistration sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        using ILoggerFactory logs = LoggerFactory.Create(options.ConfigureLogging);
        Backend.Runs.ProcessRunVerifier? verifier;
        try
        {
            verifier = await RunVerification.StartAsync(configuration, options.RunWorkers, logs.CreateLogger("Rooftrek.Backend.Runs"), stop.Token);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"backend: {ex.Message}");
            return 2;
        }

        // The inner block disposes the host first, so the verifier outlives its user. A null
        // verifier (no game found) is skipped on disposal.
        await using var verifierLifetime = verifier;
        options.RunVerifier = verifier;
        BackendHost host;
        try
        {
            host = await BackendServer.StartAsync(options, stop.Token);
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or System.Data.Common.DbException or InvalidOperationException)
        {
            Console.Error.WriteLine($"backend: could not start: {ex.Message}");
            return 1;
        }

        await using (host)
        {
            try
            {
                // WhenAny completes normally even if the task that finished was cancelled, so a
                // signal and a host shutdown both lead to exit code 0.
                await Task.WhenAny(Task.Delay(Timeout.Infinite, stop.Token), host.WaitForShutdownAsync(stop.Token));
            }
            catch (OperationCanceledException)
            {
            }
        }
        return 0;

        void Stop(PosixSignalContext context)
        {
            // Suppresses the default termination, which would end the process before the host and
            // verifier are disposed.
            context.Cancel = true;
            stop.Cancel();
        }
    }
}
