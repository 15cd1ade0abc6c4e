using Rooftrek.Engine.Hosting;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Progress;

/// <summary>A headless host on a data folder of its own; a second host on the same folder is the next start of the game.</summary>
internal sealed class ProgressTestHost : IDisposable
{
    public ProgressTestHost(string? folder = null)
    {
        Folder = folder ?? TestDataFolder.Create();
        PlayerData.Reset();
        Host = new GameHost(new HostOptions { Headless = true, DataFolder = Folder });
    }

    public string Folder { get; }

    public GameHost Host { get; }

    /// <summary>The same data folder opened by a new game (this one is closed first).</summary>
    public ProgressTestHost Restart()
    {
        Dispose();
        return new ProgressTestHost(Folder);
    }

    public static MissionData Record(string id, int stars, float time = 60f, int baks = 10, int die = 1, int secrets = 1) =>
        new() { MissionID = id, MissionStars = stars, MissionTime = time, MissionBaks = baks, MissionDie = die, MissionSecrets = secrets };

    public void Dispose()
    {
        Host.Preferences.Save();
        Host.Dispose();
    }
}
