using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;
using Rooftrek.Replay;

namespace Rooftrek.Game.Tests.Replay;

/// <summary>
/// A run played by the autopilot is recorded as the player's input; replaying the log headless on a fresh game must
/// give the same run to the bit, and a log that was changed, or claims another build or level, must not pass.
/// </summary>
public sealed class RecordReplayTests
{
    [Theory]
    [InlineData("City_01_tutorial")]
    [InlineData("City_02_toon")]
    [InlineData("City_03")]
    [InlineData("City_04_toon")]
    [InlineData("City_05_runfagot")]
    public void A_recorded_city_run_replays_to_the_same_time_bit_for_bit(string level)
    {
        RunLog log = Record(level, seed: 3);
        ReplayResult replay = RunReplayer.Play(log);

        Assert.True(replay.Verified, replay.Error);
        Assert.Equal(BitConverter.SingleToUInt32Bits(log.Time), BitConverter.SingleToUInt32Bits(replay.Time));
        Assert.Equal(log.Steps, replay.Steps);
        Assert.Equal(log.Frames.Length, replay.Frames);
    }

    internal static RunLog Record(string level, int seed)
    {
        using GameHost host = HeadlessHost.Create(seed);
        AutopilotResult result = AutopilotCommand.Play(host, level)!;
        Assert.True(result.Finished, result.ToJson());
        RunRecorder recorder = host.World.FindObjectOfType<RunRecorder>()!;
        Assert.True(recorder.Log is not null, recorder.Broken);
        Assert.Equal(result.Time, recorder.Log!.Time);
        return recorder.Log;
    }
}
