using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Tests;

public abstract partial class BackendContract
{
    [SkippableFact]
    public async Task A_currency_call_retried_with_its_request_key_is_applied_once()
    {
        SkipWithoutStore();
        string title = Fixture.NewTitle();
        using BackendClient player = await PlayerAsync(title, "retrier");
        Assert.Equal(100, Ok(await player.AddCurrencyAsync("BX", 100, "grant-1")).Balance);
        Assert.Equal(100, Ok(await player.AddCurrencyAsync("BX", 100, "grant-1")).Balance); // the lost answer, asked again
        Assert.Equal(70, Ok(await player.SubtractCurrencyAsync("BX", 30, "buy-1")).Balance);
        Assert.Equal(70, Ok(await player.SubtractCurrencyAsync("BX", 30, "buy-1")).Balance);
        Fails(await player.AddCurrencyAsync("BX", 5, "grant-1"), ErrorCodes.RequestKeyReused);
        Fails(await player.SubtractCurrencyAsync("BX", 100, "grant-1"), ErrorCodes.RequestKeyReused);

        // A refusal is not remembered: the same key succeeds once the money is there.
        Fails(await player.SubtractCurrencyAsync("BX", 500, "big-buy"), ErrorCodes.InsufficientFunds);
        Ok(await player.AddCurrencyAsync("BX", 500));
        Assert.Equal(70, Ok(await player.SubtractCurrencyAsync("BX", 500, "big-buy")).Balance);

        // The same retry from 16 connections at once still adds once.
        var clients = new List<BackendClient>();
        for (int i = 0; i < 16; i++)
            clients.Add(await PlayerAsync(title, "retrier"));
        BackendResult<BalanceResponse>[] results = await Task.WhenAll(clients.Select(c => c.AddCurrencyAsync("BX", 7, "storm")));
        foreach (BackendClient c in clients)
            c.Dispose();
        Assert.All(results, r => Assert.Equal(77, Ok(r).Balance));
        Assert.Equal(77, Ok(await player.GetInventoryAsync()).VirtualCurrency["BX"]);

        // Keys belong to their account: another player's "grant-1" is a different request.
        using BackendClient other = await PlayerAsync(title);
        Assert.Equal(100, Ok(await other.AddCurrencyAsync("BX", 100, "grant-1")).Balance);
        Fails(await player.AddCurrencyAsync("BX", 1, new string('k', 65)), ErrorCodes.InvalidRequest);
    }
}
