/*
 * Exercises the per-account user data over real HTTP: the version check on writes, permissions
 * that outlast a write, the cap on keys and the cap on value length. Each test skips if its store
 * is unavailable, then logs in under a title from the fixture and reads its own writes back. Typed
 * client calls go through Ok or Fails, which assert the outcome and unwrap it, while RawAsync
 * sends the bodies and headers whose exact text matters. The store is chosen by the sealed
 * subclass that runs these tests.
 */
using System.Net;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Tests;

public abstract partial class BackendContract
{
    [SkippableFact]
    public async Task User_data_versions_refuse_a_stale_write_and_an_omitted_permission_keeps_the_old_one()
    {
        // Has to come before any login: a skipped fixture starts no host, so there would be no
        // address to connect to.
        SkipWithoutStore();
        using BackendClient player = await PlayerAsync(Fixture.NewTitle());
        UserDataResponse first = Ok(await player.SetUserDataAsync(new Dictionary<string, string?> { ["Icon"] = "3 2" }, UserDataPermission.Public));
        Assert.Equal(1, first.Version);

        // Two devices read version 1; the first write wins, the second is refused and changes nothing.
        Ok(await player.SetUserDataAsync(new Dictionary<string, string?> { ["Icon"] = "4 4" }, UserDataPermission.Public, expectedVersion: 1));
        BackendError stale = Fails(await player.SetUserDataAsync(new Dictionary<string, string?> { ["Icon"] = "9 9" }, UserDataPermission.Public,
            expectedVersion: 1), ErrorCodes.VersionConflict);
        Assert.Equal(409, stale.HttpStatus);
        // The accepted write moved the version from 1 to 2, so reading "4 4" at version 2 shows
        // the refused write changed neither the value nor the counter.
        UserDataResponse read = Ok(await player.GetUserDataAsync(player.AccountId!));
        Assert.Equal(("4 4", 2L), (read.Data["Icon"].Value, read.Version));

        // A body without "permission" leaves a public key public; a new key written that way is private.
        (HttpStatusCode status, _) = await RawAsync(HttpMethod.Put, "/v1/user-data", """{"data":{"Icon":"5 1","Note":"x"}}""", player.SessionTicket);
        Assert.Equal(HttpStatusCode.OK, status);
        read = Ok(await player.GetUserDataAsync(player.AccountId!));
        Assert.Equal(("5 1", "public"), (read.Data["Icon"].Value, read.Data["Icon"].Permission));
        Assert.Equal("private", read.Data["Note"].Permission);

        (status, ErrorResponse? error) = await RawAsync(HttpMethod.Put, "/v1/user-data", """{"data":{"Icon":"1 1"}}""", player.SessionTicket,
            ifMatch: "soon");
        // An If-Match that is not a version gets 400, unlike the 409 for a well-formed but stale
        // one.
        Assert.Equal((HttpStatusCode.BadRequest, ErrorCodes.InvalidRequest), (status, error!.Error));
    }

    [SkippableFact]
    public async Task The_key_limit_holds_under_concurrent_new_keys_and_never_blocks_updating_a_held_key()
    {
        SkipWithoutStore();
        string title = Fixture.NewTitle();
        using BackendClient owner = await PlayerAsync(title, "many-keys");
        // Ninety held keys leave room for ten under the limit of 100, far fewer than the 64
        // writers below.
        Ok(await owner.SetUserDataAsync(Enumerable.Range(0, 90).ToDictionary(i => $"old{i}", _ => (string?)"v"), UserDataPermission.Private));

        // 64 logins of the account each add a key of their own at once: exactly 10 fit.
        var clients = new List<BackendClient>();
        // The same title and device id lead to the same account. The logins finish one by one
        // first, so only the writes race.
        for (int i = 0; i < 64; i++)
            clients.Add(await PlayerAsync(title, "many-keys"));
        BackendResult<UserDataResponse>[] results = await Task.WhenAll(clients.Select((c, i) =>
            c.SetUserDataAsync(new Dictionary<string, string?> { [$"new{i}"] = "v" }, UserDataPermission.Private)));
        foreach (BackendClient c in clients)
            c.Dispose();
        // 100 - 90 = 10 writes succeed and the other 54 must fail with the limit's own code, not
        // with a conflict or a server error.
        Assert.Equal(10, results.Count(r => r.IsSuccess));
        Assert.All(results.Where(r => !r.IsSuccess), r => Assert.Equal(ErrorCodes.UserDataLimitExceeded, r.Error!.Code));
        // Counts what was really stored, so a success that overshot the limit or lost its key
        // would show.
        Assert.Equal(100, Ok(await owner.GetUserDataAsync(owner.AccountId!)).Data.Count);

        // At the limit a held key still changes, and a swap of one key for another still fits.
        Ok(await owner.SetUserDataAsync(new Dictionary<string, string?> { ["old0"] = "changed" }, UserDataPermission.Private));
        // A null value removes its key, so the count goes 100 - 1 + 1 = 100 and the write fits.
        // The next one would make 101.
        Ok(await owner.SetUserDataAsync(new Dictionary<string, string?> { ["old1"] = null, ["swapped"] = "v" }, UserDataPermission.Private));
        Fails(await owner.SetUserDataAsync(new Dictionary<string, string?> { ["one-more"] = "v" }, UserDataPermission.Private),
            ErrorCodes.UserDataLimitExceeded);

        // A write naming more keys than any account may hold is refused before the store sees it.
        var huge = Enumerable.Range(0, 5000).ToDictionary(i => $"k{i}", _ => (string?)"v");
        Fails(await owner.SetUserDataAsync(huge, UserDataPermission.Private), ErrorCodes.UserDataLimitExceeded);
    }

    [SkippableFact]
    public async Task The_value_length_setting_is_the_one_enforced()
    {
        SkipWithoutStore();
        // The limit belongs to the server, so this test starts a second host with it and logs in
        // there; the shared host keeps its own settings.
        Hosting.BackendHost host = await Fixture.StartHostAsync(o => o.MaxUserDataValueLength = 8);
        using BackendClient player = await PlayerAsync(Fixture.NewTitle(), null, host);
        // The bound is inclusive: 8 characters pass, 9 are refused.
        Ok(await player.SetUserDataAsync(new Dictionary<string, string?> { ["Icon"] = "12345678" }, UserDataPermission.Public));
        Fails(await player.SetUserDataAsync(new Dictionary<string, string?> { ["Icon"] = "123456789" }, UserDataPermission.Public),
            ErrorCodes.InvalidUserData);
    }
}
