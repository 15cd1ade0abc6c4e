/*
 * Converts between WAVE bytes and AudioClip samples. Decode walks the file's chunks, remembers the
 * format from the fmt chunk, and returns at the first data chunk, whose bytes Samples scales to
 * floats. Encode16 goes the other way with a fixed 44-byte header and 16-bit samples, which the
 * audio device feeds to looping streams. Input that Decode cannot use is reported as
 * InvalidDataException carrying the clip's name.
 */
using System.Buffers.Binary;

namespace Rooftrek.Engine.Audio;

/// <summary>Reads and writes RIFF WAVE files.</summary>
internal static class WavFile
{
    public static AudioClip Decode(byte[] data, string name)
    {
        ReadOnlySpan<byte> d = data;
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{name}: not a WAVE file");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        int at = 12;
        // Chunks with other ids are skipped by their size; fewer than 8 bytes left cannot hold
        // another chunk header.
        while (at + 8 <= d.Length)
        {
            ReadOnlySpan<byte> id = d.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(d.Slice(at + 4, 4));
            int body = at + 8;
            if (size < 0 || body + size > d.Length)
            {
                throw new InvalidDataException($"{name}: chunk runs past the end of the file");
            }

            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body + 14, 2));
                // 0xFFFE marks the extensible layout, where the real format code is the first two
                // bytes of the sub-format field, 24 bytes into the chunk.
                if (format == 0xFFFE && size >= 40)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Also catches a data chunk that comes before any fmt chunk, since channels is
                // then still 0.
                if (channels is not (1 or 2) || rate < 1000)
                {
                    throw new InvalidDataException($"{name}: unsupported channels ({channels}) or rate ({rate})");
                }

                return AudioClip.FromSamples(Samples(d.Slice(body, size), format, bits, name), rate, channels, name);
            }

            // Chunks are padded to an even length that size leaves out: a 5-byte body at 20 puts
            // the next chunk at 26.
            at = body + size + (size & 1);
        }

        throw new InvalidDataException($"{name}: no sound data");
    }

    /// <summary>16-bit PCM WAVE bytes of a clip (what raylib's stream loader reads).</summary>
    public static byte[] Encode16(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        // The header is 12 bytes of RIFF and WAVE, 24 of fmt chunk and 8 of data chunk header.
        var b = new byte[44 + dataBytes];
        Span<byte> s = b;
        "RIFF"u8.CopyTo(s);
        // This size leaves out the first 8 bytes of the file: 100 samples make 200 data bytes and
        // a value of 236.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            float v = Math.Clamp(clip.Samples[i], -1f, 1f);
            // The clamp above keeps the cast within 16 bits; 1 becomes 32767, −1 becomes −32767
            // and 0.5 becomes 16384.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * 2))..], (short)MathF.Round(v * 32767f));
        }

        return b;
    }

    private static float[] Samples(ReadOnlySpan<byte> d, int format, int bits, string name)
    {
        // Format 1 is integer PCM and 3 is floating point. Integer widths divide by half their
        // range, so the lowest value gives exactly −1.
        switch (format, bits)
        {
            case (1, 8):
                var s8 = new float[d.Length];
                for (int i = 0; i < s8.Length; i++)
                {
                    // 8-bit samples are unsigned with silence at 128: 0 gives −1 and 255 gives
                    // about 0.992.
                    s8[i] = (d[i] - 128) / 128f;
                }

                return s8;
            case (1, 16):
                // Integer division drops an incomplete sample at the end, here and in the wider
                // cases.
                var s16 = new float[d.Length / 2];
                for (int i = 0; i < s16.Length; i++)
                {
                    s16[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(i * 2)..]) / 32768f;
                }

                return s16;
            case (1, 24):
                var s24 = new float[d.Length / 3];
                for (int i = 0; i < s24.Length; i++)
                {
                    // Only the top byte is cast to sbyte, which carries the sign into the upper
                    // bits: FF FF FF becomes −1, not 16777215.
                    int v = d[i * 3] | (d[(i * 3) + 1] << 8) | ((sbyte)d[(i * 3) + 2] << 16);
                    s24[i] = v / 8388608f;
                }

                return s24;
            case (1, 32):
                var s32 = new float[d.Length / 4];
                for (int i = 0; i < s32.Length; i++)
                {
                    s32[i] = BinaryPrimitives.ReadInt32LittleEndian(d[(i * 4)..]) / 2147483648f;
                }

                return s32;
            case (3, 32):
                var f = new float[d.Length / 4];
                for (int i = 0; i < f.Length; i++)
                {
                    f[i] = BinaryPrimitives.ReadSingleLittleEndian(d[(i * 4)..]);
                }

                return f;
            default:
                throw new InvalidDataException($"{name}: unsupported sample format {format} with {bits} bits");
        }
    }
}
