using System.Diagnostics;

namespace Rooftrek.TestSupport;

/// <summary>
/// Data folders for test games that clean up after themselves: each lives under one folder of this test
/// process, deleted when the process ends; folders of earlier runs whose process is gone are swept on first use.
/// </summary>
public static class TestDataFolder
{
    private static readonly Lazy<string> ProcessRoot = new(CreateProcessRoot);

    /// <summary>Where every test process keeps its folders.</summary>
    public static string Root { get; } = Path.Combine(Path.GetTempPath(), "rooftrek-tests");

    /// <summary>A new, empty folder that is deleted with the test process.</summary>
    public static string Create()
    {
        string path = Path.Combine(ProcessRoot.Value, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Deletes a folder now, if nothing holds it (a killed writer may, for a moment).</summary>
    public static void Delete(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static string CreateProcessRoot()
    {
        SweepFinishedRuns();
        string root = Path.Combine(Root, "run-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Delete(root);
        return root;
    }

    private static void SweepFinishedRuns()
    {
        if (!Directory.Exists(Root))
        {
            return;
        }

        foreach (string folder in Directory.GetDirectories(Root, "run-*"))
        {
            if (int.TryParse(Path.GetFileName(folder).AsSpan(4), out int id) && !IsRunning(id))
            {
                Delete(folder);
            }
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
