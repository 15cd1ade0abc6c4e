/*
 * Synthesises the menu's sounds in code when the class is initialised, and shares the finished
 * clips as static fields. Simple sounds come straight from a tone or sweep, while Chord and
 * Arpeggio take the raw samples of several tones and combine them into one new clip.
 */
using Rooftrek.Engine.Audio;

namespace Rooftrek.Settings;

/// <summary>The menu's clips, made once: short tones and glides in one warm register, so the menu sounds of a piece.</summary>
public static class MenuClips
{
    public static readonly AudioClip Back = AudioClip.Sweep(660f, 440f, 0.12f, 0.35f, Waveform.Triangle);
    public static readonly AudioClip Custom = Chord(523f, 659f, 0.14f);
    public static readonly AudioClip Menu = AudioClip.Tone(587f, 0.08f, 0.3f, Waveform.Triangle);
    public static readonly AudioClip No = AudioClip.Sweep(300f, 180f, 0.18f, 0.35f, Waveform.Square);
    public static readonly AudioClip Off = AudioClip.Sweep(520f, 330f, 0.09f, 0.3f);
    public static readonly AudioClip On = AudioClip.Sweep(330f, 520f, 0.09f, 0.3f);
    public static readonly AudioClip Options = AudioClip.Tone(698f, 0.1f, 0.3f, Waveform.Triangle);
    public static readonly AudioClip Play = AudioClip.Sweep(440f, 880f, 0.2f, 0.4f, Waveform.Triangle);
    public static readonly AudioClip Play2 = AudioClip.Sweep(392f, 784f, 0.22f, 0.4f, Waveform.Saw);
    public static readonly AudioClip Buy = Chord(784f, 1047f, 0.2f);
    public static readonly AudioClip ShopClick = AudioClip.Tone(880f, 0.05f, 0.3f, Waveform.Square);
    public static readonly AudioClip Yes = Chord(659f, 880f, 0.16f);

    /// <summary>The comics' music: a slow loop of a minor arpeggio over a low drone.</summary>
    public static readonly AudioClip ComicsMusic = Arpeggio([220f, 262f, 330f, 262f, 196f, 247f, 294f, 247f], 0.4f);

    private static AudioClip Chord(float low, float high, float seconds)
    {
        float[] a = AudioClip.Tone(low, seconds, 0.25f, Waveform.Triangle).Samples;
        float[] b = AudioClip.Tone(high, seconds, 0.2f, Waveform.Triangle).Samples;
        // The longer tone sets the length, and the shorter one counts as silence past its end.
        var mixed = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < mixed.Length; i++)
        {
            // The sum is neither scaled nor clamped, so the peak can reach both tones' peaks added
            // together; louder tones need care here.
            mixed[i] = (i < a.Length ? a[i] : 0f) + (i < b.Length ? b[i] : 0f);
        }

        return AudioClip.FromSamples(mixed, AudioClip.DefaultSampleRate, name: "Chord");
    }

    private static AudioClip Arpeggio(float[] notes, float noteSeconds)
    {
        int rate = AudioClip.DefaultSampleRate;
        int per = (int)(noteSeconds * rate);
        var samples = new float[per * notes.Length];
        for (int n = 0; n < notes.Length; n++)
        {
            float[] note = AudioClip.Tone(notes[n], noteSeconds, 0.18f, Waveform.Triangle).Samples;
            // Note n starts at n * per. The smaller length keeps a tone that is longer than its
            // slot out of the next one, and a shorter tone leaves silence.
            Array.Copy(note, 0, samples, n * per, Math.Min(per, note.Length));
        }

        for (int i = 0; i < samples.Length; i++)
        {
            // The phase runs on across the notes, so the drone has no break between them. Eight
            // notes of 0.4 s last 3.2 s, or 352 whole cycles at 110 Hz, so the loop also joins
            // smoothly; another note length or count may click there.
            samples[i] += MathF.Sin(MathF.Tau * 110f * i / rate) * 0.06f;
        }

        return AudioClip.FromSamples(samples, rate, name: "Comics music");
    }
}
