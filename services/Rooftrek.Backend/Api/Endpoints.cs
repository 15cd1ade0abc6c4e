/*
 * Binds the service's URLs to their handlers and attaches what the OpenAPI document has to say
 * about them. MapBackend builds the route table, with Errors adding the shared error answers to
 * the /v1 routes. The AllowAnonymous and AdminCall marks are read by OpenApiDocument to state
 * which key a call needs, while the run handlers check the session themselves through Sessions.
 * Health answers for the store's state, and Require turns a missing body into a refusal that
 * ErrorHandling writes out.
 */
using Microsoft.AspNetCore.Routing;
using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Api;

/// <summary>The HTTP contract. Every route but the two logins and /health needs a session ticket.</summary>
internal static partial class Endpoints
{
    public static void MapBackend(this IEndpointRouteBuilder app)
    {
        // Both answers carry a HealthResponse, the 503 included, so this route does not go through
        // Errors, which would declare an ErrorResponse for 503.
        app.MapGet("/health", Health).WithName("Health").WithSummary("Whether the service and its store can serve")
            .Produces<HealthResponse>().Produces<HealthResponse>(StatusCodes.Status503ServiceUnavailable).AllowAnonymous().DisableRateLimiting();

        // Routes mapped on this group get the prefix: "/runs" is served at /v1/runs. /health stays
        // outside it.
        RouteGroupBuilder v1 = app.MapGroup("/v1");

        // Without AllowAnonymous the document would list the session ticket as required for the
        // very call that hands one out.
        v1.MapPost("/auth/device", LoginWithDevice).WithName("LoginWithDevice")
            .WithSummary("Log in with a phone's device id, creating the account when asked").AllowAnonymous().Errors();
        v1.MapPost("/auth/custom", LoginWithCustomId).WithName("LoginWithCustomId")
            .WithSummary("Log in with an id the game chose, creating the account when asked").AllowAnonymous().Errors();
        v1.MapPost("/auth/logout", Logout).WithName("Logout")
            .WithSummary("End this session, or with everyDevice=true every session of the account").Errors();

        v1.MapGet("/profile/{accountId}", GetProfile).WithName("GetProfile").WithSummary("Read a player's profile").Errors();
        v1.MapPut("/profile/display-name", SetDisplayName).WithName("SetDisplayName").WithSummary("Set the caller's display name").Errors();

        v1.MapPut("/user-data", SetUserData).WithName("SetUserData")
            .WithSummary("Write or remove keys of the caller's user data (If-Match: a version refuses a stale write)").Errors();
        v1.MapGet("/user-data/{accountId}", GetUserData).WithName("GetUserData")
            .WithSummary("Read a player's public user data, or all of one's own").Errors();

        v1.MapGet("/inventory", GetInventory).WithName("GetInventory").WithSummary("Read the caller's currency balances").Errors();
        v1.MapPost("/currency/{code}/add", AddCurrency).WithName("AddCurrency")
            .WithSummary("Add to a balance (Idempotency-Key: a retry is applied once)").Errors();
        v1.MapPost("/currency/{code}/subtract", SubtractCurrency).WithName("SubtractCurrency")
            .WithSummary("Subtract from a balance, never below zero (Idempotency-Key: a retry is applied once)").Errors();

        v1.MapPost("/statistics", UpdateStatistics).WithName("UpdateStatistics").WithSummary("Report statistic values").Errors();
        v1.MapGet("/leaderboards/{statistic}", GetLeaderboard).WithName("GetLeaderboard").WithSummary("Read a page of a leaderboard").Errors();
        v1.MapGet("/leaderboards/{statistic}/around/{accountId}", GetLeaderboardAround).WithName("GetLeaderboardAround")
            .WithSummary("Read the page of a leaderboard around a player").Errors();

        // The size limit is metadata on this route alone: 1024 * 1024 = 1,048,576 bytes. A larger
        // body fails while it is being read and ErrorHandling answers 413. The 202 is declared by
        // hand because UploadRun returns a bare IResult, which tells the document nothing about
        // status or body.
        v1.MapPost("/runs", UploadRun).WithName("UploadRun")
            .WithSummary("Upload a finished run (its recorded input) for its level's board; the time counts once a replay verifies it")
            .Produces<RunResponse>(StatusCodes.Status202Accepted).WithMetadata(new Microsoft.AspNetCore.Mvc.RequestSizeLimitAttribute(RunBodyLimit)).Errors();
        v1.MapGet("/runs/{runId}", GetRun).WithName("GetRun").WithSummary("Whether one's own uploaded run was verified, or why not").Errors();
        // Names in braces must equal the handler's parameter names, here statistic and accountId.
        // After a rename on one side, the framework would look for the value in the query string
        // instead.
        v1.MapGet("/leaderboards/{statistic}/runs/{accountId}", GetBestRunLog).WithName("GetBestRunLog")
            .WithSummary("The recorded input of a player's verified best run of a level (to race its ghost)").Errors();

        // AllowAnonymous here means that no session ticket is asked for. OpenApiDocument tests for
        // AdminCall before it tests for anonymous calls, so the route is documented as needing the
        // admin key and not as open.
        v1.MapPost("/admin/currency/{code}", AdminChangeCurrency).WithName("AdminChangeCurrency")
            .WithSummary("Operator: add a signed amount to a player's balance (X-Admin-Key)").AllowAnonymous()
            .WithMetadata(OpenApiDocument.AdminCall.Instance).Errors();
    }

    /// <summary>Every call can answer with the error body; the document says so once per route.</summary>
    private static RouteHandlerBuilder Errors(this RouteHandlerBuilder route) => route
        .Produces<ErrorResponse>(StatusCodes.Status400BadRequest)
        .Produces<ErrorResponse>(StatusCodes.Status401Unauthorized)
        .Produces<ErrorResponse>(StatusCodes.Status404NotFound)
        .Produces<ErrorResponse>(StatusCodes.Status409Conflict)
        .Produces<ErrorResponse>(StatusCodes.Status429TooManyRequests)
        .Produces<ErrorResponse>(StatusCodes.Status503ServiceUnavailable);

    /// <summary>"ok" when the store answers; 503 "unavailable" when it cannot serve, so a balancer stops sending players here.</summary>
    private static async Task<IResult> Health(Storage.BackendStore store, HttpContext context)
    {
        // Linking the two sources lets the ping end at whichever comes first, the caller leaving
        // or two seconds passing, so a hanging store cannot hold the probe open.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        timeout.CancelAfter(TimeSpan.FromSeconds(2));
        try
        {
            // A timeout surfaces here as an OperationCanceledException. The filter below counts it
            // as unavailable just while the caller is still connected; if the caller left, the
            // exception normally goes on to the error middleware, which drops it.
            await store.PingAsync(timeout.Token);
            return Results.Ok(new HealthResponse("ok", store.Kind));
        }
        catch (Exception ex) when (store.IsUnavailable(ex) || (ex is OperationCanceledException && !context.RequestAborted.IsCancellationRequested))
        {
            return Results.Json(new HealthResponse("unavailable", store.Kind), BackendJson.Options, statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }

    /// <summary>
    /// The body is null when the request has none or when its JSON is the literal null; both end in
    /// a 400.
    /// </summary>
    private static T Require<T>(T? body) where T : class =>
        body ?? throw ApiException.BadRequest(ErrorCodes.InvalidRequest, "A JSON body is required.");
}
