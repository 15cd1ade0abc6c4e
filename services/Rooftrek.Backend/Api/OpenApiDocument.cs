using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;
using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Api;

/// <summary>
/// Shapes the served OpenAPI document: the session ticket is a security scheme that every call but the logins
/// and /health requires (operator calls take the admin key instead), and server addresses carry no trailing slash.
/// </summary>
internal static class OpenApiDocument
{
    public const string TicketScheme = "SessionTicket";
    public const string AdminScheme = "AdminKey";

    /// <summary>Marks an operator's call: it takes the admin key, not a ticket.</summary>
    public sealed class AdminCall
    {
        public static readonly AdminCall Instance = new();
    }

    public static void Configure(OpenApiOptions options)
    {
        options.AddDocumentTransformer((document, _, _) =>
        {
            document.Info.Title = "Rooftrek back-end";
            document.Info.Description = "Accounts, player data, the game's currency, statistics and leaderboards.";
            document.Components ??= new OpenApiComponents();
            document.Components.SecuritySchemes ??= new Dictionary<string, IOpenApiSecurityScheme>();
            document.Components.SecuritySchemes[TicketScheme] = new OpenApiSecurityScheme
            {
                Type = SecuritySchemeType.ApiKey,
                In = ParameterLocation.Header,
                Name = BackendHeaders.SessionTicket,
                Description = "The session ticket a login answered with.",
            };
            document.Components.SecuritySchemes[AdminScheme] = new OpenApiSecurityScheme
            {
                Type = SecuritySchemeType.ApiKey,
                In = ParameterLocation.Header,
                Name = BackendHeaders.AdminKey,
                Description = "The operator's key from the service's settings (Backend:AdminKey).",
            };
            if (document.Tags is { } tags)
            {
                foreach (OpenApiTag tag in tags)
                    tag.Description ??= "The calls of the game's back-end.";
            }
            if (document.Servers is { } servers)
            {
                foreach (OpenApiServer server in servers)
                {
                    if (server.Url is { Length: > 1 } url && url.EndsWith('/'))
                        server.Url = url.TrimEnd('/');
                }
            }
            return Task.CompletedTask;
        });
        options.AddOperationTransformer((operation, context, _) =>
        {
            // An open call says so with an empty requirement, so a reader can tell "needs nothing" from "not documented".
            IList<object> metadata = context.Description.ActionDescriptor.EndpointMetadata;
            bool anonymous = metadata.OfType<IAllowAnonymous>().Any();
            operation.Security = metadata.OfType<AdminCall>().Any()
                ? [new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(AdminScheme, context.Document)] = [] }]
                : anonymous
                ? [new OpenApiSecurityRequirement()]
                : [new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(TicketScheme, context.Document)] = [] }];
            return Task.CompletedTask;
        });
    }
}
