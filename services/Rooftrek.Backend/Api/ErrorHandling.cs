/*
 * Turns failures into JSON error answers at two layers of the pipeline. The outer middleware wraps
 * whatever is registered after it and maps exceptions to a status and message; the status code
 * pages inside it fill in responses that were given an error status but no body. Both end in
 * WriteAsync, which the rate limiter uses too, and Describe words the framework's own binding
 * errors. An exception is answered just while the response has not started, since status and
 * headers can no longer change after that.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Diagnostics;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Storage;

namespace Rooftrek.Backend.Api;

/// <summary>
/// Turns every failure into one body shape {"code", "error", "errorMessage"}: refusals thrown by the handlers,
/// requests the framework could not bind (bad JSON, bad query values, a body past the limit), bare status codes
/// (unknown route, wrong method or media type) and, last, anything unexpected, which is logged and answers 500.
/// </summary>
internal static class ErrorHandling
{
    /// <summary>
    /// Call this before registering the middleware and endpoints it should cover: exceptions from
    /// anything registered earlier do not pass through it.
    /// </summary>
    public static void UseBackendErrors(this WebApplication app)
    {
        app.Use(async (context, next) =>
        {
            // The order of the catch blocks matters, because the first one whose type and filter
            // match wins. The last would take in the specific cases above it if it came earlier,
            // and refusals would answer 500.
            try
            {
                await next(context);
            }
            catch (ApiException ex) when (!context.Response.HasStarted)
            {
                // Headers have to be set before WriteAsync, as writing the body sends them.
                // UploadRun's limit on waiting runs, for one, arrives here with 5 seconds.
                if (ex.RetryAfterSeconds is { } seconds)
                    context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                await WriteAsync(context, ex.Status, ex.Error, ex.Message);
            }
            catch (BadHttpRequestException ex) when (!context.Response.HasStarted)
            {
                (string error, string message) = Describe(ex);
                await WriteAsync(context, ex.StatusCode, error, message);
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                // The caller went away; nobody is left to answer.
            }
            catch (Exception ex) when (!context.Response.HasStarted && context.RequestServices.GetRequiredService<BackendStore>().IsUnavailable(ex))
            {
                // The database is away (restarting, unreachable, out of connections): a client should wait and retry.
                ILogger logger = context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Rooftrek.Backend");
                // An outage is logged as a warning with just its message, so a database restart
                // does not fill the log with stack traces; unexpected failures below are logged
                // with the whole exception.
                logger.LogWarning("Request {Method} {Path}: the store cannot serve ({Reason})", context.Request.Method,
                    context.Request.Path.Value, ex.Message);
                context.Response.Headers.RetryAfter = "5";
                await WriteAsync(context, StatusCodes.Status503ServiceUnavailable, ErrorCodes.ServiceUnavailable,
                    "The service's storage is not reachable at the moment; try again shortly.");
            }
            catch (Exception ex) when (!context.Response.HasStarted)
            {
                ILogger logger = context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Rooftrek.Backend");
                logger.LogError(ex, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path.Value);
                // The client gets a fixed sentence; the exception's own text stays in the log.
                await WriteAsync(context, StatusCodes.Status500InternalServerError, ErrorCodes.InternalError,
                    "The service could not complete the request.");
            }
        });

        // Runs for statuses from 400 to 599 whose response has no body yet, so answers already
        // written by a handler are left as they are.
        app.UseStatusCodePages(async status =>
        {
            // The exact codes stand before the range: 503 gets its own text, 502 falls to the >=
            // 500 arm, and 403 ends in the last one as an invalid request.
            HttpContext context = status.HttpContext;
            (string error, string message) = context.Response.StatusCode switch
            {
                404 => (ErrorCodes.NotFound, "No such resource."),
                405 => (ErrorCodes.MethodNotAllowed, "This method is not allowed here."),
                413 => (ErrorCodes.BodyTooLarge, "The request body is too large."),
                415 => (ErrorCodes.UnsupportedMediaType, "The body must be JSON (Content-Type: application/json)."),
                429 => (ErrorCodes.TooManyRequests, "Too many requests; wait before trying again."),
                503 => (ErrorCodes.ServiceUnavailable, "The service cannot serve at the moment; try again shortly."),
                >= 500 => (ErrorCodes.InternalError, "The service could not complete the request."),
                _ => (ErrorCodes.InvalidRequest, "The request is not valid."),
            };
            await WriteAsync(context, context.Response.StatusCode, error, message);
        });
    }

    /// <summary>
    /// The response must not have started, or setting the status throws. The status goes out twice,
    /// on the response and inside the body.
    /// </summary>
    public static Task WriteAsync(HttpContext context, int status, string error, string message)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsJsonAsync(new ErrorResponse(status, error, message), BackendJson.Options);
    }

    /// <summary>
    /// Picks the error code by the exception's status first and by its causes second.
    /// </summary>
    private static (string Error, string Message) Describe(BadHttpRequestException ex)
    {
        if (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
            return (ErrorCodes.BodyTooLarge, "The request body is too large.");
        if (ex.StatusCode == StatusCodes.Status415UnsupportedMediaType)
            return (ErrorCodes.UnsupportedMediaType, "The body must be JSON (Content-Type: application/json).");
        // A cause can be wrapped several levels deep, so the whole chain is walked and the
        // outermost match decides.
        for (Exception? inner = ex.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (inner is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge })
                return (ErrorCodes.BodyTooLarge, "The request body is too large.");
            // Path tells where in the body reading stopped: a bad value under "time" gives
            // ($.time). Without a path, the root sign $ is shown.
            if (inner is JsonException json)
                return (ErrorCodes.InvalidJson, $"The body is not valid JSON for this call ({json.Path ?? "$"}).");
        }
        // The framework's message names the parameter and what was wrong with it; it carries no secrets.
        return (ErrorCodes.InvalidRequest, ex.Message);
    }
}
