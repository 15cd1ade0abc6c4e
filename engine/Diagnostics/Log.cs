namespace Rooftrek.Engine.Diagnostics;

/// <summary>Severity of a console line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's console. Lines go to standard error by default; a test or tool swaps the sink of its own
/// thread to capture the lines written there (so tests running side by side do not see each other's lines).
/// Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly Action<LogLevel, string> DefaultSink = WriteToStandardError;

    [ThreadStatic]
    private static Action<LogLevel, string>? _threadSink;

    /// <summary>Lowest level that reaches the sink.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Replaces where lines written on the calling thread go; returns the previous sink so a caller can restore it.</summary>
    public static Action<LogLevel, string> SetSink(Action<LogLevel, string> sink)
    {
        Action<LogLevel, string> previous = _threadSink ?? DefaultSink;
        _threadSink = sink;
        return previous;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        lock (Gate)
        {
            (_threadSink ?? DefaultSink)(level, message);
        }
    }

    private static void WriteToStandardError(LogLevel level, string message)
    {
        string prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => string.Empty,
        };
        Console.Error.WriteLine(prefix + message);
    }
}
