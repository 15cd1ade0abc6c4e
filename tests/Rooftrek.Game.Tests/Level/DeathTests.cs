/*
 * Kills the player in a small level and follows the death from its first frame to the respawn. The
 * constructor does the shared setup in a fixed order: load, wait out the countdown, then step into
 * the checkpoint so that a later death has a place to return to. Each test then causes a death, a
 * harmless drop or a menu restart. The results are read from the checkpoint, the HUD counter and
 * the player's own event and damage handlers, which must agree again once the player is back.
 */
using System.Numerics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Framework.Events;
using Rooftrek.Level;
using Rooftrek.Level.Hud;
using Rooftrek.Parkour;

namespace Rooftrek.Game.Tests.Level;

/// <summary>
/// Every way to die goes through one death: a fatal drop from a 25 m tower and lava both count, flash, sound,
/// burn and respawn the player alive at the checkpoint; the menu's "back to the checkpoint" revives too.
/// </summary>
public sealed class DeathTests : IDisposable
{
    private const string Tower = """
        {
          "id": "Tower", "mode": "timed",
          "spawn": { "position": [0, 0, 0] },
          "missions": { "timeMain": 30, "timeExtra": 20, "deaths": 2 },
          "blocks": [
            { "position": [0, -0.5, 0], "size": [40, 1, 40], "surface": "concrete" },
            { "name": "Tower", "position": [10, 12.5, 0], "size": [4, 25, 4], "surface": "concrete" }
          ],
          "lava": [ { "position": [-10, -0.2, 0], "size": [4, 1, 4] } ],
          "checkpoints": [ { "position": [0, 1, 5], "size": [2, 2, 2], "respawn": [0, 0, 5], "yaw": 90 } ],
          "finish": { "position": [0, 1, -15], "size": [2, 2, 2] }
        }
        """;

    /// <summary>
    /// Equals the checkpoint's "respawn" in the level text, so the two have to change together.
    /// </summary>
    private static readonly Vector3 CheckpointFeet = new(0f, 0f, 5f);

    private readonly LevelFolder _levels = new(("Tower", Tower));
    private readonly LevelTestHost _level;

    public DeathTests()
    {
        _level = new LevelTestHost(_levels.Path).Load("Tower");
        _level.PastCountdown();
        _level.PlacePlayer(CheckpointFeet);
    }

    public void Dispose()
    {
        _level.Dispose();
        _levels.Dispose();
    }

    private FirstPersonEventHandler Handler => _level.Player.GetComponent<ac_FPParkourEventHandler>()!;

    private vp_FPPlayerDamageHandler Damage => _level.Player.GetComponent<vp_FPPlayerDamageHandler>()!;

    [Theory]
    [InlineData("fall")]
    [InlineData("lava")]
    public void A_death_counts_once_shows_its_effects_and_respawns_the_player_alive_at_the_checkpoint(string cause)
    {
        if (cause == "fall")
        {
            // Off the edge of the tower's roof: a 25 m drop to the ground.
            _level.PlacePlayer(new Vector3(10f, 25f, 0f));
            // The roof spans x 8 to 12, so x 12.6 is 0.6 m past its edge with nothing below but
            // the ground 25 m down.
            _level.Rig.PlaceAt(new Vector3(12.6f, 25f, 0f), _level.Player.Transform.Rotation);
            // Stops on the frame the player dies, because the checks below look at effects that
            // are over after the respawn. The limit of 300 frames ends the wait if no death comes.
            for (int i = 0; i < 300 && _level.Checkpoint.spawned; i++)
            {
                _level.Host.RunFrames(1);
            }
        }
        else
        {
            // The lava box is 1 m high around y -0.2, so its top is at 0.3 and feet at 0.2 are
            // inside it.
            _level.PlacePlayer(new Vector3(-10f, 0.2f, 0f));
        }

        Assert.False(_level.Checkpoint.spawned);
        Assert.Equal(1, _level.Ui.counter);
        Assert.Equal("1", _level.Ui.dieCounter!.text);
        Assert.True(_level.Ui.dieFade!.ActiveSelf);
        Assert.Equal(1, _level.Checkpoint.sounds!.Plays);
        Assert.Equal(LevelSoundBank.Death, _level.Checkpoint.sounds.LastPlayed);
        Assert.True(_level.Checkpoint.fireParticle!.GetComponent<ParticleBurst>()!.LiveCount > 0);

        _level.Run(PlayerCheckpoint.DeathSeconds + 0.3f);

        Assert.True(_level.Checkpoint.spawned);
        // Still 1 after the respawn: neither the wait nor the return may count the same death
        // again.
        Assert.Equal(1, _level.Ui.counter);
        Assert.True(Vector3.Distance(_level.Player.Transform.Position, CheckpointFeet) < 0.5f, $"at {_level.Player.Transform.Position}");
        Assert.False(Handler.Dead.Active);
        Assert.False(Damage.IsDead);
        Assert.True(Handler.InputAllowGameplay.Get());
        Assert.False(_level.Rig.InputFrozen);
        Assert.False(_level.Checkpoint.fireParticle.ActiveSelf);
        Assert.False(_level.Ui.stop);

        // Alive means it walks again.
        Vector3 before = _level.Player.Transform.Position;
        // Flags alone could look right on a player that cannot move, so forward input is held for
        // half a second and more than 1 m of travel is required.
        _level.Host.InputScript = static input => input.AddAxis("Vertical", 1f);
        _level.Run(0.5f);
        _level.Host.InputScript = null;
        Assert.True(Vector3.Distance(_level.Player.Transform.Position, before) > 1f, $"still at {_level.Player.Transform.Position}");
    }

    [Fact]
    public void A_drop_below_the_fatal_impact_is_survived()
    {
        // A 4 m fall onto the floor at y 0, against the 25 m of the fatal case.
        _level.PlacePlayer(new Vector3(0f, 4f, 0f));
        _level.Run(2f);

        Assert.True(_level.Checkpoint.spawned);
        Assert.Equal(0, _level.Ui.counter);
        Assert.False(Damage.IsDead);
    }

    [Fact]
    public void Back_to_the_checkpoint_from_the_menu_revives_a_dead_player()
    {
        // Sets the dead state directly, with no damage and no fall, so that only the restart can
        // clear it.
        Handler.Dead.ForceActive();
        Handler.InputAllowGameplay.Set(false);

        Assert.True(LevelSession.RestartFromCheckpoint());
        _level.Run(PlayerCheckpoint.DeathSeconds + 0.3f);

        Assert.False(Handler.Dead.Active);
        Assert.True(Handler.InputAllowGameplay.Get());
        Assert.True(Vector3.Distance(_level.Player.Transform.Position, CheckpointFeet) < 0.5f);
        // The restart plays the death sound too, which is why the test waits DeathSeconds before
        // it looks at the player.
        Assert.Equal(LevelSoundBank.Death, _level.Checkpoint.sounds!.LastPlayed);
    }
}
