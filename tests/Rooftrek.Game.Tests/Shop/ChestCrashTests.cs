using System.Runtime.CompilerServices;
using Rooftrek.Engine.Hosting;
using Rooftrek.Game.Tests.Progress;
using Rooftrek.Progress;
using Rooftrek.Shop;

namespace Rooftrek.Game.Tests.Shop;

/// <summary>
/// A game killed at any moment of chest openings: a child process opens chests in a loop (paid lava chests and
/// magma chests from the stock, each prize a new item) until it is killed. After the next start every chest that
/// is gone or paid for has all its prizes, and no prize came without its chest.
/// </summary>
public sealed class ChestCrashTests
{
    public const int StartMoney = 1_000_000;
    public const int StartStock = 1_000;

    [Fact]
    public void A_game_killed_while_opening_chests_keeps_each_chest_or_all_its_prizes()
    {
        string folder = TestDataFolder.Create();
        var random = new Random(9);
        int last = 0;
        for (int round = 0; round < 8; round++)
        {
            CrashHarness.KillWriterMidWrite(typeof(ChestCrashWriter).Assembly, ChestCrashWriter.FolderVariable, folder, TimeSpan.FromMilliseconds(random.Next(5, 80)));
            using var game = new ProgressTestHost(folder);
            PlayerSaves saves = ProgressStore.Ensure()._pSaves!;
            int paid = StartMoney - ProgressPrefs.GetCount(PrefKeys.Money);
            Assert.Equal(0, paid % LavaStore.LavaPrice);
            int prizes = saves.shopItem.Count(i => i.id.StartsWith("HairWon", StringComparison.Ordinal));
            int fromStock = StartStock - saves.magmaChestCount;
            Assert.Equal((paid / LavaStore.LavaPrice) + (2 * fromStock), prizes);
            Assert.False(game.Host.Saves.Exists(ChestLedger.JournalKey), "the interrupted opening was not finished");
            Assert.True(prizes >= last, $"round {round}: prizes went back from {last} to {prizes}");
            last = prizes;
        }

        Assert.True(last > 0, "the writer opened nothing");
    }
}

/// <summary>The writer the crash test kills; does nothing unless <see cref="FolderVariable"/> is set.</summary>
internal static class ChestCrashWriter
{
    public const string FolderVariable = "ROOFTREK_TEST_CHEST_WRITER";

#pragma warning disable CA2255 // The test assembly doubles as the writer program; this is its entry.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenAsked() => CrashHarness.RunWriterWhenAsked(FolderVariable, static folder =>
    {
        var host = new GameHost(new HostOptions { Headless = true, DataFolder = folder });
        PlayerSaves saves = ProgressStore.Ensure()._pSaves!;
        if (!ProgressPrefs.Has(PrefKeys.Money))
        {
            ProgressPrefs.SetInt(PrefKeys.Money, ChestCrashTests.StartMoney);
            ProgressPrefs.Flush();
            saves.magmaChestCount = ChestCrashTests.StartStock;
            saves.Write();
        }

        return () =>
        {
            bool magma = saves.shopItem.Count % 3 == 0;
            int n = saves.shopItem.Count;
            List<ChestReward> prizes = [Prize(n)];
            if (magma)
            {
                prizes.Add(Prize(n + 1));
            }

            Assert.True(ChestLedger.Commit(saves, magma, LavaStore.LavaPrice, prizes));
        };
    });

    private static ChestReward Prize(int n) =>
        new(ChestRewardKind.Cloth, new ShopItem { id = $"HairWon{n}", name = "hairLabel" }, 0, -1, 1);
}
