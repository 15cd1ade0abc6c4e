using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Level;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Level;

/// <summary>A headless host with the game's scenes registered and a fresh data folder; plays a level frame by frame.</summary>
internal sealed class LevelTestHost : IDisposable
{
    public LevelTestHost(string? levelFolder = null)
    {
        DataFolder = TestDataFolder.Create();
        Host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = DataFolder });
        LevelLibrary.Folder = levelFolder ?? LevelLibrary.DefaultFolder;
        SceneCatalog.RegisterAll(Host.World.Scenes);
    }

    public GameHost Host { get; }

    public string DataFolder { get; }

    public World World => Host.World;

    public UIController Ui => UIController.Instance!;

    public GameManager Manager => GameManager.instance!;

    public CollectManager Counter => CollectManager.Instance!;

    public SceneObject Player => World.FindWithTag(LevelHooks.PlayerTag)!;

    public PlayerCheckpoint Checkpoint => Player.GetComponent<PlayerCheckpoint>()!;

    public ILevelRig Rig => Player.GetComponent<ILevelRig>()!;

    public LevelTestHost Load(string level)
    {
        World.Scenes.LoadSceneNow(level);
        return this;
    }

    /// <summary>Runs frames for a span of game time (60 frames a second).</summary>
    public void Run(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Lets the countdown finish: the run is on.</summary>
    public LevelTestHost PastCountdown()
    {
        Run(4.3f);
        return this;
    }

    /// <summary>Puts the player's feet somewhere and lets the physics notice.</summary>
    public void PlacePlayer(Vector3 feet)
    {
        Rig.PlaceAt(feet, Player.Transform.Rotation);
        Host.RunFrames(3);
    }

    public void Dispose()
    {
        Host.Dispose();
        LevelLibrary.Folder = LevelLibrary.DefaultFolder;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A temporary level folder with fixture level files (id and JSON), deleted on dispose.</summary>
internal sealed class LevelFolder : IDisposable
{
    public LevelFolder(params (string Id, string Json)[] levels)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rooftrek-levels", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        foreach ((string id, string json) in levels)
        {
            Add(id, json);
        }
    }

    public string Path { get; }

    public void Add(string id, string json) => File.WriteAllText(System.IO.Path.Combine(Path, id + ".json"), json);

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
