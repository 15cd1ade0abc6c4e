namespace Rooftrek.Level;

/// <summary>
/// A death in play, whatever caused it (lava, a fatal landing): counted and flashed on the HUD, then the
/// respawn at the last checkpoint. A player already in its death sequence does not die again.
/// </summary>
public static class LevelDeath
{
    /// <summary>Kills the player of <paramref name="checkpoint"/>; false when it is missing or already dying.</summary>
    public static bool Kill(PlayerCheckpoint? checkpoint)
    {
        if (checkpoint is not { spawned: true })
        {
            return false;
        }

        checkpoint.PlayerDie();
        UIController.Instance?.PlayerDie();
        return true;
    }
}
