using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Replay;

/// <summary>
/// The stored form of a <see cref="RunLog"/>: "RTRL", the format version, a SHA-256 of the rest, then the log
/// compressed with Brotli. Frames are written column by column (all wall times, then all buttons, …), so runs
/// of equal values pack to almost nothing. Reading checks everything and never throws for bad bytes.
/// </summary>
public static class RunLogCodec
{
    /// <summary>More frames than this (an hour at 144 frames a second) is not a run a level holds.</summary>
    public const int MaxFrames = FastestFrameRate * 3600;

    /// <summary>The highest frame rate a log's length is reckoned at.</summary>
    public const int FastestFrameRate = 144;

    /// <summary>Largest encoded log read, bytes.</summary>
    public const int MaxEncodedBytes = 4 * 1024 * 1024;

    private static readonly byte[] Magic = "RTRL"u8.ToArray();
    private const int HeaderLength = 4 + 1 + 32;
    private const int MaxText = 256;

    // Sections after the last frame, each a tag byte; a log without them is a log of before they existed.
    private const byte OutfitTag = 1;

    public static byte[] Encode(RunLog log)
    {
        using var raw = new MemoryStream();
        // Written in the finish frame: the smallest setting took 35-45 ms for a minute's run (a hitch the player
        // sees at the finish line) to save 4-7 % of a log of a few kilobytes.
        using (var brotli = new BrotliStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(brotli, Encoding.UTF8, leaveOpen: true))
        {
            WriteBody(w, log);
        }

        byte[] body = raw.ToArray();
        var output = new byte[HeaderLength + body.Length];
        Magic.CopyTo(output, 0);
        output[4] = RunLog.FormatVersion;
        SHA256.HashData(body, output.AsSpan(5, 32));
        body.CopyTo(output, HeaderLength);
        return output;
    }

    /// <summary>Reads a stored log; false with a reason a person can read when the bytes are not a whole, undamaged log.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out RunLog? log, out string error)
    {
        log = null;
        if (data.Length < HeaderLength || !data[..4].SequenceEqual(Magic))
        {
            error = "not a run log";
            return false;
        }

        if (data.Length > MaxEncodedBytes)
        {
            error = "the run log is too large";
            return false;
        }

        if (data[4] != RunLog.FormatVersion)
        {
            error = $"run log format {data[4]} is not the one this build reads ({RunLog.FormatVersion})";
            return false;
        }

        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(data[HeaderLength..], hash);
        if (!hash.SequenceEqual(data.Slice(5, 32)))
        {
            error = "the run log is damaged (its checksum does not match)";
            return false;
        }

        try
        {
            using var brotli = new BrotliStream(new MemoryStream(data[HeaderLength..].ToArray()), CompressionMode.Decompress);
            using var r = new BinaryReader(brotli, Encoding.UTF8);
            log = ReadBody(r);
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or FormatException or ArgumentException)
        {
            error = $"the run log cannot be read: {e.Message}";
            return false;
        }
    }

    private static void WriteBody(BinaryWriter w, RunLog log)
    {
        w.Write(log.BuildId);
        w.Write(log.LevelId);
        w.Write(log.LevelHash);
        w.Write(log.Seed);
        ClockState c = log.Clock;
        w.Write(c.FixedTime);
        w.Write(c.FrameTime);
        w.Write(c.UnscaledTime);
        w.Write(c.UnscaledDeltaTime);
        w.Write(c.FrameDeltaTime);
        w.Write(c.FrameCount);
        w.Write(c.FixedStepCount);
        w.Write(c.TimeScale);
        w.Write(log.ScreenWidth);
        w.Write(log.ScreenHeight);
        w.Write(log.HeldFrames);
        w.Write(log.Time);
        w.Write(log.Steps);
        w.Write(log.Deaths);
        w.Write(log.Trace);
        RunInputFrame[] f = log.Frames;
        w.Write(f.Length);
        for (int i = 0; i < f.Length; i++) w.Write(f[i].WallSeconds);
        for (int i = 0; i < f.Length; i++) w.Write(f[i].Buttons);
        for (int i = 0; i < f.Length; i++) w.Write(f[i].Flags);
        for (int i = 0; i < f.Length; i++) w.Write(f[i].Horizontal);
        for (int i = 0; i < f.Length; i++) w.Write(f[i].Vertical);
        for (int i = 0; i < f.Length; i++) w.Write(f[i].MouseX);
        for (int i = 0; i < f.Length; i++) w.Write(f[i].MouseY);
        for (int i = 0; i < f.Length; i++) w.Write(f[i].PointerX);
        for (int i = 0; i < f.Length; i++) w.Write(f[i].PointerY);
        for (int i = 0; i < f.Length; i++) w.Write(f[i].Scroll);
        for (int i = 0; i < f.Length; i++) w.Write(f[i].ScreenWidth);
        for (int i = 0; i < f.Length; i++) w.Write(f[i].ScreenHeight);
        if (log.Outfit is { } outfit)
        {
            w.Write(OutfitTag);
            w.Write((byte)outfit.Character);
            w.Write((byte)outfit.Items.Length);
            foreach (string id in outfit.Items)
            {
                w.Write(id);
            }
        }
    }

    private static RunLog ReadBody(BinaryReader r)
    {
        string build = Text(r);
        string level = Text(r);
        string levelHash = Text(r);
        int seed = r.ReadInt32();
        var clock = new ClockState(r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadSingle(), r.ReadSingle(), r.ReadInt32(), r.ReadInt64(), r.ReadSingle());
        if (!(clock.TimeScale >= 0f && float.IsFinite(clock.TimeScale)))
        {
            throw new InvalidDataException("the clock's time scale is not a finite number of at least 0");
        }

        float width = r.ReadSingle();
        float height = r.ReadSingle();
        int held = r.ReadInt32();
        float time = r.ReadSingle();
        long steps = r.ReadInt64();
        int deaths = r.ReadInt32();
        ulong trace = r.ReadUInt64();
        int count = r.ReadInt32();
        if (count < 0 || count > MaxFrames || held < 0 || held > count)
        {
            throw new InvalidDataException($"{count} frames ({held} held) is not a run");
        }

        var f = new RunInputFrame[count];
        for (int i = 0; i < count; i++) f[i].WallSeconds = r.ReadSingle();
        for (int i = 0; i < count; i++) f[i].Buttons = r.ReadUInt32();
        for (int i = 0; i < count; i++) f[i].Flags = r.ReadByte();
        for (int i = 0; i < count; i++) f[i].Horizontal = r.ReadSingle();
        for (int i = 0; i < count; i++) f[i].Vertical = r.ReadSingle();
        for (int i = 0; i < count; i++) f[i].MouseX = r.ReadSingle();
        for (int i = 0; i < count; i++) f[i].MouseY = r.ReadSingle();
        for (int i = 0; i < count; i++) f[i].PointerX = r.ReadSingle();
        for (int i = 0; i < count; i++) f[i].PointerY = r.ReadSingle();
        for (int i = 0; i < count; i++) f[i].Scroll = r.ReadSingle();
        for (int i = 0; i < count; i++) f[i].ScreenWidth = r.ReadSingle();
        for (int i = 0; i < count; i++) f[i].ScreenHeight = r.ReadSingle();
        int tag = r.BaseStream.ReadByte();
        RunOutfit? outfit = tag == OutfitTag ? ReadOutfit(r) : null;
        if (tag != -1 && (tag != OutfitTag || r.BaseStream.ReadByte() != -1))
        {
            throw new InvalidDataException("there is more after the last frame");
        }

        return new RunLog
        {
            BuildId = build,
            LevelId = level,
            LevelHash = levelHash,
            Seed = seed,
            Clock = clock,
            ScreenWidth = width,
            ScreenHeight = height,
            HeldFrames = held,
            Frames = f,
            Time = time,
            Steps = steps,
            Deaths = deaths,
            Trace = trace,
            Outfit = outfit,
        };
    }

    private static RunOutfit ReadOutfit(BinaryReader r)
    {
        byte character = r.ReadByte();
        int slots = r.ReadByte();
        if (character > (byte)Characters.CharacterKind.Jenny || slots != Characters.ClothingCatalog.SlotCount)
        {
            throw new InvalidDataException("the runner's character or clothes are not ones the game has");
        }

        var items = new string[slots];
        for (int i = 0; i < slots; i++)
        {
            items[i] = Text(r);
            if (!RunOutfit.IsPlainId(items[i]))
            {
                throw new InvalidDataException("a clothing id in the run log is not a plain name");
            }
        }

        return new RunOutfit { Character = (Characters.CharacterKind)character, Items = items };
    }

    private static string Text(BinaryReader r)
    {
        // Read by hand: a forged length must not make the reader take gigabytes.
        int length = r.Read7BitEncodedInt();
        if (length < 0 || length > MaxText)
        {
            throw new InvalidDataException("a name in the run log is too long");
        }

        byte[] bytes = r.ReadBytes(length);
        return bytes.Length == length ? Encoding.UTF8.GetString(bytes) : throw new EndOfStreamException();
    }
}
