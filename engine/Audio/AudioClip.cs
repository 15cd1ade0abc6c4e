namespace Rooftrek.Engine.Audio;

/// <summary>
/// A sound held in memory as floating-point samples from −1 to 1, interleaved by channel. Made in code
/// (<see cref="FromSamples"/> and the generators) or read from a WAV or OGG file we made.
/// </summary>
public sealed partial class AudioClip
{
    private static long _nextId;

    private AudioClip(float[] samples, int sampleRate, int channels, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("Stereo samples come in pairs.", nameof(samples));
        }

        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; }

    /// <summary>Unique for the process; the audio device keys its buffers by it.</summary>
    public long Id { get; }

    /// <summary>Interleaved samples; do not change them after the clip has played.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>A clip from samples made in code (taken, not copied). Values outside −1 to 1 are clipped when played.</summary>
    public static AudioClip FromSamples(float[] samples, int sampleRate, int channels = 1, string name = "Clip") =>
        new(samples, sampleRate, channels, name);

    /// <summary>Reads a .wav (8, 16, 24 or 32-bit PCM or 32-bit float) or .ogg file; throws <see cref="InvalidDataException"/> for a bad one.</summary>
    public static AudioClip Load(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        string name = Path.GetFileNameWithoutExtension(path);
        return Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".wav" => WavFile.Decode(bytes, name),
            ".ogg" => OggDecoder.Decode(bytes, name),
            _ => throw new InvalidDataException($"{path}: only .wav and .ogg sounds are read"),
        };
    }
}
