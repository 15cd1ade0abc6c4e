/*
 * Builds the game's movement sound effects from arithmetic on sample arrays. A request goes
 * through Get, which looks in the shared cache and calls Make only on a miss. Make splits the
 * variation number off the name, layers a few generators for that kind, and normalises the sum
 * before wrapping it in a clip. Each generator returns a fresh mono array at Rate, so later steps
 * may overwrite it in place. Randomness comes only from seeds derived from the name, so a name
 * gives the same sound each time it is built.
 */
using Rooftrek.Engine.Audio;
using Rooftrek.Platform;

namespace Rooftrek.Characters;

/// <summary>
/// The movement sounds, synthesised once: footsteps and landings per surface, the parkour moves' whooshes,
/// slaps and grunts, the hard landing and the death cry. Every clip is scaled to the same peak
/// (<see cref="Peak"/>) and the sources play them at fixed shares of it, so a footstep never drowns a move
/// and three sounds together stay below full scale.
/// </summary>
public static class MovementSoundBank
{
    /// <summary>Peak of every clip (−6 dB): two sounds at once cannot clip.</summary>
    public const float Peak = 0.5f;

    private const int Rate = AudioClip.DefaultSampleRate;

    // Shared by every game of the process (see SharedCache).

    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);

    /// <summary>A clip by name (see the names below), made on first use.</summary>
    public static AudioClip Get(string name)
    {
        if (!SharedCache.TryGet(Clips, name, out AudioClip? clip))
        {
            SharedCache.Put(Clips, name, clip = Make(name));
        }

        return clip;
    }

    /// <summary>Three variations of a clip, "name 1" … "name 3".</summary>
    public static AudioClip[] Variations(string name) => [Get(name + " 1"), Get(name + " 2"), Get(name + " 3")];

    private static AudioClip Make(string name)
    {
        // The last character picks the variation and the two-character suffix is cut off: "jump 3"
        // gives variation 3, kind "jump". A name without a digit counts as variation 1, so "jump"
        // and "jump 1" sound alike but are cached under separate keys. The name must not be empty.
        int variation = name[^1] is >= '1' and <= '9' ? name[^1] - '0' : 1;
        string kind = variation > 1 || char.IsDigit(name[^1]) ? name[..^2] : name;
        // Pitch factor around variation 2: 0.93, 1 and 1.07 for variations 1 to 3.
        float v = 1f + ((variation - 2) * 0.07f);
        // Gains only balance the layers of one mix, since normalising cancels the overall level.
        // Most landings vary just in their noise seed, and "land hard" fixes that too, so its
        // variations are identical. An unknown kind gives a short thump instead of an error.
        float[] s = kind switch
        {
            "step concrete" => Mix(Noise(0.07f, 0.25f, variation), Thump(95f * v, 0.06f)),
            "step metal" => Mix(Noise(0.05f, 0.6f, variation), Ring(820f * v, 0.16f, 0.5f), Ring(1270f * v, 0.12f, 0.3f)),
            "step wood" => Mix(Thump(170f * v, 0.07f), Ring(240f * v, 0.08f, 0.5f), Noise(0.04f, 0.35f, variation, 0.4f)),
            "step glass" => Mix(Noise(0.02f, 0.9f, variation, 0.6f), Ring(2350f * v, 0.11f, 0.5f), Ring(3150f * v, 0.08f, 0.3f)),
            "step gravel" => Mix(Grains(0.14f, variation), Thump(80f * v, 0.05f, 0.4f)),
            "land concrete" => Mix(Noise(0.14f, 0.2f, variation), Thump(70f, 0.14f)),
            "land metal" => Mix(Noise(0.1f, 0.5f, variation), Ring(610f, 0.35f, 0.6f), Ring(980f, 0.3f, 0.4f), Thump(70f, 0.12f)),
            "land wood" => Mix(Thump(130f, 0.14f), Ring(190f, 0.18f, 0.6f), Noise(0.08f, 0.3f, variation, 0.5f)),
            "land glass" => Mix(Noise(0.05f, 0.8f, variation, 0.6f), Ring(1900f, 0.3f, 0.5f), Thump(80f, 0.1f, 0.6f)),
            "land gravel" => Mix(Grains(0.28f, variation), Thump(65f, 0.12f)),
            "land hard" => Mix(Thump(55f, 0.3f), Noise(0.3f, 0.25f, 7), Grunt(150f, 0.25f, 0.6f)),
            "jump" => Grunt(210f * v, 0.13f),
            "double jump" => Mix(Whoosh(0.28f, 0.3f, 0.9f, variation), Grunt(250f * v, 0.12f, 0.7f)),
            "wall jump" => Mix(Slap(variation), Grunt(230f * v, 0.13f, 0.8f)),
            "wall run" => Mix(Slap(variation), Whoosh(0.35f, 0.4f, 0.7f, variation + 3)),
            "wall hang" => Mix(Slap(variation), Grunt(170f * v, 0.18f, 0.7f)),
            "wall hang stop" => Noise(0.08f, 0.4f, variation, 0.5f),
            "ledge grab" => Mix(Slap(variation), Grunt(160f * v, 0.2f, 0.8f)),
            "ledge up" => Grunt(190f * v, 0.32f),
            "ledge stop" => Noise(0.1f, 0.3f, variation, 0.5f),
            "dash" => Whoosh(0.32f, 0.2f, 1f, variation),
            "dash stop" => Whoosh(0.15f, 0.6f, 0.2f, variation + 5, 0.5f),
            "slide" => Scrape(0.55f, variation),
            "slide stop" => Noise(0.12f, 0.2f, variation, 0.6f),
            "die" => Cry(variation),
            _ => Thump(100f, 0.05f),
        };

        return AudioClip.FromSamples(Normalise(s), Rate, name: name);
    }

    /// <summary>
    /// Rounds down to whole samples, but never below one, so no generator gets an empty buffer.
    /// </summary>
    private static int Frames(float seconds) => Math.Max(1, (int)(seconds * Rate));

    /// <summary>
    /// Scales the array in place and returns it; a mix peaking at 1.25 is multiplied by 0.4.
    /// </summary>
    private static float[] Normalise(float[] s)
    {
        float peak = 0f;
        foreach (float x in s)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
        }

        // An all-zero clip stays as it is, since dividing by its peak would fill it with NaN.
        if (peak > 0f)
        {
            float k = Peak / peak;
            for (int i = 0; i < s.Length; i++)
            {
                s[i] *= k;
            }
        }

        return s;
    }

    /// <summary>
    /// Sums the parts from a common start into a new array as long as the longest one. The sum may
    /// pass 1 here; Normalise brings it back.
    /// </summary>
    private static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (float[] p in parts)
        {
            n = Math.Max(n, p.Length);
        }

        var s = new float[n];
        foreach (float[] p in parts)
        {
            for (int i = 0; i < p.Length; i++)
            {
                s[i] += p[i];
            }
        }

        return s;
    }

    // Low-passed noise with a fast attack and an exponential tail.
    private static float[] Noise(float seconds, float brightness, int seed, float gain = 1f)
    {
        var s = new float[Frames(seconds)];
        // The shifts below would stay at zero forever from a zero state, so the lowest bit is
        // forced on.
        uint state = ((uint)seed * 2654435761u) | 1u;
        float smooth = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // Maps the low 16 bits, 0 to 65535, onto -1 to 1.
            float white = ((state & 0xFFFF) / 32767.5f) - 1f;
            // One-pole low-pass: a brightness of 1 would pass the noise unchanged, smaller values
            // make it duller.
            smooth += (white - smooth) * brightness;
            s[i] = smooth * gain * Attack(i) * MathF.Exp(-6f * i / s.Length);
        }

        return s;
    }

    /// <summary>
    /// A sine whose frequency factor starts at 1.6 and settles within about 0.05 s, which gives the
    /// knock: for 95 Hz, f goes from 152 to about 98.
    /// </summary>
    private static float[] Thump(float frequency, float seconds, float gain = 1f)
    {
        var s = new float[Frames(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = frequency * (1f + (0.6f * MathF.Exp(-t * 60f)));
            s[i] = MathF.Sin(MathF.Tau * f * t) * gain * Attack(i) * MathF.Exp(-5f * i / s.Length);
        }

        return s;
    }

    /// <summary>
    /// A steady sine with a steeper tail than Thump; several at unrelated frequencies make metal or
    /// glass.
    /// </summary>
    private static float[] Ring(float frequency, float seconds, float gain)
    {
        var s = new float[Frames(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(MathF.Tau * frequency * t) * gain * Attack(i) * MathF.Exp(-7f * i / s.Length);
        }

        return s;
    }

    // Gravel: a dozen tiny bright crunches scattered over the clip.
    private static float[] Grains(float seconds, int seed)
    {
        var s = new float[Frames(seconds)];
        var random = new Random(seed * 31);
        for (int g = 0; g < 12; g++)
        {
            // Twelve grains with a seed step of 13 keep the noise seeds of different variations
            // apart: 13 to 24, then 26 to 37. The order of the random draws matters, as changing
            // it alters every grain.
            float[] grain = Noise(0.012f + ((float)random.NextDouble() * 0.01f), 0.7f, seed * 13 + g, 0.5f + ((float)random.NextDouble() * 0.5f));
            int at = random.Next(0, Math.Max(1, s.Length - grain.Length));
            // Later grains are quieter, falling from 1 towards 0.3; one starting halfway gets
            // 0.65.
            float fade = 1f - (at / (float)s.Length * 0.7f);
            for (int i = 0; i < grain.Length && at + i < s.Length; i++)
            {
                s[at + i] += grain[i] * fade;
            }
        }

        return s;
    }

    // A voiced "hup": a buzzy tone through a rising and falling envelope, with a little breath.
    private static float[] Grunt(float pitch, float seconds, float gain = 1f)
    {
        var s = new float[Frames(seconds)];
        double phase = 0;
        float formant = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            // Phase is accumulated because the pitch moves, rising 12% by mid-clip; only its
            // fraction is used, as a sawtooth from -1 to 1.
            phase += pitch * (1f + (0.12f * MathF.Sin(u * MathF.PI))) / Rate;
            float saw = (float)((phase - Math.Floor(phase)) * 2.0 - 1.0);
            formant += (saw - formant) * 0.18f;
            // Swells to full at about 38% of the clip and is back to zero at about 77%, leaving
            // the voice silent after that.
            float envelope = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.3f));
            s[i] = formant * envelope * gain;
        }

        return Mix(s, Noise(seconds * 0.8f, 0.5f, (int)pitch, 0.15f * gain));
    }

    // Air: noise whose brightness sweeps from one value to another, swelling in the middle.
    private static float[] Whoosh(float seconds, float from, float to, int seed, float gain = 1f)
    {
        var s = new float[Frames(seconds)];
        uint state = ((uint)seed * 40503u) | 1u;
        float smooth = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = ((state & 0xFFFF) / 32767.5f) - 1f;
            // The filter coefficient is half the swept brightness, so "dash" opens from 0.1 to
            // 0.5. The sine envelope below starts and ends at zero, so Attack is not needed.
            smooth += (white - smooth) * (from + ((to - from) * u)) * 0.5f;
            s[i] = smooth * MathF.Sin(MathF.PI * u) * gain;
        }

        return s;
    }

    /// <summary>
    /// The seed offset gives the slap different noise from the layers mixed with it.
    /// </summary>
    private static float[] Slap(int seed) => Mix(Noise(0.03f, 0.85f, seed + 40), Thump(240f, 0.04f, 0.5f));

    // A sole sliding on the roof: dull noise held, with a slow wobble.
    private static float[] Scrape(float seconds, int seed)
    {
        float[] n = Noise(seconds, 0.15f, seed + 90);
        for (int i = 0; i < n.Length; i++)
        {
            float u = i / (float)n.Length;
            // Dividing by the exponential undoes the tail Noise applied, so its -6 must match the
            // one there. The 0.05 floor caps the boost at 20 times, reached near mid-clip; from
            // there the sound dies away again.
            n[i] = n[i] / MathF.Max(0.05f, MathF.Exp(-6f * u)) * (1f - u) * (0.8f + (0.2f * MathF.Sin(u * 40f)));
        }

        return n;
    }

    /// <summary>
    /// A filtered sawtooth gliding down to 190 Hz from 550, 580 or 610 Hz for variations 1 to 3,
    /// with a 3% vibrato.
    /// </summary>
    private static float[] Cry(int variation)
    {
        float seconds = 0.75f;
        var s = new float[Frames(seconds)];
        double phase = 0;
        float formant = 0f;
        float start = 520f + (variation * 30f);
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float pitch = (start + ((190f - start) * u)) * (1f + (0.03f * MathF.Sin(u * 60f)));
            phase += pitch / Rate;
            float saw = (float)((phase - Math.Floor(phase)) * 2.0 - 1.0);
            formant += (saw - formant) * 0.25f;
            s[i] = formant * MathF.Min(1f, u * 12f) * (1f - (u * u));
        }

        return s;
    }

    /// <summary>
    /// Ramps from 0 to 1 over the first 2 ms, whatever the clip's length, so a sound does not start
    /// with a click.
    /// </summary>
    private static float Attack(int i) => MathF.Min(1f, i / (Rate * 0.002f));
}
