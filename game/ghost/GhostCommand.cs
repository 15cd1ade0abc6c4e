using Rooftrek.Engine.Hosting;
using Rooftrek.Replay;

namespace Rooftrek.Ghost;

/// <summary>
/// rooftrek --headless --ghost-run LOG --ghost-out TRACK: replays a stored run log and writes the ghost's poses
/// (<see cref="PoseTrackCodec"/>). The game runs it as a process of its own, so a replay never shares the
/// running game's world. Exits 0 with the track written, 1 when the run gives no ghost, 2 for bad arguments.
/// </summary>
public static class GhostCommand
{
    public const string RunOption = "--ghost-run";
    public const string OutOption = "--ghost-out";

    public static int Run(HostOptions options)
    {
        if (!options.Extra.TryGetValue(RunOption, out string? input) || input is null
            || !options.Extra.TryGetValue(OutOption, out string? output) || output is null)
        {
            Console.Error.WriteLine($"rooftrek: {RunOption} needs a run log and {OutOption} a file to write");
            return 2;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(input);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"rooftrek: cannot read {input}: {e.Message}");
            return 2;
        }

        if (!RunLogCodec.TryDecode(data, out RunLog? log, out string why))
        {
            Console.Error.WriteLine($"rooftrek: {input} is not a run log: {why}");
            return 1;
        }

        if (GhostFromRun.Build(log!, out string error) is not { } track)
        {
            Console.Error.WriteLine($"rooftrek: no ghost: {error}");
            return 1;
        }

        File.WriteAllBytes(output, PoseTrackCodec.Encode(track));
        return 0;
    }
}
