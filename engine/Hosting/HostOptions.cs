namespace Rooftrek.Engine.Hosting;

/// <summary>
/// The host's command line: --headless, --scene NAME, --frames N, --data DIR, --seed N, --screenshot PATH.
/// Options it does not know are kept in <see cref="Extra"/> for the game.
/// </summary>
public sealed class HostOptions
{
    public bool Headless { get; init; }

    public string? Scene { get; init; }

    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public long Frames { get; init; }

    public string DataFolder { get; init; } = DefaultDataFolder();

    public int Seed { get; init; }

    public string? ScreenshotPath { get; init; }

    public IReadOnlyDictionary<string, string?> Extra { get; init; } = new Dictionary<string, string?>();

    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "Rooftrek");

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with a readable message on bad input.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        bool headless = false;
        string? scene = null;
        long frames = 0;
        string? data = null;
        int seed = 0;
        string? screenshot = null;
        var extra = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    headless = true;
                    break;
                case "--scene":
                    scene = Value(args, ref i);
                    break;
                case "--frames":
                    frames = long.TryParse(Value(args, ref i), out long f) && f >= 0 ? f : throw new ArgumentException("--frames takes a whole number of at least 0");
                    break;
                case "--data":
                    data = Value(args, ref i);
                    break;
                case "--seed":
                    seed = int.TryParse(Value(args, ref i), out int s) ? s : throw new ArgumentException("--seed takes a whole number");
                    break;
                case "--screenshot":
                    screenshot = Value(args, ref i);
                    break;
                default:
                    if (!arg.StartsWith("--", StringComparison.Ordinal))
                    {
                        throw new ArgumentException($"unexpected argument '{arg}'");
                    }

                    // --flag, or --option VALUE when a value follows.
                    extra[arg] = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                    break;
            }
        }

        return new HostOptions
        {
            Headless = headless,
            Scene = scene,
            Frames = frames,
            DataFolder = data is null ? DefaultDataFolder() : Path.GetFullPath(data),
            Seed = seed,
            ScreenshotPath = screenshot,
            Extra = extra,
        };
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            throw new ArgumentException($"{args[i]} needs a value");
        }

        return args[++i];
    }
}
