/*
 * Synthesises mono clips one sample at a time. Each generator sizes a buffer with Frames, fills it
 * from an oscillator or noise source scaled by volume, and hands the array to FromSamples, which
 * keeps it without copying. Nothing carries over between calls, so equal arguments give equal
 * samples. Volume is not limited here.
 */
namespace Rooftrek.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>Sounds made in code for the game's effects.</summary>
public sealed partial class AudioClip
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A tone with a short fade in and out (no clicks at the ends).</summary>
    public static AudioClip Tone(float frequency, float seconds, float volume = 0.5f, Waveform waveform = Waveform.Sine, int sampleRate = DefaultSampleRate)
    {
        var s = new float[Frames(seconds, sampleRate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // Phase counts cycles, not radians: 441 Hz at 44100 adds 0.01 per sample, so a period
            // takes 100 samples.
            phase += frequency / sampleRate;
            s[i] = Wave(waveform, phase) * volume * Envelope(i, s.Length, sampleRate, 0.005f, 0.02f);
        }

        return FromSamples(s, sampleRate, name: $"Tone {frequency:0} Hz");
    }

    /// <summary>A tone gliding from one frequency to another (jumps, whooshes, pick-ups).</summary>
    public static AudioClip Sweep(float fromFrequency, float toFrequency, float seconds, float volume = 0.5f, Waveform waveform = Waveform.Sine, int sampleRate = DefaultSampleRate)
    {
        var s = new float[Frames(seconds, sampleRate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Math.Max(1, s.Length - 1);
            // Summing the momentary frequency keeps the wave continuous; multiplying it by elapsed
            // time would bend the pitch past toFrequency. From 200 to 800 Hz, the midpoint step is
            // 500 / sampleRate.
            phase += (fromFrequency + ((toFrequency - fromFrequency) * t)) / sampleRate;
            s[i] = Wave(waveform, phase) * volume * Envelope(i, s.Length, sampleRate, 0.005f, 0.05f);
        }

        return FromSamples(s, sampleRate, name: "Sweep");
    }

    /// <summary>
    /// A burst of noise that dies away (footsteps, landings, splashes). <paramref name="brightness"/> 0 gives a
    /// dull thud (heavily smoothed), 1 a hiss.
    /// </summary>
    public static AudioClip NoiseBurst(float seconds, float volume = 0.5f, float brightness = 0.5f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        var s = new float[Frames(seconds, sampleRate)];
        // The xorshift steps below would stay at zero forever, so the lowest bit is forced on.
        uint state = (uint)seed * 2654435761u | 1u;
        float smooth = 0f;
        // The 0.02 floor caps keep at 0.98; at 1 no new noise would enter the smoothing and the
        // clip would be silent.
        float keep = 1f - Math.Clamp(brightness, 0.02f, 1f);
        for (int i = 0; i < s.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = ((state & 0xFFFF) / 32767.5f) - 1f;
            smooth = (smooth * keep) + (white * (1f - keep));
            float decay = MathF.Exp(-5f * i / s.Length);
            // The last factor makes up level lost to smoothing: 1 at full brightness, 2.96 at the
            // dullest.
            s[i] = smooth * volume * decay * Envelope(i, s.Length, sampleRate, 0.002f, 0.01f) * (1f + (keep * 2f));
        }

        return FromSamples(s, sampleRate, name: "Noise");
    }

    /// <summary>A short click for buttons.</summary>
    public static AudioClip Click(float volume = 0.4f, int sampleRate = DefaultSampleRate)
    {
        var s = new float[Frames(0.025f, sampleRate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sampleRate;
            s[i] = MathF.Sin(MathF.Tau * 1800f * t) * MathF.Exp(-t * 220f) * volume;
        }

        return FromSamples(s, sampleRate, name: "Click");
    }

    /// <summary>Silence, for tests and placeholders.</summary>
    public static AudioClip Silence(float seconds, int sampleRate = DefaultSampleRate) =>
        FromSamples(new float[Frames(seconds, sampleRate)], sampleRate, name: "Silence");

    /// <summary>
    /// Drops a partial frame (0.025 s at 44100 gives 1102) and returns at least one, even for
    /// negative seconds.
    /// </summary>
    private static int Frames(float seconds, int sampleRate) => Math.Max(1, (int)(Math.Max(0f, seconds) * sampleRate));

    private static float Wave(Waveform w, double phase)
    {
        // Floor keeps the fraction in 0 to 1 for negative phases too: -0.25 becomes 0.75.
        double f = phase - Math.Floor(phase);
        return w switch
        {
            Waveform.Square => f < 0.5 ? 1f : -1f,
            Waveform.Triangle => (float)(f < 0.5 ? (4 * f) - 1 : 3 - (4 * f)),
            Waveform.Saw => (float)((2 * f) - 1),
            _ => (float)Math.Sin(2 * Math.PI * f),
        };
    }

    /// <summary>
    /// Takes the lower of both ramps, so the first and last samples are 0 and short clips never
    /// reach full gain: 441 frames with 5 ms attack and 20 ms release peak near 0.4.
    /// </summary>
    private static float Envelope(int i, int length, int sampleRate, float attack, float release)
    {
        float a = attack * sampleRate;
        float r = release * sampleRate;
        float up = a > 0 ? Math.Min(1f, i / a) : 1f;
        float down = r > 0 ? Math.Min(1f, (length - 1 - i) / r) : 1f;
        return Math.Max(0f, Math.Min(up, down));
    }
}
