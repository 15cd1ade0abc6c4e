/*
 * Finds the argument that follows a given name by linear scan, the first match winning; integers
 * parse culture-independently or fall back when absent.
 */
using System.Globalization;

namespace Rooftrek.Bench.Backend;

internal sealed class BenchArgs(string[] args)
{
    public string? Get(string name)
    {
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == name)
                return args[i + 1];
        }
        return null;
    }

    public int GetInt(string name, int fallback) =>
        Get(name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;
}
