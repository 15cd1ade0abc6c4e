/*
 * Measures requests as they pass through the pipeline and renders the totals as text. The
 * middleware from UseRequestMetrics times a request, reduces it to method, route template and
 * status, and passes these to Record. Record updates two concurrent dictionaries that Render
 * reads, possibly at the same moment, so the numbers are changed and read with Interlocked instead
 * of a lock. Counts live in memory and start from zero with each instance.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Routing;

namespace Rooftrek.Backend.Api;

/// <summary>
/// Counts every request by route, method and status, and its time in a fixed set of buckets, and serves them at
/// /metrics in the plain text exposition format that monitoring tools scrape. Routes are the templates
/// ("/v1/user-data/{accountId}"), never the concrete paths, so the number of series stays small whatever clients send.
/// </summary>
internal sealed class RequestMetrics
{
    /// <summary>Upper bounds of the latency buckets, in seconds.</summary>
    private static readonly double[] Bounds = [0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5];

    /// <summary>
    /// A client can send any word as a method, so others are folded into one name to keep the
    /// series few. The comparison is case-sensitive, which is why the middleware canonicalizes the
    /// method first.
    /// </summary>
    private static readonly HashSet<string> KnownMethods =
        [HttpMethods.Get, HttpMethods.Post, HttpMethods.Put, HttpMethods.Delete, HttpMethods.Head, HttpMethods.Options, HttpMethods.Patch];

    private readonly ConcurrentDictionary<(string Method, string Route, int Status), Counter> _requests = new();
    private readonly ConcurrentDictionary<string, Histogram> _latency = new(StringComparer.Ordinal);

    /// <summary>
    /// A class and not a bare long, because Interlocked needs a reference to a field that stays
    /// put, which a dictionary value cannot offer.
    /// </summary>
    private sealed class Counter
    {
        public long Value;
    }

    /// <summary>
    /// Buckets hold separate counts, each request in one bucket at most; Render adds them up. A
    /// request slower than the last bound shows in Count and SumTicks alone. SumTicks is in
    /// Stopwatch ticks, as whole numbers can be added atomically without rounding.
    /// </summary>
    private sealed class Histogram
    {
        public readonly long[] Buckets = new long[Bounds.Length];
        public long Count;
        public long SumTicks;
    }

    /// <summary>
    /// Safe to call from parallel requests: if two of them race to create an entry, GetOrAdd gives
    /// both the one that was kept.
    /// </summary>
    public void Record(string method, string route, int status, long elapsedTicks)
    {
        Interlocked.Increment(ref _requests.GetOrAdd((method, route, status), static _ => new Counter()).Value);
        Histogram h = _latency.GetOrAdd(route, static _ => new Histogram());
        double seconds = (double)elapsedTicks / Stopwatch.Frequency;
        for (int i = 0; i < Bounds.Length; i++)
        {
            // The first bound that is not smaller takes the request: 0.03 s goes to the 0.05
            // bucket, and so does exactly 0.05 s.
            if (seconds <= Bounds[i])
            {
                Interlocked.Increment(ref h.Buckets[i]);
                break;
            }
        }
        Interlocked.Increment(ref h.Count);
        Interlocked.Add(ref h.SumTicks, elapsedTicks);
    }

    public string Render()
    {
        var text = new StringBuilder(4096);
        // The invariant culture keeps the decimal sign a point; with a comma, scrapers could not
        // read the numbers.
        CultureInfo inv = CultureInfo.InvariantCulture;
        long total = 0, errors = 0, throttled = 0;
        text.Append("# HELP rooftrek_http_requests_total Requests answered, by method, route and status.\n");
        text.Append("# TYPE rooftrek_http_requests_total counter\n");
        // The error and throttle sums are built from the same reads as the printed lines, so they
        // agree with them even while requests are being counted.
        foreach (((string method, string route, int status), Counter c) in _requests.OrderBy(p => p.Key.Route, StringComparer.Ordinal))
        {
            long n = Interlocked.Read(ref c.Value);
            total += n;
            if (status >= 500)
                errors += n;
            if (status == StatusCodes.Status429TooManyRequests)
                throttled += n;
            text.Append(inv, $"rooftrek_http_requests_total{{method=\"{method}\",route=\"{Escape(route)}\",status=\"{status}\"}} {n}\n");
        }
        text.Append("# HELP rooftrek_http_errors_total Requests answered with a 5xx status.\n# TYPE rooftrek_http_errors_total counter\n");
        text.Append(inv, $"rooftrek_http_errors_total {errors}\n");
        text.Append("# HELP rooftrek_http_throttled_total Requests refused by a rate limit (429).\n# TYPE rooftrek_http_throttled_total counter\n");
        text.Append(inv, $"rooftrek_http_throttled_total {throttled}\n");
        text.Append("# HELP rooftrek_http_request_duration_seconds Time from the request's arrival to its answer, by route.\n");
        text.Append("# TYPE rooftrek_http_request_duration_seconds histogram\n");
        foreach ((string route, Histogram h) in _latency.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            string r = Escape(route);
            long cumulative = 0;
            for (int i = 0; i < Bounds.Length; i++)
            {
                // The format wants each bucket to include the faster ones: separate counts of 2, 3
                // and 1 are printed as 2, 5 and 6.
                cumulative += Interlocked.Read(ref h.Buckets[i]);
                text.Append(inv, $"rooftrek_http_request_duration_seconds_bucket{{route=\"{r}\",le=\"{Bounds[i]}\"}} {cumulative}\n");
            }
            // Read once and printed twice, because the +Inf bucket and the count have to be equal.
            long count = Interlocked.Read(ref h.Count);
            text.Append(inv, $"rooftrek_http_request_duration_seconds_bucket{{route=\"{r}\",le=\"+Inf\"}} {count}\n");
            text.Append(inv, $"rooftrek_http_request_duration_seconds_sum{{route=\"{r}\"}} {(double)Interlocked.Read(ref h.SumTicks) / Stopwatch.Frequency}\n");
            text.Append(inv, $"rooftrek_http_request_duration_seconds_count{{route=\"{r}\"}} {count}\n");
        }
        return text.ToString();
    }

    /// <summary>
    /// Backslashes go first. In the other order, the backslash put before a quote would itself be
    /// doubled and the quote would end the label early.
    /// </summary>
    private static string Escape(string value) => value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);

    /// <summary>Times each request, counts it and, when asked, writes one access log line (never a header, so never a ticket).</summary>
    public static void UseRequestMetrics(WebApplication app, RequestMetrics metrics, bool accessLog)
    {
        ILogger log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Rooftrek.Backend.Access");
        // Register this outside UseBackendErrors. An exception that passes through here has not
        // been given its status yet, so the request would be counted under the wrong one.
        app.Use(async (context, next) =>
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            finally
            {
                // Sitting in finally, this also counts requests that throw, and the exception
                // carries on afterwards.
                long elapsed = Stopwatch.GetTimestamp() - start;
                // The endpoint is read after the inner pipeline has run, when routing has made its
                // choice. Requests that match no route share the name "/unmatched", however many
                // paths are tried.
                string route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "unmatched";
                if (!route.StartsWith('/'))
                    route = "/" + route;
                // 499 marks a caller who left before an answer began; the status code on the
                // response would still be its default and look like a success.
                int status = context.RequestAborted.IsCancellationRequested && !context.Response.HasStarted ? 499 : context.Response.StatusCode;
                string method = HttpMethods.GetCanonicalizedValue(context.Request.Method);
                if (!KnownMethods.Contains(method))
                    method = "OTHER";
                metrics.Record(method, route, status, elapsed);
                // Logs the route template, not the path, so account and run ids stay out of the
                // line. Ticks become milliseconds: 25,000 at 10,000,000 per second is 2.5 ms.
                if (accessLog && log.IsEnabled(LogLevel.Information))
                    log.LogInformation("{Method} {Route} {Status} {ElapsedMs:0.0} ms {Client}", method, route, status,
                        elapsed * 1000.0 / Stopwatch.Frequency, context.Connection.RemoteIpAddress);
            }
        });
    }
}
