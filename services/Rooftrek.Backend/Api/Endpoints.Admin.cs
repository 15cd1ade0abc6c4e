using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Mvc;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;
using Rooftrek.Backend.Storage;

namespace Rooftrek.Backend.Api;

internal static partial class Endpoints
{
    /// <summary>
    /// The operator's grant or correction of a player's balance: a signed amount added to it (never below zero). It
    /// takes the admin key of the settings in <see cref="BackendHeaders.AdminKey"/>, never a player's ticket; with no
    /// key configured the call does not exist.
    /// </summary>
    private static async Task<BalanceResponse> AdminChangeCurrency(string code, [FromBody] AdminCurrencyRequest? body, BackendStore store,
        BackendOptions options, HttpContext context)
    {
        RequireAdmin(options, context);
        AdminCurrencyRequest request = Require(body);
        if (string.IsNullOrEmpty(request.AccountId) || request.Amount is not { } amount)
            throw ApiException.BadRequest(ErrorCodes.InvalidRequest, "accountId and amount are required.");
        if (!options.Currencies.Contains(code, StringComparer.Ordinal))
            throw new ApiException(StatusCodes.Status404NotFound, ErrorCodes.CurrencyNotFound, $"There is no currency '{code}'.");
        if (await store.GetProfileAsync(request.AccountId, context.RequestAborted) is null)
            throw new ApiException(StatusCodes.Status404NotFound, ErrorCodes.AccountNotFound, "There is no such account.");
        CurrencyChange change = await store.ChangeCurrencyAsync(request.AccountId, code, amount, null, context.RequestAborted);
        return Answer(change, code, Math.Abs((long)amount));
    }

    private static void RequireAdmin(BackendOptions options, HttpContext context)
    {
        if (string.IsNullOrEmpty(options.AdminKey))
            throw new ApiException(StatusCodes.Status404NotFound, ErrorCodes.NotFound, "There is no such route.");
        string given = context.Request.Headers[BackendHeaders.AdminKey].ToString();
        byte[] a = SHA256.HashData(Encoding.UTF8.GetBytes(given));
        byte[] b = SHA256.HashData(Encoding.UTF8.GetBytes(options.AdminKey));
        if (given.Length == 0 || !CryptographicOperations.FixedTimeEquals(a, b))
            throw new ApiException(StatusCodes.Status401Unauthorized, ErrorCodes.NotAuthenticated, "The admin key is missing or wrong.");
    }
}
