/*
 * Signs players in and out, and reads and writes their display names and user data. Both login
 * handlers reduce their body to a title, a login kind and an external id, then meet in LoginAsync,
 * which makes the ticket and stores only its hash. The other handlers pass sessions.RequireAsync
 * before they touch the store, and take the caller's account and title from the session it
 * returns, not from the request. Reads of an account named in the request go through
 * FindAccountAsync, which keeps them inside the caller's title. User data carries a version that
 * goes out as ETag and comes back as If-Match, so a write can be tied to the state it was based
 * on.
 */
using Microsoft.AspNetCore.Mvc;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;
using Rooftrek.Backend.Storage;

namespace Rooftrek.Backend.Api;

internal static partial class Endpoints
{
    /// <summary>
    /// Inclusive limit for an account id taken from the request: 64 characters are looked up, 65
    /// are answered as not found without a store read.
    /// </summary>
    private const int MaxAccountIdLength = 64;

    /// <summary>
    /// Platform is matched without regard to case, so "Android" works. A missing one falls to the
    /// last arm of the switch and is refused like an unknown one. Without createAccount, an unknown
    /// device gets a 404 and no new account.
    /// </summary>
    private static Task<LoginResponse> LoginWithDevice([FromBody] DeviceLoginRequest? body, BackendStore store, Sessions sessions,
        BackendOptions options, ILoggerFactory logs, HttpContext context)
    {
        DeviceLoginRequest request = Require(body);
        LoginKind kind = request.Platform?.ToLowerInvariant() switch
        {
            "android" => LoginKind.Android,
            "ios" => LoginKind.Ios,
            _ => throw ApiException.BadRequest(ErrorCodes.InvalidRequest, "platform is \"android\" or \"ios\"."),
        };
        string deviceId = TextRules.ExternalId(request.DeviceId, "deviceId");
        return LoginAsync(request.TitleId, kind, deviceId, request.CreateAccount ?? false, store, sessions, options, logs, context);
    }

    /// <summary>
    /// Uses its own LoginKind, so the store is told that this id came from the game and not from a
    /// phone.
    /// </summary>
    private static Task<LoginResponse> LoginWithCustomId([FromBody] CustomLoginRequest? body, BackendStore store, Sessions sessions,
        BackendOptions options, ILoggerFactory logs, HttpContext context)
    {
        CustomLoginRequest request = Require(body);
        string customId = TextRules.ExternalId(request.CustomId, "customId");
        return LoginAsync(request.TitleId, LoginKind.Custom, customId, request.CreateAccount ?? false, store, sessions, options, logs, context);
    }

    /// <summary>
    /// Shared end of both logins. Callers must pass an external id that TextRules has already
    /// checked, because only the title is checked here.
    /// </summary>
    private static async Task<LoginResponse> LoginAsync(string? titleId, LoginKind kind, string externalId, bool createAccount,
        BackendStore store, Sessions sessions, BackendOptions options, ILoggerFactory logs, HttpContext context)
    {
        // The match is exact, including case, and comes before the store call, so an unlisted
        // title can neither find nor create an account.
        if (titleId is null || !options.TitleIds.Contains(titleId, StringComparer.Ordinal))
            throw ApiException.BadRequest(ErrorCodes.InvalidTitleId, "The title id is not known to this service.");

        // The plain ticket exists only in this method and in the answer; the store gets its hash.
        // It is made before the outcome is known, so when the login fails it is simply dropped.
        string ticket = Sessions.NewTicket();
        LoginOutcome? outcome = await store.LoginAsync(titleId, kind, externalId, createAccount, Sessions.Hash(ticket),
            sessions.ExpiryFromNowMs(), options.RevokeOlderDeviceTickets, context.RequestAborted);
        if (outcome is null)
            throw new ApiException(StatusCodes.Status404NotFound, ErrorCodes.AccountNotFound, "No account uses this login, and none was to be created.");
        // The store decides which older tickets this login revokes, so Sessions can be told to
        // drop them only after that call. Leaving this out would let Sessions and the store
        // disagree about which tickets are live.
        sessions.Forget(outcome.Revoked);
        if (outcome.NewlyCreated)
            logs.CreateLogger("Rooftrek.Backend.Accounts").LogInformation("Account {AccountId} created for title {TitleId} by {LoginKind} login",
                outcome.AccountId, titleId, kind);
        return new LoginResponse(outcome.AccountId, ticket, outcome.NewlyCreated);
    }

    /// <summary>Ends the caller's session, or with everyDevice=true every session of the account.</summary>
    private static async Task<LogoutResponse> Logout(bool? everyDevice, BackendStore store, Sessions sessions, HttpContext context)
    {
        await sessions.RequireAsync(context);
        // The ! leans on RequireAsync above having turned away a call without a ticket, so keep
        // that order. The header is read again because the store finds the session by the ticket's
        // hash.
        string ticket = context.Request.Headers[Sessions.Header]!;
        // Returns the hashes of the sessions that ended. The same list tells Sessions what to drop
        // and gives the count in the answer.
        List<byte[]> ended = await store.EndSessionsAsync(Sessions.Hash(ticket), everyDevice ?? false, context.RequestAborted);
        sessions.Forget(ended);
        return new LogoutResponse(ended.Count);
    }

    /// <summary>
    /// Any signed-in player may read the profile of any account in the same title, not just their
    /// own.
    /// </summary>
    private static async Task<ProfileResponse> GetProfile(string accountId, BackendStore store, Sessions sessions, HttpContext context)
    {
        SessionInfo session = await sessions.RequireAsync(context);
        AccountProfile profile = await FindAccountAsync(accountId, session, store, context);
        return new ProfileResponse(profile.AccountId, profile.DisplayName);
    }

    private static async Task<DisplayNameResponse> SetDisplayName([FromBody] DisplayNameRequest? body, BackendStore store,
        Sessions sessions, HttpContext context)
    {
        SessionInfo session = await sessions.RequireAsync(context);
        // The checked name that TextRules returns is both stored and sent back, so the caller sees
        // the form that was saved.
        string name = TextRules.DisplayName(Require(body).DisplayName);
        await store.SetDisplayNameAsync(session.AccountId, name, context.RequestAborted);
        return new DisplayNameResponse(name);
    }

    /// <summary>
    /// The whole request is checked before the single store call, so one bad key or value refuses
    /// all of it and nothing is written.
    /// </summary>
    private static async Task<UserDataResponse> SetUserData([FromBody] UserDataRequest? body, BackendStore store, Sessions sessions,
        BackendOptions options, HttpContext context)
    {
        SessionInfo session = await sessions.RequireAsync(context);
        UserDataRequest request = Require(body);
        if (request.Data is null || request.Data.Count == 0)
            throw ApiException.BadRequest(ErrorCodes.InvalidUserData, "data needs at least one key.");
        // A write naming more keys than an account may hold can never pass: refuse it before it takes the write lock.
        if (request.Data.Count > options.MaxUserDataKeys)
            throw new ApiException(StatusCodes.Status409Conflict, ErrorCodes.UserDataLimitExceeded,
                $"an account holds at most {options.MaxUserDataKeys} user data keys");
        // An absent permission stays null rather than becoming false here, so the store can tell
        // "not given" from an explicit "private".
        bool? isPublic = request.Permission?.ToLowerInvariant() switch
        {
            null => null,
            "private" => false,
            "public" => true,
            _ => throw ApiException.BadRequest(ErrorCodes.InvalidUserData, "permission is \"public\" or \"private\"."),
        };
        foreach ((string key, string? value) in request.Data)
        {
            if (!TextRules.IsUserDataKey(key))
                throw ApiException.BadRequest(ErrorCodes.InvalidUserData,
                    $"A user data key has 1 to {TextRules.MaxUserDataKey} printable characters without surrounding blanks.");
            // A null value asks for the key to be removed, so it has no length or text to check;
            // its key must still be valid.
            if (value is not null && (value.Length > options.MaxUserDataValueLength || !TextRules.IsWellFormed(value)))
                throw ApiException.BadRequest(ErrorCodes.InvalidUserData,
                    $"A user data value is well-formed text of at most {options.MaxUserDataValueLength} characters.");
        }
        long? expected = ExpectedVersion(context);
        try
        {
            await store.SetUserDataAsync(session.AccountId, request.Data, isPublic, options.MaxUserDataKeys, expected, context.RequestAborted);
        }
        catch (StoreLimitException ex)
        {
            // The earlier count looks only at the keys in this request, while the store also knows
            // those already held. With a limit of 10, six new keys pass above but are refused here
            // if the account already has five others.
            throw new ApiException(StatusCodes.Status409Conflict, ErrorCodes.UserDataLimitExceeded, ex.Message);
        }
        catch (StoreVersionException ex)
        {
            // Gives the caller the version that beat theirs. If they sent 3 and the data is at 5,
            // the tag is "5" and the message names both.
            context.Response.Headers.ETag = VersionTag(ex.Current);
            throw new ApiException(StatusCodes.Status409Conflict, ErrorCodes.VersionConflict,
                $"The user data changed since version {expected}; it is now at version {ex.Current}. Read it again and retry.");
        }
        // Answers from a fresh read rather than from the request, so the caller gets all their
        // keys, including those this write did not name.
        return await ReadUserDataAsync(session.AccountId, includePrivate: true, store, context);
    }

    private static async Task<UserDataResponse> GetUserData(string accountId, BackendStore store, Sessions sessions, HttpContext context)
    {
        SessionInfo session = await sessions.RequireAsync(context);
        AccountProfile profile = await FindAccountAsync(accountId, session, store, context);
        // Ownership decides whether private keys are read at all; for someone else's account they
        // are left out by the store query, not filtered afterwards.
        bool own = string.Equals(profile.AccountId, session.AccountId, StringComparison.Ordinal);
        return await ReadUserDataAsync(profile.AccountId, own, store, context);
    }

    private static async Task<UserDataResponse> ReadUserDataAsync(string accountId, bool includePrivate, BackendStore store,
        HttpContext context)
    {
        // The version is read first: rows read after it are at least that new, so a write based on them is never wrongly refused.
        long version = await store.GetUserDataVersionAsync(accountId, context.RequestAborted);
        // A write may land between the two reads. Then version 3 goes out with the rows of version
        // 4, and sending 3 back as If-Match gets a conflict and a new read. In the opposite order,
        // old rows could carry the new version and overwrite data the caller never saw.
        List<StoredUserData> rows = await store.GetUserDataAsync(accountId, includePrivate, context.RequestAborted);
        var data = new Dictionary<string, UserDataRecord>(rows.Count, StringComparer.Ordinal);
        foreach (StoredUserData row in rows)
        {
            data[row.Key] = new UserDataRecord(row.Value, row.IsPublic ? "public" : "private",
                DateTimeOffset.FromUnixTimeMilliseconds(row.UpdatedAtMs));
        }
        context.Response.Headers.ETag = VersionTag(version);
        return new UserDataResponse(accountId, data) { Version = version };
    }

    /// <summary>
    /// An ETag is a quoted string, so version 3 becomes "3" with its quotes. ExpectedVersion strips
    /// them again; change the two together.
    /// </summary>
    private static string VersionTag(long version) => "\"" + version.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\"";

    /// <summary>The version named by If-Match ("3" or 3; "*" or none means any), or a 400 refusal.</summary>
    private static long? ExpectedVersion(HttpContext context)
    {
        // Several If-Match values are joined with commas here, so a list such as "3","4" fails to
        // parse below and is refused.
        string? match = context.Request.Headers.IfMatch;
        if (string.IsNullOrWhiteSpace(match) || match.Trim() == "*")
            return null;
        // NumberStyles.None admits digits only: a sign, an inner blank, a weak tag such as W/"3"
        // or a number too large for a long all end in the 400.
        string text = match.Trim().Trim('"');
        return long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long version)
            ? version
            : throw ApiException.BadRequest(ErrorCodes.InvalidRequest, "If-Match holds one user data version, such as \"3\".");
    }

    /// <summary>An account of the caller's own title; any other is answered as not found.</summary>
    private static async Task<AccountProfile> FindAccountAsync(string accountId, SessionInfo session, BackendStore store, HttpContext context)
    {
        AccountProfile? profile = accountId.Length <= MaxAccountIdLength
            ? await store.GetProfileAsync(accountId, context.RequestAborted)
            : null;
        // An account of another title gets the same status and text as one that does not exist, so
        // the answer does not reveal that the id is in use elsewhere.
        if (profile is null || !string.Equals(profile.TitleId, session.TitleId, StringComparison.Ordinal))
            throw new ApiException(StatusCodes.Status404NotFound, ErrorCodes.AccountNotFound, "No such account.");
        return profile;
    }
}
