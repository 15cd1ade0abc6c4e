/*
 * Has raylib decode a whole OGG file into native memory, then copies the samples into a managed
 * AudioClip; unreadable data or more than two channels throws InvalidDataException.
 */
using Raylib_cs;

namespace Rooftrek.Engine.Audio;

/// <summary>OGG Vorbis through raylib's decoder (no audio device needed).</summary>
internal static class OggDecoder
{
    public static unsafe AudioClip Decode(byte[] data, string name)
    {
        Wave wave = Raylib.LoadWaveFromMemory(".ogg", data);
        if (wave.Data == null || wave.SampleCount == 0)
        {
            throw new InvalidDataException($"{name}: not a readable OGG Vorbis file");
        }

        try
        {
            if (wave.Channels is not (1 or 2))
            {
                throw new InvalidDataException($"{name}: {wave.Channels} channels; a clip has one or two");
            }

            // SampleCount counts frames, so 1000 stereo frames give 2000 floats.
            int count = (int)wave.SampleCount * (int)wave.Channels;
            float* samples = Raylib.LoadWaveSamples(wave);
            var copy = new float[count];
            new ReadOnlySpan<float>(samples, count).CopyTo(copy);
            Raylib.UnloadWaveSamples(samples);
            return AudioClip.FromSamples(copy, (int)wave.SampleRate, (int)wave.Channels, name);
        }
        finally
        {
            // Also runs when the channel check throws, so the native wave is released either way.
            Raylib.UnloadWave(wave);
        }
    }
}
