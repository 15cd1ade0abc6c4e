using System.Globalization;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Platform;
using Rooftrek.Progress;

namespace Rooftrek.Shop;

/// <summary>
/// Pays for a chest and stores its rewards as one step. Money lives in the preferences and the wardrobe in the
/// save store, two files; so the whole outcome (the new wardrobe with the chest taken from the stock and the
/// prizes added, and the new balance) is first written as one journal file. Once that is on disk the opening
/// has happened: the two stores are brought to it and the journal removed, and a start that finds a journal
/// (a kill in between) finishes the job. Both targets are absolute, so finishing twice changes nothing.
/// </summary>
public static class ChestLedger
{
    public const string JournalKey = "ShopPurchase";

    /// <summary>The owned item ids of a wardrobe.</summary>
    public static HashSet<string> OwnedItems(PlayerSaves saves)
    {
        var owned = new HashSet<string>(StringComparer.Ordinal);
        foreach (ShopItem item in saves.shopItem)
        {
            owned.Add(item.id);
        }

        return owned;
    }

    /// <summary>The owned icon numbers (the blank-separated list of the wardrobe save).</summary>
    public static HashSet<int> OwnedIcons(PlayerSaves saves)
    {
        var owned = new HashSet<int>();
        foreach (string part in saves.playerIcons.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int icon))
            {
                owned.Add(icon);
            }
        }

        return owned;
    }

    /// <summary>
    /// Opens a chest: from the stock when one of the kind is held, else paid with <paramref name="price"/>.
    /// False (and nothing changed) when there is neither a chest nor the money, or the journal could not be written.
    /// </summary>
    public static bool Commit(PlayerSaves saves, bool magma, int price, IReadOnlyList<ChestReward> rewards)
    {
        int money = ProgressPrefs.GetCount(PrefKeys.Money);
        bool fromStock = (magma ? saves.magmaChestCount : saves.lavaChestCount) > 0;
        if (!fromStock && money < price)
        {
            return false;
        }

        PlayerSavesRecord record = saves.ToRecord();
        long balance = money - (fromStock ? 0 : price);
        if (fromStock)
        {
            if (magma)
            {
                record.magmaChestCount--;
            }
            else
            {
                record.lavaChestCount--;
            }
        }

        foreach (ChestReward reward in rewards)
        {
            switch (reward.Kind)
            {
                case ChestRewardKind.Cloth when reward.Item is { } item:
                    ShopItem owned = item.Copy();
                    owned.unlocked = true;
                    owned.isNew = true;
                    if (!record.shopItem.Exists(i => i.id == owned.id))
                    {
                        record.shopItem.Add(owned);
                    }

                    break;
                case ChestRewardKind.Icon:
                    record.playerIcons = (record.playerIcons + " " + reward.Icon.ToString(CultureInfo.InvariantCulture)).Trim();
                    break;
                case ChestRewardKind.Money:
                    balance += reward.Amount;
                    break;
            }
        }

        return Store(saves, record, Wallet.Clamp(balance));
    }

    /// <summary>
    /// Makes <paramref name="record"/> the wardrobe and <paramref name="money"/> the balance as one step (any
    /// purchase). False, with nothing changed, when the journal could not be written.
    /// </summary>
    public static bool Store(PlayerSaves saves, PlayerSavesRecord record, int money)
    {
        var journal = new ChestJournal { wardrobe = record, money = money };
        if (RunningGame.Saves is not { } store || !store.Save(JournalKey, journal))
        {
            Log.Warning("shop: the purchase could not be written; nothing was paid or given");
            return false;
        }

        Finish(saves, journal);
        return true;
    }

    /// <summary>Finishes an opening a kill interrupted; the start-up load calls it after reading the wardrobe.</summary>
    public static void Recover(PlayerSaves saves)
    {
        if (RunningGame.Saves is not { } store || !store.Exists(JournalKey))
        {
            return;
        }

        var journal = new ChestJournal();
        if (store.LoadInto(JournalKey, journal))
        {
            Log.Info("chests: finishing a chest opening that was interrupted");
            Finish(saves, journal);
        }
        else
        {
            // A journal that is not whole was never the commit point: the opening did not happen.
            store.Delete(JournalKey);
        }
    }

    private static void Finish(PlayerSaves saves, ChestJournal journal)
    {
        saves.Apply(journal.wardrobe);
        saves.Write();
        ProgressPrefs.SetInt(PrefKeys.Money, journal.money);
        ProgressPrefs.Flush();
        PlayerData.playerMoney = journal.money;
        PlayerData.magmaChest = saves.magmaChestCount;
        PlayerData.lavaChest = saves.lavaChestCount;
        RunningGame.Saves?.Delete(JournalKey);
        Menu.MenuScript.Instance?.FillHeaderValue();
    }
}

/// <summary>The outcome of one chest opening, as the journal file holds it.</summary>
public sealed class ChestJournal
{
    public PlayerSavesRecord wardrobe = new();
    public int money;
}
