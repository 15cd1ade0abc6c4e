/*
 * Checks that the cleanup of expired sessions deletes more than one batch in a single call and
 * leaves a live session usable. Old sessions are written straight to the store, then the clock is
 * moved past their expiry before the live player logs in.
 */
using Rooftrek.Backend.Api;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Storage;

namespace Rooftrek.Backend.Tests;

public abstract partial class BackendContract
{
    [SkippableFact]
    public async Task Expired_sessions_go_in_batches_until_none_is_left_and_live_ones_stay()
    {
        SkipWithoutStore();
        var clock = new Fixtures.ManualClock(DateTimeOffset.UtcNow);
        // The exact count below needs storage that holds no sessions from other tests.
        Hosting.BackendHost host = await Fixture.StartHostAsync(o => o.Time = clock, freshStorage: true);
        BackendStore store = host.Store;
        string title = Fixture.NewTitle();
        // One hour ahead of the manual clock, so the sessions are still valid when written and
        // expire with the two-hour jump.
        long expires = clock.GetUtcNow().AddHours(1).ToUnixTimeMilliseconds();
        int expired = BackendStore.CleanupBatch * 2 + 37; // two full batches and a part
        for (int i = 0; i < expired; i++)
            await store.LoginAsync(title, LoginKind.Custom, "old-" + i, true, Sessions.Hash("old-ticket-" + i), expires, false, CancellationToken.None);

        clock.Advance(TimeSpan.FromHours(2));
        using BackendClient live = await PlayerAsync(title, "fresh", host);
        Assert.Equal(expired, await store.DeleteExpiredSessionsAsync(CancellationToken.None));
        // A second call finds nothing, so the first did not stop after a full batch.
        Assert.Equal(0, await store.DeleteExpiredSessionsAsync(CancellationToken.None));
        Ok(await live.GetInventoryAsync());
        Assert.Null(await store.FindSessionAsync(Sessions.Hash("old-ticket-0"), CancellationToken.None));
    }
}
