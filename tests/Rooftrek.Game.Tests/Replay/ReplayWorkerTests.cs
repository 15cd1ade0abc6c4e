/*
 * Runs ReplayWorker in memory, with a StringReader as its input and a StringWriter as its output,
 * and parses the JSON lines it prints. One line holds a good log and two hold bad ones, so the
 * answers also show that a refusal does not stop the lines after it. The second test pins the
 * exact text of the answers, where field order and number format count.
 */
using System.Text.Json;
using Rooftrek.Replay;

namespace Rooftrek.Game.Tests.Replay;

/// <summary>The worker's lines: it names its build first, answers every line with one JSON line, and refuses what is not a whole log.</summary>
public sealed class ReplayWorkerTests
{
    [Fact]
    public void The_worker_names_its_build_then_answers_each_line()
    {
        RunLog log = RecordReplayTests.Record("City_01_tutorial", seed: 6);
        byte[] damaged = RunLogCodec.Encode(log);
        // Flipped before the Base64 step, so the text itself decodes and the refusal has to come
        // from the log codec.
        damaged[^1] ^= 1;
        // The empty last item only ends the third line with a line break. Three lines in give four
        // out, counting the build line.
        string input = string.Join('\n', Convert.ToBase64String(RunLogCodec.Encode(log)), "not base64!", Convert.ToBase64String(damaged), "");
        var output = new StringWriter();

        // Returns 0 at the end of the input even though two of the lines were refused.
        Assert.Equal(0, ReplayWorker.Run(new StringReader(input), output));

        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, lines.Length);
        Assert.Equal(GameBuild.Id, JsonDocument.Parse(lines[0]).RootElement.GetProperty("build").GetString());
        JsonElement verified = JsonDocument.Parse(lines[1]).RootElement;
        Assert.True(verified.GetProperty("verified").GetBoolean(), lines[1]);
        Assert.Equal(log.Time, verified.GetProperty("replayTime").GetSingle());
        Assert.Contains("base64", JsonDocument.Parse(lines[2]).RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Contains("damaged", JsonDocument.Parse(lines[3]).RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Answers_keep_their_wire_form()
    {
        var log = new RunLog { LevelId = "City_03", Time = 58.8f, Frames = new RunInputFrame[3] };
        var result = new ReplayResult(ReplayOutcome.Verified, string.Empty) { Time = 58.8f, Steps = 3148 };

        Assert.Equal("""{"level":"City_03","outcome":"Verified","verified":true,"time":58.8,"replayTime":58.8,"frames":3,"steps":3148,"error":""}""",
            ReplayCommand.ToJson(log, result));
        // Without a decoded log there is no level, time or frame count to report, so the short
        // form leaves those fields out.
        Assert.Equal("""{"outcome":"Damaged","verified":false,"error":"the run log is not base64"}""", ReplayWorker.Answer("not base64!"));
    }
}
