/*
 * Checks who a caller is and what that caller may see or change: logins, session tickets, profiles
 * and user data. The tests mostly go through the typed client, where Ok unwraps a success and
 * Fails expects a given error code; RawAsync sends bodies the typed client would not produce.
 * Tests take new titles from the fixture, and since accounts belong to a title, fixed ids such as
 * "phone-1" do not meet accounts of other tests. Within a test the order of calls matters, because
 * later checks read what earlier writes left behind.
 */
using System.Net;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Tests;

public abstract partial class BackendContract
{
    [SkippableFact]
    public async Task Device_and_custom_logins_create_once_then_find_the_same_account()
    {
        SkipWithoutStore();
        string title = Fixture.NewTitle();
        using BackendClient client = Fixture.NewClient();

        LoginResponse first = Ok(await client.LoginWithDeviceAsync(title, DevicePlatform.Android, "phone-1"));
        LoginResponse again = Ok(await client.LoginWithDeviceAsync(title, DevicePlatform.Android, "phone-1"));
        // The same device id on another platform is a different identity, so this login creates a
        // second account.
        LoginResponse ios = Ok(await client.LoginWithDeviceAsync(title, DevicePlatform.Ios, "phone-1"));
        LoginResponse custom = Ok(await client.LoginWithCustomIdAsync(title, "TESTACCOUNT1"));
        LoginResponse customAgain = Ok(await client.LoginWithCustomIdAsync(title, "TESTACCOUNT1", createAccount: false));
        // This is the client's last successful login, so its session now belongs to the other
        // title's account; the final check relies on that.
        LoginResponse otherTitle = Ok(await client.LoginWithDeviceAsync(Fixture.NewTitle(), DevicePlatform.Android, "phone-1"));

        Assert.True(first.NewlyCreated);
        Assert.False(again.NewlyCreated);
        Assert.Equal(first.AccountId, again.AccountId);
        // A repeated login finds the same account but hands out a new ticket.
        Assert.NotEqual(first.SessionTicket, again.SessionTicket);
        Assert.True(ios.NewlyCreated);
        Assert.NotEqual(first.AccountId, ios.AccountId);
        Assert.True(custom.NewlyCreated);
        Assert.Equal(custom.AccountId, customAgain.AccountId);
        Assert.False(customAgain.NewlyCreated);
        Assert.NotEqual(first.AccountId, otherTitle.AccountId);
        Assert.True(first.SessionTicket.Length >= 40);

        // With createAccount false an unknown device is an error and not a silent registration.
        Fails(await client.LoginWithDeviceAsync(title, DevicePlatform.Android, "never-seen", createAccount: false), ErrorCodes.AccountNotFound);
        Assert.Equal(otherTitle.AccountId, client.AccountId); // a failed login leaves the session as it was
    }

    /// <summary>
    /// Posts raw JSON because the typed client takes a DevicePlatform and a title, and so could not
    /// send "windows" or leave the title out. The cases show that titles are matched with regard to
    /// case, and that an empty device id, one holding a NUL character or one of 101 characters is
    /// refused.
    /// </summary>
    [SkippableFact]
    public async Task Login_refuses_unknown_titles_and_bad_ids()
    {
        SkipWithoutStore();
        string title = Fixture.NewTitle();
        (string Body, string Code)[] cases =
        [
            ("""{"titleId":"FFFFF","platform":"android","deviceId":"d","createAccount":true}""", ErrorCodes.InvalidTitleId),
            ($$"""{"titleId":"{{title.ToLowerInvariant()}}","platform":"android","deviceId":"d","createAccount":true}""", ErrorCodes.InvalidTitleId),
            ("""{"platform":"android","deviceId":"d","createAccount":true}""", ErrorCodes.InvalidTitleId),
            ($$"""{"titleId":"{{title}}","platform":"windows","deviceId":"d","createAccount":true}""", ErrorCodes.InvalidRequest),
            ($$"""{"titleId":"{{title}}","platform":"android","deviceId":"","createAccount":true}""", ErrorCodes.InvalidRequest),
            ($$"""{"titleId":"{{title}}","platform":"android","deviceId":"a\u0000b","createAccount":true}""", ErrorCodes.InvalidRequest),
            ($$"""{"titleId":"{{title}}","platform":"android","deviceId":"{{new string('x', 101)}}","createAccount":true}""", ErrorCodes.InvalidRequest),
        ];
        // Both parts matter: a wrong title has its own error code, while the other bad fields
        // share InvalidRequest.
        foreach ((string body, string code) in cases)
        {
            (HttpStatusCode status, ErrorResponse? error) = await RawAsync(HttpMethod.Post, "/v1/auth/device", body);
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Equal(code, error!.Error);
        }
        (HttpStatusCode customStatus, ErrorResponse? customError) =
            await RawAsync(HttpMethod.Post, "/v1/auth/custom", """{"titleId":"00000","customId":"x","createAccount":true}""");
        // The custom id route checks the title as the device route does.
        Assert.Equal(HttpStatusCode.BadRequest, customStatus);
        Assert.Equal(ErrorCodes.InvalidTitleId, customError!.Error);
    }

    [SkippableFact]
    public async Task A_ticket_acts_only_on_its_own_account_and_sees_only_public_data_of_others()
    {
        SkipWithoutStore();
        string title = Fixture.NewTitle();
        using BackendClient alice = await PlayerAsync(title);
        using BackendClient bob = await PlayerAsync(title);
        string aliceId = alice.AccountId!;

        Ok(await alice.SetUserDataAsync(new Dictionary<string, string?> { ["Icon"] = "3 2" }, UserDataPermission.Public));
        // Permission belongs to the keys of one write: this second call adds a private key and
        // leaves Icon public.
        Ok(await alice.SetUserDataAsync(new Dictionary<string, string?> { ["Secret"] = "mine" }, UserDataPermission.Private));
        Ok(await alice.AddCurrencyAsync("BX", 500));

        // Bob writes with his own ticket: it lands on his account, never on Alice's.
        Ok(await bob.SetUserDataAsync(new Dictionary<string, string?> { ["Icon"] = "9 9" }, UserDataPermission.Public));
        Ok(await bob.AddCurrencyAsync("BX", 7));

        // Bob asks for Alice's account by id and gets just the public key, with her value "3 2"
        // and not his own "9 9". Secret is left out without an error.
        UserDataResponse seenByBob = Ok(await bob.GetUserDataAsync(aliceId));
        Assert.Equal(["Icon"], seenByBob.Data.Keys);
        Assert.Equal("3 2", seenByBob.Data["Icon"].Value);
        Assert.Equal("public", seenByBob.Data["Icon"].Permission);

        UserDataResponse own = Ok(await alice.GetUserDataAsync(aliceId));
        // The keys are sorted first, so the check does not depend on the order in which the server
        // returns them.
        Assert.Equal(["Icon", "Secret"], own.Data.Keys.Order());
        Assert.Equal(500, Ok(await alice.GetInventoryAsync()).VirtualCurrency["BX"]);
        Assert.Equal(7, Ok(await bob.GetInventoryAsync()).VirtualCurrency["BX"]);

        // An account of another title does not exist for this one.
        using BackendClient stranger = await PlayerAsync(Fixture.NewTitle());
        // The answer is the same as for an account that does not exist, so another title's
        // accounts are not revealed.
        Fails(await stranger.GetUserDataAsync(aliceId), ErrorCodes.AccountNotFound);
        Fails(await stranger.GetProfileAsync(aliceId), ErrorCodes.AccountNotFound);

        // No ticket, a made-up ticket: refused before anything is read or written.
        using BackendClient anonymous = Fixture.NewClient();
        Fails(await anonymous.GetInventoryAsync(), ErrorCodes.NotAuthenticated);
        // Alice's real account id is paired with a made-up ticket, so the refusal has to come from
        // the ticket.
        anonymous.UseSession(aliceId, "not-a-ticket");
        Fails(await anonymous.AddCurrencyAsync("BX", 1), ErrorCodes.NotAuthenticated);
        // Still 500: neither Bob's 7 nor the anonymous 1 reached Alice's wallet.
        Assert.Equal(500, Ok(await alice.GetInventoryAsync()).VirtualCurrency["BX"]);
    }

    [SkippableFact]
    public async Task An_expired_ticket_is_refused_and_a_new_login_works()
    {
        SkipWithoutStore();
        // The host reads its time from this clock, so an hour can pass without waiting.
        var clock = new Fixtures.ManualClock(DateTimeOffset.UtcNow);
        Hosting.BackendHost host = await Fixture.StartHostAsync(o =>
        {
            o.Time = clock;
            o.SessionLifetime = TimeSpan.FromHours(1);
        });
        string title = Fixture.NewTitle();
        using BackendClient client = await PlayerAsync(title, "expiring", host);
        Ok(await client.GetInventoryAsync());

        clock.Advance(TimeSpan.FromMinutes(59));
        // A call at 59 minutes succeeds but must not extend the session: if it did, the call at 61
        // minutes would pass too.
        Ok(await client.GetInventoryAsync());
        clock.Advance(TimeSpan.FromMinutes(2));
        // 59 + 2 = 61 minutes, one past the hour. The code is SessionExpired and not
        // NotAuthenticated, so a client can tell an old ticket from an unknown one.
        Fails(await client.GetInventoryAsync(), ErrorCodes.SessionExpired);
        Fails(await client.SetDisplayNameAsync("Late Player"), ErrorCodes.SessionExpired);

        // The clock stays advanced; the login succeeds because the new ticket's hour is counted
        // from the current time.
        Ok(await client.LoginWithDeviceAsync(title, DevicePlatform.Android, "expiring"));
        Ok(await client.GetInventoryAsync());
    }

    [SkippableFact]
    public async Task Display_names_are_trimmed_and_checked()
    {
        SkipWithoutStore();
        using BackendClient player = await PlayerAsync(Fixture.NewTitle());
        // A new account has no name until one is set.
        Assert.Null(Ok(await player.GetProfileAsync(player.AccountId!)).DisplayName);

        (string Input, string? Stored)[] cases =
        [
            ("  Player 1234  ", "Player 1234"),
            ("Bob", "Bob"),
            ("日本語", "日本語"),
            ("😀😀😀", "😀😀😀"), // three characters, six UTF-16 units
            (new string('x', 25), new string('x', 25)),
            (new string('x', 26), null),
            ("ab", null),
            ("  ab  ", null),
            ("     ", null),
            ("", null),
            ("Bad\u0007Name", null),
            ("Two\nLines", null),
            ("Line\u2028Sep", null),
        ];
        // Runs on one player, so each accepted name replaces the last. A null Stored means
        // refusal. Length is judged after trimming: "  ab  " has six characters but counts as two
        // and is refused, while 25 pass and 26 do not.
        foreach ((string input, string? stored) in cases)
        {
            BackendResult<DisplayNameResponse> result = await player.SetDisplayNameAsync(input);
            if (stored is null)
            {
                Fails(result, ErrorCodes.InvalidDisplayName);
                continue;
            }
            Assert.Equal(stored, Ok(result).DisplayName);
            // Reads the name back as well, since the reply alone would not prove that the trimmed
            // form was stored.
            Assert.Equal(stored, Ok(await player.GetProfileAsync(player.AccountId!)).DisplayName);
        }
        // Two bodies sent raw: an explicit null, and an escaped high surrogate with no low one
        // after it, which is not valid text. Just the status and the presence of an error are
        // checked, not which code it carries.
        foreach (string body in new[] { """{"displayName":null}""", """{"displayName":"\ud800abc"}""" })
        {
            (HttpStatusCode status, ErrorResponse? error) = await RawAsync(HttpMethod.Put, "/v1/profile/display-name", body, player.SessionTicket);
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.NotNull(error);
        }
    }

    [SkippableFact]
    public async Task User_data_removes_null_keys_and_caps_the_key_count()
    {
        SkipWithoutStore();
        using BackendClient player = await PlayerAsync(Fixture.NewTitle());
        Ok(await player.SetUserDataAsync(new Dictionary<string, string?> { ["A"] = "1", ["B"] = "2" }, UserDataPermission.Public));
        // A write merges into the stored data: a null value deletes its key, and B, which is not
        // mentioned, stays.
        UserDataResponse after = Ok(await player.SetUserDataAsync(new Dictionary<string, string?> { ["A"] = null }, UserDataPermission.Public));
        Assert.Equal(["B"], after.Data.Keys);

        // With B already stored, these 100 new keys would bring the account to 101.
        var tooMany = Enumerable.Range(0, 100).ToDictionary(i => $"k{i}", i => (string?)"v");
        Fails(await player.SetUserDataAsync(tooMany, UserDataPermission.Private), ErrorCodes.UserDataLimitExceeded);
        Assert.Equal(["B"], Ok(await player.GetUserDataAsync(player.AccountId!)).Data.Keys); // nothing of the refused write stays

        // A key with a leading space is refused, not trimmed as a display name would be.
        Fails(await player.SetUserDataAsync(new Dictionary<string, string?> { [" padded"] = "x" }, UserDataPermission.Public), ErrorCodes.InvalidUserData);
        (HttpStatusCode status, ErrorResponse? error) = await RawAsync(HttpMethod.Put, "/v1/user-data",
            """{"data":{"Icon":"1 1"},"permission":"friends"}""", player.SessionTicket);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(ErrorCodes.InvalidUserData, error!.Error);
    }
}
