/*
 * Feeds RunReplayer logs that differ from a good one in a single respect and checks which
 * ReplayOutcome comes back. The good log is recorded once by the autopilot and shared by the tests
 * through Run, so changes are made on copies. Changed frames are only found out by playing them,
 * while a wrong build, level version or level name is refused with no frame played. The last test
 * covers RunLogCodec, which must reject damaged bytes before there is a log to replay.
 */
using Rooftrek.Replay;

namespace Rooftrek.Game.Tests.Replay;

/// <summary>What a replay refuses: a log changed in one frame, another build's log, a log of another version of the level.</summary>
public sealed class RefusedReplayTests
{
    /// <summary>
    /// Recording plays a whole level, so it is done once, on first use. Tests must not write into
    /// this log, or the others would see the change.
    /// </summary>
    private static readonly Lazy<RunLog> Run = new(() => RecordReplayTests.Record("City_02_toon", seed: 5));

    public static TheoryData<string> Tamperings => ["jump", "turn", "frame time", "drop last frame"];

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_log_changed_in_one_frame_is_refused(string change)
    {
        RunLog log = Run.Value;
        // Edits go into a copy of the array; WithFrames then puts it into a log beside the
        // recorded values, which no longer fit it.
        RunInputFrame[] frames = (RunInputFrame[])log.Frames.Clone();
        // Well after the countdown, while the run is under way.
        int at = log.HeldFrames + (frames.Length / 2);
        switch (change)
        {
            case "jump":
                // A jump pressed one frame later.
                uint jump = 1u << Array.IndexOf(RunInputNames.Buttons, "Jump");
                // Looks for the first frame of a press: Jump down now and up in the frame before.
                // With up, up, down, down it stops at the third. The recording needs such a press
                // in its later part, or the index runs off the end.
                while ((frames[at].Buttons & jump) == 0 || (frames[at - 1].Buttons & jump) != 0)
                {
                    at++;
                }

                // Clears only the first frame of the press, so a jump held for longer starts one
                // frame late.
                frames[at].Buttons &= ~jump;
                break;
            case "turn":
                frames[at].MouseX += 5f;
                break;
            case "frame time":
                frames[at].WallSeconds *= 2f;
                break;
            default:
                frames = frames[..^1];
                break;
        }

        ReplayResult replay = RunReplayer.Play(log.WithFrames(frames));

        Assert.False(replay.Verified, change);
        // A changed run may still reach the finish with another result, or miss it altogether, so
        // either outcome counts as a refusal.
        Assert.Contains(replay.Outcome, (ReplayOutcome[])[ReplayOutcome.Mismatch, ReplayOutcome.NotFinished]);
        Assert.NotEmpty(replay.Error);
    }

    [Fact]
    public void A_log_of_another_build_or_level_version_is_refused_before_it_runs()
    {
        RunLog log = Run.Value;

        ReplayResult build = RunReplayer.Play(log.With(log.Frames, "0123456789abcdef", log.LevelHash));
        // Each of the two calls changes one identifier and keeps the other, so the outcome shows
        // which check refused it.
        ReplayResult level = RunReplayer.Play(log.With(log.Frames, log.BuildId, "fedcba9876543210"));

        Assert.Equal(ReplayOutcome.UnknownBuild, build.Outcome);
        Assert.Contains("build 0123456789abcdef", build.Error, StringComparison.Ordinal);
        Assert.Equal(ReplayOutcome.LevelMismatch, level.Outcome);
        Assert.Contains("City_02_toon", level.Error, StringComparison.Ordinal);
        Assert.Equal(0, build.Frames + level.Frames);
    }

    [Theory]
    [InlineData("../levels/City_02_toon")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("No_such_level")]
    public void A_log_naming_no_level_of_the_game_is_refused_before_it_runs(string level)
    {
        RunLog log = Run.Value;
        // Build, level hash, frames and time come from the good log, leaving the level name as the
        // only thing to refuse.
        var other = new RunLog { BuildId = log.BuildId, LevelId = level, LevelHash = log.LevelHash, Frames = log.Frames, Time = log.Time };

        ReplayResult replay = RunReplayer.Play(other);

        Assert.Equal(ReplayOutcome.UnknownLevel, replay.Outcome);
        Assert.Equal(0, replay.Frames);
    }

    [Fact]
    public void A_replay_past_its_wall_limit_stops_and_is_refused()
    {
        // A limit of zero is used up at once, so the test does not depend on the speed of the
        // machine.
        ReplayResult replay = RunReplayer.Play(Run.Value, wallLimit: TimeSpan.Zero);

        Assert.Equal(ReplayOutcome.TimedOut, replay.Outcome);
        Assert.Contains("limit", replay.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_encoded_log_reads_back_whole_and_a_damaged_one_does_not()
    {
        RunLog log = Run.Value;
        byte[] data = RunLogCodec.Encode(log);

        Assert.True(RunLogCodec.TryDecode(data, out RunLog? back, out string error), error);
        // Encoding the decoded log again and comparing bytes stands in for comparing it field by
        // field.
        Assert.Equal(RunLogCodec.Encode(back!), data);
        Assert.True(RunReplayer.Play(back!).Verified);
        // A few kilobytes for a whole level.
        Assert.True(data.Length < 16 * 1024, $"{data.Length} bytes");

        byte[] flipped = (byte[])data.Clone();
        // One flipped bit near the end is enough to be reported as damage.
        flipped[^10] ^= 0x40;
        Assert.False(RunLogCodec.TryDecode(flipped, out _, out error));
        Assert.Contains("damaged", error, StringComparison.Ordinal);
        // Input cut to 20 bytes and plain text must both return false rather than throw.
        Assert.False(RunLogCodec.TryDecode(data.AsSpan(0, 20), out _, out _));
        Assert.False(RunLogCodec.TryDecode("not a log"u8, out _, out _));
    }
}
