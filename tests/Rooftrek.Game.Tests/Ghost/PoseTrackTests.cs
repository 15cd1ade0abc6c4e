/*
 * Checks how a pose track is sampled in time, how it survives its stored byte form, and what
 * loading does with bytes that don't decode. Track builds predictable samples 0.02 s apart with Z
 * equal to the index, so the expected values can be worked out by hand.
 */
using System.Numerics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Ghost;

namespace Rooftrek.Game.Tests.Ghost;

/// <summary>A ghost's poses: played back between samples, stored and read back, refused when damaged.</summary>
public sealed class PoseTrackTests
{
    [Fact]
    public void A_track_blends_between_its_samples_and_does_not_fly_through_a_respawn()
    {
        PoseTrack track = Track(3);
        track.Add(new PoseSample { Position = new Vector3(50f, 0f, 0f), Yaw = 350f });

        // Halfway between samples 0 and 1: Z from 0 to 1 gives 0.5, and yaw from 0 to 10 gives 5.
        Assert.True(track.Sample(0.01f, out PoseSample half));
        Assert.Equal(0.5f, half.Position.Z, 3);
        Assert.Equal(5f, half.Yaw, 3);
        // Midway between sample 2 at 0.04 s and sample 3 at 0.06 s. A blend would give an X near
        // 25; so far a jump is taken whole and gives 50.
        Assert.True(track.Sample(0.05f, out PoseSample jump));
        Assert.Equal(50f, jump.Position.X);
        // Past the end the last sample holds, while an empty track has none to give and returns
        // false.
        Assert.True(track.Sample(99f, out PoseSample last));
        Assert.Equal(50f, last.Position.X);
        Assert.False(new PoseTrack().Sample(0f, out _));
    }

    [Fact]
    public void A_stored_track_reads_back_to_the_millimetre_and_a_damaged_one_does_not_read()
    {
        PoseTrack track = Track(5000);
        byte[] stored = PoseTrackCodec.Encode(track);
        Assert.True(PoseTrackCodec.TryDecode(stored, out PoseTrack? back));
        Assert.Equal(track.Count, back!.Count);
        // Steps of 997 compare six samples, 0 to 4985, with differing flags and speeds.
        for (int i = 0; i < track.Count; i += 997)
        {
            Assert.True(Vector3.Distance(track[i].Position, back[i].Position) < 0.001f);
            Assert.Equal(track[i].Flags, back[i].Flags);
            Assert.Equal(track[i].Speed, back[i].Speed, 2);
        }

        // In turn: no bytes, the last seven cut off, all after the first six zeroed, and the fifth
        // byte set to 9.
        foreach (byte[] bad in (byte[][])[[], stored[..^7], [.. stored[..6], .. new byte[stored.Length - 6]], [.. "RTGT"u8, 9, .. stored[5..]]])
        {
            Assert.False(PoseTrackCodec.TryDecode(bad, out PoseTrack? none));
            Assert.Null(none);
        }
    }

    [Fact]
    public void A_damaged_stored_ghost_is_dropped()
    {
        using var host = new GameHost(new HostOptions { Headless = true, DataFolder = TestDataFolder.Create() });
        host.Saves.Save(GhostRecord.KeyFor("L"), new GhostRecord { LevelId = "L", Time = 10f, Track = [1, 2, 3] });

        // Three bytes are no track, so loading gives null and also deletes the entry.
        Assert.Null(GhostRecord.Load("L", out PoseTrack? track));
        Assert.Null(track);
        Assert.False(host.Saves.Exists(GhostRecord.KeyFor("L")));
    }

    private static PoseTrack Track(int samples)
    {
        var track = new PoseTrack(0.02f);
        // Yaw turns 10 degrees a sample and wraps at 360, so sample 37 is back at 10.
        for (int i = 0; i < samples; i++)
        {
            track.Add(new PoseSample
            {
                Position = new Vector3(MathF.Sin(i * 0.01f) * 3f, 0.5f, i),
                Yaw = i % 360 * 10f % 360f,
                Speed = i % 7,
                Flags = (uint)(i % 3 == 0 ? PoseFlags.Grounded : PoseFlags.WallRun),
            });
        }

        return track;
    }
}
