using System.Globalization;

namespace Rooftrek.UiScript;

/// <summary>One step of a script: its verb, its argument with <c>$ARG</c> replaced, and where it stands.</summary>
public sealed record UiScriptStep(int Line, string Verb, string Argument, string Source)
{
    public override string ToString() => Source;
}

/// <summary>
/// Reads a script: one step per line, <c>#</c> starts a comment, blank lines are skipped. An argument may be
/// put in double quotes to keep blanks at its ends or a trailing number in an <c>until</c>.
/// </summary>
public static class UiScriptFile
{
    /// <summary>The verbs a script may use.</summary>
    public static readonly string[] Verbs = ["click", "key", "type", "wait", "until", "expect", "expect-not", "autopilot", "shot", "dump", "quit", "hold"];

    private static readonly HashSet<string> VerbsNeedingArgument = new(StringComparer.Ordinal)
    {
        "click", "key", "type", "wait", "until", "expect", "expect-not", "shot", "dump", "hold",
    };

    /// <summary>The steps of <paramref name="text"/>; a line that is no step throws <see cref="UiScriptException"/> naming it.</summary>
    public static List<UiScriptStep> Parse(string text, string? argument)
    {
        var steps = new List<UiScriptStep>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = StripComment(lines[i]).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            int blank = line.IndexOfAny([' ', '\t']);
            string verb = blank < 0 ? line : line[..blank];
            string rest = blank < 0 ? string.Empty : line[(blank + 1)..].Trim();
            var step = new UiScriptStep(i + 1, verb, rest, line);
            if (Array.IndexOf(Verbs, verb) < 0)
            {
                throw new UiScriptException(step, $"unknown step '{verb}' (steps: {string.Join(", ", Verbs)})");
            }

            if (rest.Contains("$ARG", StringComparison.Ordinal))
            {
                if (argument is null)
                {
                    throw new UiScriptException(step, "uses $ARG but no --ui-arg was given");
                }

                rest = rest.Replace("$ARG", argument, StringComparison.Ordinal);
            }

            if (VerbsNeedingArgument.Contains(verb) && rest.Length == 0)
            {
                throw new UiScriptException(step, $"'{verb}' needs an argument");
            }

            step = step with { Argument = rest };
            if (verb == "wait" && !TryParseSeconds(rest, out _))
            {
                throw new UiScriptException(step, "'wait' takes a number of seconds");
            }

            steps.Add(step);
        }

        return steps;
    }

    /// <summary>The argument without the double quotes around it, if it has them.</summary>
    public static string Unquote(string argument) =>
        argument.Length >= 2 && argument[0] == '"' && argument[^1] == '"' ? argument[1..^1] : argument;

    /// <summary>Splits <c>TEXT [SECONDS]</c>: a last word that reads as a number is the limit.</summary>
    public static (string Text, double? Seconds) SplitLimit(string argument)
    {
        string trimmed = argument.Trim();
        if (trimmed.StartsWith('"'))
        {
            int close = trimmed.LastIndexOf('"');
            if (close > 0)
            {
                string after = trimmed[(close + 1)..].Trim();
                return (trimmed[1..close], after.Length > 0 && TryParseSeconds(after, out double quoted) ? quoted : null);
            }
        }

        int blank = trimmed.LastIndexOf(' ');
        if (blank > 0 && TryParseSeconds(trimmed[(blank + 1)..], out double seconds))
        {
            return (trimmed[..blank].TrimEnd(), seconds);
        }

        return (trimmed, null);
    }

    public static bool TryParseSeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0 && double.IsFinite(seconds);

    private static string StripComment(string line)
    {
        // A '#' inside double quotes is text, not a comment.
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"')
            {
                quoted = !quoted;
            }
            else if (line[i] == '#' && !quoted)
            {
                return line[..i];
            }
        }

        return line;
    }
}

/// <summary>A step that failed: the run stops with exit code 3 and this message.</summary>
public sealed class UiScriptException(UiScriptStep step, string message) : Exception(message)
{
    public UiScriptStep Step { get; } = step;
}
