/*
 * Checks that a BX balance stays between zero and int.MaxValue and that its ledger explains it row
 * by row. One test puts many clients on a single wallet at once and compares the final balance
 * with what the clients were told had been applied. The other goes through the limits and
 * malformed amounts one at a time. Both read the ledger directly from the host's store, because
 * the balance alone would not show a change that was recorded twice or a refusal that was recorded
 * at all.
 */
using System.Collections.Concurrent;
using System.Net;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Storage;

namespace Rooftrek.Backend.Tests;

public abstract partial class BackendContract
{
    [SkippableFact]
    public async Task Currency_under_64_concurrent_clients_never_goes_negative_and_matches_its_ledger()
    {
        SkipWithoutStore();
        string title = Fixture.NewTitle();
        using BackendClient owner = await PlayerAsync(title, "shared-wallet");
        Ok(await owner.AddCurrencyAsync("BX", 100));

        const int Clients = 64;
        const int CallsEach = 25;
        // Filled by many clients at once, hence the concurrent bag; it holds the signed amount of
        // each change the server confirmed.
        var applied = new ConcurrentBag<long>();
        int refused = 0;
        await Parallel.ForEachAsync(Enumerable.Range(0, Clients), new ParallelOptions { MaxDegreeOfParallelism = Clients }, async (i, ct) =>
        {
            // Each client has its own connection and its own login of the same account.
            using BackendClient client = Fixture.NewClient();
            Ok(await client.LoginWithDeviceAsync(title, DevicePlatform.Android, "shared-wallet", ct: ct));
            // Seeding with the client's index makes each client's amounts repeatable; how the 64
            // sequences interleave still varies.
            var random = new Random(i);
            for (int call = 0; call < CallsEach; call++)
            {
                // The upper bound is exclusive, so amounts run from 1 to 59. Against a start of
                // 100, subtractions soon meet a balance that is too small.
                int amount = random.Next(1, 60);
                bool subtract = random.Next(2) == 0;
                BackendResult<BalanceResponse> result = subtract
                    ? await client.SubtractCurrencyAsync("BX", amount, ct)
                    : await client.AddCurrencyAsync("BX", amount, ct);
                if (result.IsSuccess)
                {
                    Assert.True(result.Value!.Balance >= 0);
                    applied.Add(subtract ? -amount : amount);
                }
                else
                {
                    // Insufficient funds is the one refusal allowed here; any other error, such as
                    // a conflict between writers, fails the test.
                    Assert.Equal(ErrorCodes.InsufficientFunds, result.Error!.Code);
                    Interlocked.Increment(ref refused);
                }
            }
        });

        int balance = Ok(await owner.GetInventoryAsync()).VirtualCurrency["BX"];
        List<LedgerRow> ledger = await Fixture.Host.Store.GetLedgerAsync(owner.AccountId!, "BX", CancellationToken.None);
        // A lost update would break this sum: two adds of 10 that both read 100 would leave 110
        // while the bag holds 20.
        Assert.Equal(100 + applied.Sum(), balance);
        Assert.Equal(1 + applied.Count, ledger.Count);          // one row per applied change, none for a refusal
        Assert.Equal(balance, ledger.Sum(r => r.Delta));
        long running = 0;
        foreach (LedgerRow row in ledger)                        // each row follows from the one before: no change applied twice
        {
            running += row.Delta;
            Assert.Equal(running, row.BalanceAfter);
            Assert.True(row.BalanceAfter >= 0);
        }
        // Without a refusal the run would not have tested the lower limit.
        Assert.True(refused > 0, "the mix should have tried to go below zero at least once");
    }

    [SkippableFact]
    public async Task Currency_refuses_what_it_cannot_apply_and_changes_nothing()
    {
        SkipWithoutStore();
        using BackendClient player = await PlayerAsync(Fixture.NewTitle());
        Assert.Equal(0, Ok(await player.GetInventoryAsync()).VirtualCurrency["BX"]);

        Assert.Equal(300, Ok(await player.AddCurrencyAsync("BX", 300)).Balance);
        Fails(await player.SubtractCurrencyAsync("BX", 301), ErrorCodes.InsufficientFunds);
        Assert.Equal(0, Ok(await player.SubtractCurrencyAsync("BX", 300)).Balance);
        // Subtracting zero from an empty wallet succeeds, and it leaves a ledger row too.
        Assert.Equal(0, Ok(await player.SubtractCurrencyAsync("BX", 0)).Balance);

        // The balance is back at zero, so this lands exactly on the maximum, and one more must be
        // refused instead of wrapping to a negative number.
        Assert.Equal(int.MaxValue, Ok(await player.AddCurrencyAsync("BX", int.MaxValue)).Balance);
        Fails(await player.AddCurrencyAsync("BX", 1), ErrorCodes.BalanceLimitExceeded);
        Assert.Equal(int.MaxValue, Ok(await player.GetInventoryAsync()).VirtualCurrency["BX"]);

        Fails(await player.AddCurrencyAsync("GOLD", 5), ErrorCodes.CurrencyNotFound);
        Fails(await player.AddCurrencyAsync("BX", -5), ErrorCodes.InvalidRequest);

        // One above int.MaxValue, a fraction, a number in quotes and a missing amount: none may be
        // rounded, converted or taken as zero.
        foreach (string body in new[] { """{"amount":2147483648}""", """{"amount":1.5}""", """{"amount":"5"}""", """{}""" })
        {
            (HttpStatusCode status, ErrorResponse? _) = await RawAsync(HttpMethod.Post, "/v1/currency/BX/subtract", body, player.SessionTicket);
            Assert.Equal(HttpStatusCode.BadRequest, status);
        }
        List<LedgerRow> ledger = await Fixture.Host.Store.GetLedgerAsync(player.AccountId!, "BX", CancellationToken.None);
        // Four successful changes, four rows in order, the zero included; the refused calls left
        // none.
        Assert.Equal([300L, -300L, 0L, int.MaxValue], ledger.Select(r => r.Delta));
    }
}
