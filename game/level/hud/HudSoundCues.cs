using Rooftrek.Engine.Core;

namespace Rooftrek.Level.Hud;

/// <summary>
/// The HUD's sound cues, heard when the run's counters move: a note per money pick-up, a jingle for a secret,
/// and the sting of a run-death or a finished bonus run. It watches numbers and
/// panels the logic already keeps, comparing integers and flags once a frame.
/// </summary>
public sealed class HudSoundCues : Component
{
    public UIController? ui;
    public LevelSound? sound;

    private int _money = -1;
    private bool _movementAttached;
    private int _secrets = -1;
    private bool _runDie;
    private bool _bonusEnd;

    protected override void OnUpdate()
    {
        if (ui is null || sound is null)
        {
            return;
        }

        if (!_movementAttached)
        {
            _movementAttached = true;
            AttachMovementSounds();
        }

        if (ui.cManager is { } counter)
        {
            // The first reading is the start, not a pick-up.
            if (_money >= 0 && counter.totalbaks > _money && !ui.stop)
            {
                sound.Play(LevelSoundBank.Coin);
            }

            if (_secrets >= 0 && counter.totalSecrets > _secrets)
            {
                sound.Play(LevelSoundBank.Secret);
            }

            _money = counter.totalbaks;
            _secrets = counter.totalSecrets;
        }

        Edge(ref _runDie, ui.runDie, LevelSoundBank.RunOver);
        Edge(ref _bonusEnd, ui.bonusEndScreen, LevelSoundBank.BonusEnd);
    }

    // The player's movement sounds, unless the rig brings its own.
    private void AttachMovementSounds()
    {
        if (World.FindWithTag(LevelHooks.PlayerTag) is { } player && player.GetComponent<MovementSounds>() is null)
        {
            player.AddComponent(new MovementSounds { sound = player.AddComponent(new LevelSound { volume = 0.6f }) });
        }
    }

    private void Edge(ref bool was, SceneObject? screen, string clip)
    {
        bool now = screen is { ActiveSelf: true };
        if (now && !was)
        {
            sound!.Play(clip);
        }

        was = now;
    }
}
