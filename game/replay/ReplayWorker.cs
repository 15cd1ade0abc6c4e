using System.Text.Json;

namespace Rooftrek.Replay;

/// <summary>
/// The verifier process the back-end keeps running: it first writes one line <c>{"build":"ID"}</c>, then reads one
/// encoded run log a line (base64) and answers each with one JSON line of what the replay came to. One replay at a
/// time; the back-end kills and restarts a worker that takes too long, so a stuck replay never holds it.
/// </summary>
public static class ReplayWorker
{
    /// <summary>Longest line read, characters: a log at its largest, in base64.</summary>
    public const int MaxLine = (RunLogCodec.MaxEncodedBytes / 3 * 4) + 8;

    public static int Run(TextReader input, TextWriter output)
    {
        output.WriteLine(JsonSerializer.Serialize(new Dictionary<string, string> { ["build"] = GameBuild.Id }, ReplayJson.Default.DictionaryStringString));
        output.Flush();
        while (input.ReadLine() is { } line)
        {
            output.WriteLine(Answer(line));
            output.Flush();
        }

        return 0;
    }

    /// <summary>The answer to one line.</summary>
    public static string Answer(string line)
    {
        if (line.Length > MaxLine)
        {
            return Refused("the run log is too large");
        }

        byte[] data;
        try
        {
            data = Convert.FromBase64String(line.Trim());
        }
        catch (FormatException)
        {
            return Refused("the run log is not base64");
        }

        if (!RunLogCodec.TryDecode(data, out RunLog? log, out string error))
        {
            return Refused(error);
        }

        return ReplayCommand.ToJson(log!, RunReplayer.Play(log!));
    }

    private static string Refused(string error) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["outcome"] = "Damaged",
        ["verified"] = false,
        ["error"] = error,
    }, ReplayJson.Default.DictionaryStringObject);
}
