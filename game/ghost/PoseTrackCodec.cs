using System.IO.Compression;
using System.Numerics;

namespace Rooftrek.Ghost;

/// <summary>
/// The stored form of a <see cref="PoseTrack"/>: "RTGT", a format version, then the samples compressed with
/// Brotli, column by column: positions in millimetres and headings in hundredths of a degree as differences
/// from the sample before (small numbers that pack well), the animation floats as half floats, the bools as a
/// number. A minute of running is some tens of kilobytes. Reading checks what it reads and never throws.
/// </summary>
public static class PoseTrackCodec
{
    public const byte FormatVersion = 1;

    /// <summary>More samples than this (an hour of steps) is not a run.</summary>
    public const int MaxSamples = 50 * 3600;

    private static ReadOnlySpan<byte> Magic => "RTGT"u8;

    public static byte[] Encode(PoseTrack track)
    {
        using var raw = new MemoryStream();
        raw.Write(Magic);
        raw.WriteByte(FormatVersion);
        using (var brotli = new BrotliStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(brotli))
        {
            w.Write(track.StepSeconds);
            w.Write(track.Count);
            long x = 0, y = 0, z = 0, yaw = 0;
            for (int i = 0; i < track.Count; i++)
            {
                PoseSample s = track[i];
                x = Delta(w, Millimetres(s.Position.X), x);
                y = Delta(w, Millimetres(s.Position.Y), y);
                z = Delta(w, Millimetres(s.Position.Z), z);
                yaw = Delta(w, (long)MathF.Round(s.Yaw * 100f), yaw);
            }

            for (int i = 0; i < track.Count; i++)
            {
                PoseSample s = track[i];
                w.Write((Half)s.Forward);
                w.Write((Half)s.Strafe);
                w.Write((Half)s.Speed);
                w.Write((Half)s.Pitch);
                w.Write((Half)s.ParkourHeight);
                w.Write((Half)s.WallAngle);
            }

            for (int i = 0; i < track.Count; i++)
            {
                w.Write7BitEncodedInt((int)track[i].Flags);
            }
        }

        return raw.ToArray();
    }

    /// <summary>Reads a stored track; false (and no track) for anything that is not one this build wrote.</summary>
    public static bool TryDecode(byte[]? data, out PoseTrack? track)
    {
        track = null;
        if (data is null || data.Length < Magic.Length + 1 || !data.AsSpan(0, Magic.Length).SequenceEqual(Magic) || data[Magic.Length] != FormatVersion)
        {
            return false;
        }

        try
        {
            using var raw = new MemoryStream(data, Magic.Length + 1, data.Length - Magic.Length - 1);
            using var brotli = new BrotliStream(raw, CompressionMode.Decompress);
            using var r = new BinaryReader(brotli);
            float step = r.ReadSingle();
            int count = r.ReadInt32();
            if (!(step > 0f && step < 1f) || count < 0 || count > MaxSamples)
            {
                return false;
            }

            var samples = new PoseSample[count];
            long x = 0, y = 0, z = 0, yaw = 0;
            for (int i = 0; i < count; i++)
            {
                x += Unzig(r.Read7BitEncodedInt64());
                y += Unzig(r.Read7BitEncodedInt64());
                z += Unzig(r.Read7BitEncodedInt64());
                yaw += Unzig(r.Read7BitEncodedInt64());
                samples[i].Position = new Vector3(x / 1000f, y / 1000f, z / 1000f);
                samples[i].Yaw = yaw / 100f;
            }

            for (int i = 0; i < count; i++)
            {
                samples[i].Forward = (float)r.ReadHalf();
                samples[i].Strafe = (float)r.ReadHalf();
                samples[i].Speed = (float)r.ReadHalf();
                samples[i].Pitch = (float)r.ReadHalf();
                samples[i].ParkourHeight = (float)r.ReadHalf();
                samples[i].WallAngle = (float)r.ReadHalf();
            }

            var result = new PoseTrack(step);
            for (int i = 0; i < count; i++)
            {
                samples[i].Flags = (uint)r.Read7BitEncodedInt();
                result.Add(samples[i]);
            }

            track = result;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    private static long Millimetres(float metres) => (long)MathF.Round(metres * 1000f);

    private static long Delta(BinaryWriter w, long value, long previous)
    {
        long d = value - previous;
        w.Write7BitEncodedInt64((d << 1) ^ (d >> 63));
        return value;
    }

    private static long Unzig(long v) => (long)((ulong)v >> 1) ^ -(v & 1);
}
