namespace Rooftrek.Replay;

/// <summary>
/// Frames written one at a time into fixed chunks: adding a frame never copies or allocates, except for a new
/// chunk every <see cref="ChunkFrames"/> frames (over a minute of play at 60 frames a second) past the room
/// <see cref="Reserve"/> made.
/// </summary>
public sealed class RunFrameBuffer
{
    public const int ChunkFrames = 4096;

    private readonly RunInputFrame[][] _chunks = new RunInputFrame[(RunLogCodec.MaxFrames / ChunkFrames) + 1][];

    public RunFrameBuffer() => _chunks[0] = new RunInputFrame[ChunkFrames];

    public int Count { get; private set; }

    /// <summary>False when the buffer is full (<see cref="RunLogCodec.MaxFrames"/>): the frame is not kept.</summary>
    public bool Add(in RunInputFrame frame)
    {
        if (Count >= RunLogCodec.MaxFrames)
        {
            return false;
        }

        int chunk = Count / ChunkFrames;
        RunInputFrame[] frames = _chunks[chunk] ??= new RunInputFrame[ChunkFrames];
        frames[Count % ChunkFrames] = frame;
        Count++;
        return true;
    }

    public void Clear() => Count = 0;

    /// <summary>Makes the chunks for the first <paramref name="frames"/> frames now, so adding them allocates nothing.</summary>
    public void Reserve(int frames)
    {
        int chunks = (Math.Clamp(frames, 1, RunLogCodec.MaxFrames) + ChunkFrames - 1) / ChunkFrames;
        for (int i = 0; i < chunks; i++)
        {
            _chunks[i] ??= new RunInputFrame[ChunkFrames];
        }
    }

    /// <summary>The frames so far, in one new array.</summary>
    public RunInputFrame[] ToArray()
    {
        var all = new RunInputFrame[Count];
        for (int i = 0, chunk = 0; i < Count; i += ChunkFrames, chunk++)
        {
            Array.Copy(_chunks[chunk], 0, all, i, Math.Min(ChunkFrames, Count - i));
        }

        return all;
    }
}
