namespace Rooftrek.Level;

/// <summary>
/// A level's seven mission targets, read from its level file with the defaults (half and all of the level's
/// money, all of its secrets). The level's missions and the menu's level cards both come from here, so the
/// two never disagree.
/// </summary>
public sealed record LevelTargets(float Timer1, float Timer2, int DieCount, int Baks1, int Baks2, int Secrets)
{
    /// <summary>The targets of level <paramref name="id"/>, or null when its file cannot be used (logged by the loader).</summary>
    public static LevelTargets? For(string id) =>
        LevelLibrary.TryGet(id, out LevelFile? level, out _) && level is not null ? From(level) : null;

    public static LevelTargets From(LevelFile level)
    {
        LevelMissions targets = level.Missions ?? new LevelMissions();
        int money = level.MoneyCount;
        return new LevelTargets(
            targets.TimeMain,
            targets.TimeExtra,
            targets.Deaths,
            targets.MoneyHalf ?? (money / 2),
            targets.MoneyAll ?? money,
            targets.Secrets ?? level.Secrets.Count);
    }
}
