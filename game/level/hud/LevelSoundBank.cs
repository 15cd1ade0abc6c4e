using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Hosting;
using Rooftrek.Platform;

namespace Rooftrek.Level.Hud;

/// <summary>
/// The level's sounds, synthesised in code on first use: countdown beeps, "GO", money, secrets, checkpoints,
/// deaths, the finish, the end of a run and the movement sounds. A headless game makes none (it is silent
/// anyway); <see cref="Make"/> builds one regardless, for tests.
/// </summary>
public static class LevelSoundBank
{
    public const string Beep = "beep";
    public const string Go = "go";
    public const string Coin = "coin";
    public const string Secret = "secret";
    public const string Checkpoint = "checkpoint";
    public const string Death = "death";
    public const string Finish = "finish";
    public const string RunOver = "runOver";
    public const string BonusEnd = "bonusEnd";
    public const string Jump = "jump";
    public const string Land = "land";
    public const string HardLand = "hardLand";
    public const string Step = "step";
    public const string Whoosh = "whoosh";
    public const string Grab = "grab";

    /// <summary>Every name the bank knows.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [Beep, Go, Coin, Secret, Checkpoint, Death, Finish, RunOver, BonusEnd, Jump, Land, HardLand, Step, Whoosh, Grab];

    private const int Rate = 22050;
    // Shared by every game of the process (see SharedCache).
    private static readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);

    /// <summary>The clip of a name, made once; null for an unknown name or in a headless game.</summary>
    public static AudioClip? Get(string name)
    {
        if (name.Length == 0 || RunningGame.Host is not { IsHeadless: false })
        {
            return null;
        }

        if (!SharedCache.TryGet(Clips, name, out AudioClip? clip))
        {
            clip = Make(name);
            SharedCache.Put(Clips, name, clip);
        }

        return clip;
    }

    /// <summary>Synthesises the clip of a name; null for an unknown name.</summary>
    public static AudioClip? Make(string name)
    {
        float[]? samples = name switch
        {
            Beep => Notes(0.16f, (0f, 660f, 0.14f, 0.5f)),
            Go => Notes(0.5f, (0f, 880f, 0.45f, 0.4f), (0f, 1320f, 0.45f, 0.25f), (0f, 1760f, 0.3f, 0.1f)),
            Coin => Notes(0.22f, (0f, 988f, 0.08f, 0.35f), (0.06f, 1319f, 0.16f, 0.35f)),
            Secret => Notes(0.7f, (0f, 784f, 0.3f, 0.3f), (0.08f, 988f, 0.3f, 0.3f), (0.16f, 1175f, 0.3f, 0.3f), (0.24f, 1568f, 0.45f, 0.35f)),
            Checkpoint => Notes(0.8f, (0f, 784f, 0.6f, 0.35f), (0.1f, 1175f, 0.7f, 0.3f)),
            Finish => Notes(1.3f, (0f, 523f, 0.2f, 0.3f), (0.14f, 659f, 0.2f, 0.3f), (0.28f, 784f, 0.2f, 0.3f), (0.42f, 1047f, 0.85f, 0.35f), (0.42f, 784f, 0.85f, 0.2f)),
            RunOver => Notes(0.9f, (0f, 523f, 0.25f, 0.3f), (0.18f, 415f, 0.25f, 0.3f), (0.36f, 330f, 0.5f, 0.35f)),
            BonusEnd => Notes(0.9f, (0f, 784f, 0.2f, 0.3f), (0.12f, 1047f, 0.2f, 0.3f), (0.24f, 1568f, 0.6f, 0.3f)),
            Death => Sizzle(0.6f),
            Jump => Glide(0.14f, 260f, 520f, 0.25f, 0.5f),
            Whoosh => Glide(0.22f, 200f, 700f, 0.12f, 1f),
            Land => Thump(0.14f, 0.55f, 2),
            HardLand => Thump(0.3f, 0.8f, 3),
            Step => Thump(0.07f, 0.25f, 4),
            Grab => Thump(0.09f, 0.35f, 5),
            _ => null,
        };
        return samples is null ? null : AudioClip.FromSamples(samples, Rate, name: name);
    }

    /// <summary>Bell-like notes (a sine with a soft octave) at start times, each (start, hertz, seconds, level).</summary>
    private static float[] Notes(float seconds, params (float Start, float Hertz, float Length, float Level)[] notes)
    {
        var s = new float[(int)(seconds * Rate)];
        foreach ((float start, float hertz, float length, float level) in notes)
        {
            int from = (int)(start * Rate);
            int count = Math.Min((int)(length * Rate), s.Length - from);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)Rate;
                float attack = Math.Min(1f, t / 0.004f);
                float decay = MathF.Exp(-4.5f * t / length) * Math.Min(1f, (count - i) / (0.01f * Rate));
                float wave = MathF.Sin(MathF.Tau * hertz * t) + (0.3f * MathF.Sin(MathF.Tau * 2f * hertz * t));
                s[from + i] += wave * level * attack * decay;
            }
        }

        return s;
    }

    /// <summary>A falling buzz over a hiss: burning in lava.</summary>
    private static float[] Sizzle(float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        uint noise = 12345u;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            phase += (320f - (250f * t)) / Rate;
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float hiss = ((noise & 0xFFFF) / 32767.5f) - 1f;
            float buzz = (float)((2.0 * (phase - Math.Floor(phase))) - 1.0);
            float envelope = MathF.Exp(-3f * t) * Math.Min(1f, i / (0.005f * Rate));
            s[i] = ((0.3f * buzz) + (0.25f * hiss)) * envelope;
        }

        return s;
    }

    /// <summary>A short glide of filtered noise and tone: jumps and dashes.</summary>
    private static float[] Glide(float seconds, float fromHertz, float toHertz, float tone, float air)
    {
        var s = new float[(int)(seconds * Rate)];
        uint noise = 777u;
        double phase = 0;
        float smooth = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            phase += (fromHertz + ((toHertz - fromHertz) * t)) / Rate;
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            smooth += ((((noise & 0xFFFF) / 32767.5f) - 1f) - smooth) * 0.35f;
            float envelope = MathF.Sin(MathF.PI * t);
            s[i] = ((tone * MathF.Sin((float)(MathF.Tau * phase))) + (0.3f * air * smooth)) * envelope;
        }

        return s;
    }

    /// <summary>A dull knock of low-passed noise: steps and landings.</summary>
    private static float[] Thump(float seconds, float level, uint seed)
    {
        var s = new float[(int)(seconds * Rate)];
        uint noise = (seed * 2654435761u) | 1u;
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            low += ((((noise & 0xFFFF) / 32767.5f) - 1f) - low) * 0.12f;
            float body = MathF.Sin(MathF.Tau * 90f * t) * 0.5f;
            float envelope = MathF.Exp(-t * 30f / seconds) * Math.Min(1f, i / (0.002f * Rate));
            s[i] = ((low * 2.2f) + body) * level * envelope;
        }

        return s;
    }
}
