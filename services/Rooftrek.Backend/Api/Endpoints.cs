using Microsoft.AspNetCore.Routing;
using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Api;

/// <summary>The HTTP contract. Every route but the two logins and /health needs a session ticket.</summary>
internal static partial class Endpoints
{
    public static void MapBackend(this IEndpointRouteBuilder app)
    {
        app.MapGet("/health", Health).WithName("Health").DisableRateLimiting();

        RouteGroupBuilder v1 = app.MapGroup("/v1");

        v1.MapPost("/auth/device", LoginWithDevice).WithName("LoginWithDevice").Errors();
        v1.MapPost("/auth/custom", LoginWithCustomId).WithName("LoginWithCustomId").Errors();

        v1.MapGet("/profile/{accountId}", GetProfile).WithName("GetProfile").Errors();
        v1.MapPut("/profile/display-name", SetDisplayName).WithName("SetDisplayName").Errors();

        v1.MapPut("/user-data", SetUserData).WithName("SetUserData").Errors();
        v1.MapGet("/user-data/{accountId}", GetUserData).WithName("GetUserData").Errors();

        v1.MapGet("/inventory", GetInventory).WithName("GetInventory").Errors();
        v1.MapPost("/currency/{code}/add", AddCurrency).WithName("AddCurrency").Errors();
        v1.MapPost("/currency/{code}/subtract", SubtractCurrency).WithName("SubtractCurrency").Errors();

        v1.MapPost("/statistics", UpdateStatistics).WithName("UpdateStatistics").Errors();
        v1.MapGet("/leaderboards/{statistic}", GetLeaderboard).WithName("GetLeaderboard").Errors();
        v1.MapGet("/leaderboards/{statistic}/around/{accountId}", GetLeaderboardAround).WithName("GetLeaderboardAround").Errors();
    }

    /// <summary>Every call can answer with the error body; the document says so once per route.</summary>
    private static RouteHandlerBuilder Errors(this RouteHandlerBuilder route) => route
        .Produces<ErrorResponse>(StatusCodes.Status400BadRequest)
        .Produces<ErrorResponse>(StatusCodes.Status401Unauthorized)
        .Produces<ErrorResponse>(StatusCodes.Status404NotFound)
        .Produces<ErrorResponse>(StatusCodes.Status409Conflict)
        .Produces<ErrorResponse>(StatusCodes.Status429TooManyRequests);

    private static HealthResponse Health(Storage.BackendStore store) => new("ok", store.Kind);

    private static T Require<T>(T? body) where T : class =>
        body ?? throw ApiException.BadRequest(ErrorCodes.InvalidRequest, "A JSON body is required.");
}
