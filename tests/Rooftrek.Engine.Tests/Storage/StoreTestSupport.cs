using System.Collections.Concurrent;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Tests.Storage;

/// <summary>A fresh folder under the temp directory, deleted with everything in it on dispose.</summary>
internal sealed class TemporaryFolder : IDisposable
{
    public TemporaryFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rooftrek-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string[] FilesMatching(string pattern) =>
        Directory.GetFiles(Path, pattern, SearchOption.AllDirectories);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A killed writer may still hold a handle for a moment; the temp folder is cleaned eventually.
        }
    }
}

/// <summary>
/// Captures the engine log while alive. The log sink is global, so tests using this sit in the
/// <see cref="LogCaptureCollection"/>, which runs alone.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();
    private readonly Action<LogLevel, string> _previous;

    public LogCapture()
    {
        _previous = Log.SetSink((level, message) => _lines.Enqueue((level, message)));
    }

    public bool Has(LogLevel level, string fragment)
    {
        foreach ((LogLevel lineLevel, string message) in _lines)
        {
            if (lineLevel == level && message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public int Count => _lines.Count;

    public string Dump() => string.Join("\n", _lines.Select(line => line.Level + ": " + line.Message));

    public void Dispose() => Log.SetSink(_previous);
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCaptureCollection
{
    public const string Name = "Engine log capture";
}
