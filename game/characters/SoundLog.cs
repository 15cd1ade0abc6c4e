using System.Globalization;
using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;

namespace Rooftrek.Characters;

/// <summary>One movement sound played: game time, the activity or event, the clip's name.</summary>
public readonly record struct SoundLogEntry(double Time, string Event, string Clip);

/// <summary>
/// The player's record of movement sounds, on the rig. With the command line's <see cref="Option"/> every
/// sound also goes to standard output as one JSON line {"t": seconds, "event": …, "clip": …}, so a headless
/// run shows what would have been heard. Off, it records nothing and costs nothing.
/// </summary>
public sealed class SoundLog : Component
{
    public const string Option = "--sound-log";

    private readonly List<SoundLogEntry> _entries = [];

    /// <summary>Keeps entries (tests, the command line); off by default.</summary>
    public bool Recording { get; set; }

    /// <summary>Where lines are written; standard output for the command line.</summary>
    public TextWriter? Writer { get; set; }

    public IReadOnlyList<SoundLogEntry> Entries => _entries;

    protected override void OnCreate()
    {
        if (World.Host?.Options.Extra.ContainsKey(Option) == true)
        {
            Recording = true;
            Writer = Console.Out;
        }
    }

    /// <summary>Notes a sound of the rig that <paramref name="from"/> belongs to.</summary>
    public static void Note(Component from, string activity, AudioClip? clip)
    {
        if (clip is null || from.Transform.Root.SceneObject.GetComponent<SoundLog>() is not { Recording: true } log)
        {
            return;
        }

        var entry = new SoundLogEntry(log.World.Clock.Time, activity, clip.Name);
        log._entries.Add(entry);
        log.Writer?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"t\": {entry.Time:0.000}, \"event\": \"{entry.Event}\", \"clip\": \"{entry.Clip}\"}}"));
    }
}
