/*
 * Checks which sounds the player's movements make and how loud they are. StandOn builds a pad with
 * a small rig on it, whose PlayerSounds looks up the material below and whose SoundLog keeps what
 * was played. Those tests run no frames, so they have to sync the transforms to physics before
 * they ask for the ground. Further tests cover the random pitch, the level of the clips, the swap
 * of voices and the step loop, and one loads a whole level for the cry at death.
 */
using System.Numerics;
using Rooftrek.Characters;
using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Physics;
using Rooftrek.Framework.Motor;
using Rooftrek.TestSupport;

namespace Rooftrek.Game.Tests.Characters;

public sealed class MovementSoundTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    // A pad of a material at x, and a listener of footsteps standing on it.
    private PlayerSounds StandOn(float x, PhysicsMaterial? material, out SoundLog log)
    {
        var pad = new SceneObject("Pad");
        // The pad is 1 high and centred at -0.5, so its top lies at height 0, where the rig
        // stands.
        pad.Transform.Position = new Vector3(x, -0.5f, 0f);
        var box = pad.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 2f) });
        // Without a material the collider keeps the one it came with.
        if (material is not null)
        {
            box.Material = material;
        }

        var rig = new SceneObject("Rig");
        rig.Transform.Position = new Vector3(x, 0f, 0f);
        log = rig.AddComponent<SoundLog>();
        log.Recording = true;
        var feet = new SceneObject("Feet", rig.Transform);
        // The feet are raised by the height PlayerBody uses, so the look down starts above the
        // pad's top and not on it.
        feet.Transform.LocalPosition = new Vector3(0f, PlayerBody.FeetRayHeight, 0f);
        return feet.AddComponent(new PlayerSounds
        {
            source = feet.AddComponent<AudioSource>(),
            footSource = new SceneObject("Foot 1", feet.Transform).AddComponent<AudioSource>(),
            footSource_2 = new SceneObject("Foot 2", feet.Transform).AddComponent<AudioSource>(),
            MatSounds = PlayerSounds.DefaultTable(),
            epicLand = MovementSoundBank.Get("land hard"),
            m_Controller = rig.AddComponent<FirstPersonMotor>(),
        });
    }

    [Theory]
    [InlineData("Concrete", "step concrete", "land concrete")]
    [InlineData("Metal", "step metal", "land metal")]
    [InlineData("Wood", "step wood", "land wood")]
    [InlineData("Glass", "step glass", "land glass")]
    [InlineData("Gravel", "step gravel", "land gravel")]
    public void Footsteps_and_landings_are_chosen_by_the_material_below(string material, string step, string land)
    {
        // Single also fails the test if a material is missing from the list or is there twice.
        PhysicsMaterial m = SurfaceMaterials.All.Single(e => e.Material.Name == material).Material;
        PlayerSounds sounds = StandOn(0f, m, out _);
        // The pad was placed by hand and no frame has run, so physics would not know its place
        // without this.
        _host.World.Physics.SyncTransforms();
        // Steps come in numbered variants such as "step wood 3", so only the start of the name is
        // fixed. A landing has one clip and is compared whole.
        Assert.StartsWith(step, sounds.GroundClip(foot: true, out string surface)!.Name);
        Assert.Equal(material, surface);
        Assert.Equal(land, sounds.GroundClip(foot: false, out _)!.Name);
    }

    [Fact]
    public void An_unlisted_material_and_nothing_below_are_silent()
    {
        PlayerSounds unlisted = StandOn(0f, new PhysicsMaterial("Rubber"), out _);
        // Stands 50 away so that neither pair of feet can find the other's pad.
        PlayerSounds overVoid = StandOn(50f, null, out _);
        // This moves the feet, not the rig, and 10 up puts the pad out of their reach.
        overVoid.Transform.Position += new Vector3(0f, 10f, 0f);
        _host.World.Physics.SyncTransforms();
        Assert.Null(unlisted.GroundClip(foot: true, out _));
        Assert.Null(overVoid.GroundClip(foot: true, out _));
        Assert.Equal(SurfaceMaterials.Metal, SurfaceMaterials.ForSurface("hazard"));
        // An unknown surface name falls back to concrete, while an unlisted material under the
        // feet, such as Rubber above, gives no clip at all.
        Assert.Equal(SurfaceMaterials.Concrete, SurfaceMaterials.ForSurface("no such surface"));
    }

    [Fact]
    public void A_frozen_hard_landing_is_silent_and_a_quick_one_plays_the_hard_landing()
    {
        PlayerSounds sounds = StandOn(0f, SurfaceMaterials.Wood, out SoundLog log);
        _host.World.Physics.SyncTransforms();
        // Both kinds of landing are tried while frozen, and neither may leave an entry. The same
        // two calls then run unfrozen, which proves that the freeze was what silenced them.
        sounds.m_Controller!.freeze = true;
        sounds.PlayFallSound(megaLand: false);
        sounds.PlayFallSound(megaLand: true);
        Assert.Empty(log.Entries);

        sounds.m_Controller.freeze = false;
        sounds.PlayFallSound(megaLand: true);
        sounds.PlayFallSound(megaLand: false);
        // The hard landing plays its own clip whatever lies below; only the normal one goes by the
        // wood of the pad.
        Assert.Equal([("HardLanding", "land hard"), ("Landing", "land wood")], log.Entries.Select(e => (e.Event, e.Clip)));
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 1f, 1f, 1f)]
    [InlineData(1f, 1.5f, 0.5f, 0.5f, 0.75f)]
    public void One_clip_always_plays_and_the_pitch_follows_the_time_scale(float min, float max, float timeScale, float low, float high)
    {
        AudioSource source = new SceneObject("Source").AddComponent<AudioSource>();
        AudioClip only = MovementSoundBank.Get("jump 1");
        _host.Clock.TimeScale = timeScale;
        // The pitch is drawn at random between min and max and multiplied by the time scale, so it
        // is checked over several draws. With 1 to 1.5 at half speed it has to stay within 0.5 to
        // 0.75.
        for (int i = 0; i < 20; i++)
        {
            Assert.Same(only, vp_AudioUtility.PlayRandomSound(source, [only], new Vector2(min, max)));
            Assert.InRange(source.Pitch, low - 1e-5f, high + 1e-5f);
        }

        // No clips, a null clip or no source gives null and does not throw.
        Assert.Null(vp_AudioUtility.PlayRandomSound(source, []));
        Assert.Null(vp_AudioUtility.PlayRandomSound(source, [null]));
        Assert.Null(vp_AudioUtility.PlayRandomSound(null, [only]));
    }

    [Fact]
    public void Every_movement_sound_peaks_at_the_same_level_and_the_mix_stays_below_full_scale()
    {
        string[] names = ["step concrete 1", "step metal 2", "step wood 3", "step glass 1", "step gravel 2", "land hard", "jump 1", "double jump 2", "wall run 1", "ledge up 3", "dash 1", "slide 2", "die 1"];
        foreach (string name in names)
        {
            AudioClip clip = MovementSoundBank.Get(name);
            // The peak is the largest sample by absolute value, so a clip that swings further down
            // than up is measured correctly.
            Assert.Equal(MovementSoundBank.Peak, clip.Samples.Max(MathF.Abs), 3);
            Assert.InRange(clip.Length, 0.01f, 1f);
        }

        // The loudest three at once: a voice, a move and a step.
        Assert.True((MovementSoundBank.Peak * (PlayerBody.VoiceVolume + PlayerBody.MoveVolume + PlayerBody.FootVolume)) <= 1f);
    }
}

public sealed class MovementSoundExtraTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_voice_change_replaces_only_the_entries_each_list_has()
    {
        var sounds = new SceneObject("Moves").AddComponent<ac_PlayerActivitySound>();
        AudioClip a = MovementSoundBank.Get("jump 1");
        AudioClip b = MovementSoundBank.Get("jump 2");
        AudioClip hup = MovementSoundBank.Get("ledge up 1");
        AudioClip hup2 = MovementSoundBank.Get("ledge up 2");
        sounds.JumpSounds = [a];
        sounds.DashStartSounds = [a, b, a];
        sounds.GroundSlideStopSounds = [];
        // Each new clip goes to its own place if the list has one. Jump holds one entry, so jump2
        // is left out; the dash list changes its first two and keeps the third; the empty stop
        // list stays empty.
        sounds.SceneObject.AddComponent(new SoldierChangeAudio { main = sounds, jump = hup, jump2 = hup2, dash = hup, dash2 = hup2, groundSlide = hup });
        _host.RunFrames(2);
        Assert.Equal([hup], sounds.JumpSounds);
        Assert.Equal([hup, hup2, a], sounds.DashStartSounds);
        Assert.Empty(sounds.GroundSlideStopSounds);
        // The component does its work once and then removes itself.
        Assert.Null(sounds.GetComponent<SoldierChangeAudio>());
    }

    [Fact]
    public void The_step_loop_plays_while_an_axis_is_held()
    {
        var source = new SceneObject("Steps").AddComponent(new AudioSource { Clip = MovementSoundBank.Get("step wood 1"), Loop = true });
        source.SceneObject.AddComponent<StepSounds>();
        _host.InputScript = static input => input.AddAxis("Vertical", 1f);
        _host.RunFrames(2);
        Assert.True(source.IsPlaying);
        _host.InputScript = null;
        // The source loops and would not end by itself, so silence after these frames means that
        // StepSounds stopped it.
        _host.RunFrames(60);
        Assert.False(source.IsPlaying);
    }
}

public sealed class DeathCryTests
{
    [Fact]
    public void A_death_in_a_level_burns_and_cries()
    {
        using var level = new Level.LevelTestHost().Load("TestLevel").PastCountdown();
        SoundLog log = level.Player.GetComponent<SoundLog>()!;
        // Switched on after the count-down, so that the log is recording when the death comes.
        log.Recording = true;
        level.Checkpoint.PlayerDie();
        // The burning is played by the level's sounds and the cry by the player, so they are read
        // from two places. Single below also fails if the cry is heard twice.
        Assert.Equal(Rooftrek.Level.Hud.LevelSoundBank.Death, level.Checkpoint.sounds!.LastPlayed);
        SoundLogEntry cry = Assert.Single(log.Entries, e => e.Event == "Die");
        Assert.StartsWith("die ", cry.Clip);
    }
}
