using Rooftrek.Progress;

namespace Rooftrek.Shop;

/// <summary>The player's money as the shops change it: never below 0 and never above <see cref="Cap"/>.</summary>
public static class Wallet
{
    public const int Cap = 2_000_000;

    public static int Clamp(long money) => (int)Math.Clamp(money, 0L, Cap);

    /// <summary>
    /// Reads the stored money into <see cref="PlayerData.playerMoney"/>. A stored value above the cap is held at
    /// the cap (and stored so); true then, so the screen can say why.
    /// </summary>
    public static bool Reload()
    {
        int stored = ProgressPrefs.GetCount(PrefKeys.Money);
        PlayerData.playerMoney = Math.Min(stored, Cap);
        if (stored <= Cap)
        {
            return false;
        }

        ProgressPrefs.SetInt(PrefKeys.Money, Cap);
        ProgressPrefs.Flush();
        return true;
    }

    /// <summary>Adds (or with a negative amount takes) money, held inside 0 … cap, and stores it at once.</summary>
    public static int Add(int amount)
    {
        int next = Clamp((long)ProgressPrefs.GetCount(PrefKeys.Money) + amount);
        ProgressPrefs.SetInt(PrefKeys.Money, next);
        ProgressPrefs.Flush();
        PlayerData.playerMoney = next;
        Menu.MenuScript.Instance?.FillHeaderValue();
        return next;
    }
}
