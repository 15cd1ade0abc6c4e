/*
 * Covers distance gain, stereo placement, playback state, one-shot queuing, master volume and WAV
 * encoding without needing to hear anything. Tests that use scene objects create a headless host
 * first and advance time by running its frames, so playback length can be checked in frame counts.
 * The gain and WAV tests need no host. The master volume is static and shared, so its test puts it
 * back.
 */
using System.Numerics;
using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Tests.Audio;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because AudioListener.Volume is process-wide.
/// </summary>
[Collection(ProcessWideSettings.Name)]
public class AudioTests
{
    /// <summary>
    /// With a near distance of 1 and a far distance of 60, the logarithmic curve is near over
    /// distance, so 8 gives 0.125, and it drops to zero at the far distance instead of leaving
    /// 1/60. The linear one is the share of the range left: (60 - 30.5) / 59 = 0.5. Closer than the
    /// near distance, gain stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, AudioRolloff.Logarithmic, 1f)]
    [InlineData(2f, AudioRolloff.Logarithmic, 0.5f)]
    [InlineData(8f, AudioRolloff.Logarithmic, 0.125f)]
    [InlineData(60f, AudioRolloff.Logarithmic, 0f)]
    [InlineData(1f, AudioRolloff.Linear, 1f)]
    [InlineData(30.5f, AudioRolloff.Linear, 0.5f)]
    [InlineData(100f, AudioRolloff.Linear, 0f)]
    public void Three_d_sounds_fade_with_distance(float distance, AudioRolloff rolloff, float gain) =>
        Assert.Equal(gain, AudioMath.DistanceGain(distance, 1f, 60f, rolloff), 4);

    [Fact]
    public void A_three_d_source_sits_on_the_listeners_side_and_a_two_d_one_in_the_middle()
    {
        using var host = TestHost.Create();
        var ears = new SceneObject("ears").AddComponent<AudioListener>();
        ears.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // facing +x: +z is on the left
        var source = new SceneObject("src").AddComponent<AudioSource>();
        source.Transform.Position = new Vector3(0f, 0f, 4f);
        source.SpatialBlend = 1f;
        source.Volume = 0.8f;

        (float gain, float pan) = source.Mix(ears);
        // Volume 0.8 times the distance gain of 1/4 at 4 units gives 0.2.
        Assert.Equal(0.2f, gain, 4);
        Assert.True(pan < -0.5f, $"pan {pan} should be to the left");

        // At blend 0 position plays no part: the gain is the plain volume and the pan is centred.
        source.SpatialBlend = 0f;
        Assert.Equal((0.8f, 0f), source.Mix(ears));
        source.Mute = true;
        Assert.Equal(0f, source.Mix(ears).Gain);
    }

    [Fact]
    public void Headless_a_clip_plays_for_its_length_over_its_pitch_and_loops_until_stopped()
    {
        using var host = TestHost.Create();
        var source = new SceneObject("src").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence(0.5f);
        // Double pitch halves the playing time, from 0.5 s to 0.25 s.
        source.Pitch = 2f;
        source.Play();
        Assert.True(source.IsPlaying);
        host.RunFrames(12); // 0.2 s
        Assert.True(source.IsPlaying);
        host.RunFrames(4); // past 0.25 s
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Two seconds is eight passes of the 0.25 s playing time, so only looping can keep it
        // going.
        host.RunFrames(120);
        Assert.True(source.IsPlaying);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        source.UnPause();
        Assert.True(source.IsPlaying);
        // Deactivating the object ends playback even for a looping source.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_queue_up_to_a_bound_and_need_a_live_source()
    {
        using var host = TestHost.Create();
        var source = new SceneObject("src").AddComponent<AudioSource>();
        AudioClip click = AudioClip.Click();
        // Asks for five more than the bound; the extra ones are dropped without an exception.
        for (int i = 0; i < AudioSource.MaxQueuedOneShots + 5; i++)
        {
            source.PlayOneShot(click);
        }

        Assert.Equal(AudioSource.MaxQueuedOneShots, source.OneShotCount);
        Assert.Equal(AudioSource.MaxQueuedOneShots, source.TakeOneShots().Length);
        source.Enabled = false;
        source.PlayOneShot(click);
        // The queue was taken before, so a count of zero means the disabled source accepted
        // nothing.
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void Master_volume_stays_between_zero_and_one()
    {
        try
        {
            AudioListener.Volume = 3f;
            Assert.Equal(1f, AudioListener.Volume);
            AudioListener.Volume = -1f;
            Assert.Equal(0f, AudioListener.Volume);
            // NaN passes through an ordinary clamp unchanged, so it needs its own rule, which is
            // full volume.
            AudioListener.Volume = float.NaN;
            Assert.Equal(1f, AudioListener.Volume);
        }
        finally
        {
            AudioListener.Volume = 1f;
        }
    }

    [Fact]
    public void Generated_clips_survive_a_wav_round_trip_and_bad_files_are_refused()
    {
        AudioClip tone = AudioClip.Tone(440f, 0.1f, 0.7f, Waveform.Triangle, 22050);
        // 22050 samples per second for 0.1 s makes 2205 frames.
        Assert.Equal(2205, tone.FrameCount);
        Assert.All(tone.Samples, s => Assert.InRange(s, -0.7001f, 0.7001f));

        string path = Path.Combine(Path.GetTempPath(), "rooftrek-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(path, WavFile.Encode16(tone));
        try
        {
            AudioClip back = AudioClip.Load(path);
            Assert.Equal(22050, back.SampleRate);
            Assert.Equal(tone.FrameCount, back.FrameCount);
            for (int i = 0; i < tone.Samples.Length; i++)
            {
                // A 16-bit step is about 0.00003, so the tolerance leaves ample room for rounding.
                Assert.Equal(tone.Samples[i], back.Samples[i], 0.0005f);
            }

            // This file has no format chunk and its data chunk claims bytes that are not there, so
            // loading must throw instead of returning a clip.
            File.WriteAllBytes(path, [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. "data"u8, 255, 255, 0, 0]);
            Assert.Throws<InvalidDataException>(() => AudioClip.Load(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
