using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Rendering;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Options;

/// <summary>A headless game with the scenes registered in a data folder of its own (or a given one); puts the process-wide settings back.</summary>
internal sealed class OptionsHost : IDisposable
{
    private readonly bool _ownsFolder;

    public OptionsHost(string? dataFolder = null)
    {
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? TestDataFolder.Create();
        Host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = DataFolder });
        SceneCatalog.RegisterAll(Host.World.Scenes);
    }

    public GameHost Host { get; }

    public string DataFolder { get; }

    public World World => Host.World;

    public Engine.Storage.PreferenceStore Prefs => Host.Preferences;

    /// <summary>Adds a component on a new object and runs a frame, so it has started.</summary>
    public T Start<T>(T component)
        where T : Component
    {
        new SceneObject(typeof(T).Name).AddComponent(component);
        Host.RunFrames(1);
        return component;
    }

    public void Dispose()
    {
        Host.Dispose();
        QualitySettings.Reset();
        Engine.Audio.AudioListener.Volume = 1f;
        DeviceInfo.GraphicsMemoryMegabytes = 1024;
        DeviceInfo.GraphicsTier = 2;
        Rooftrek.Parkour.ParkourCameraLink.RollOnWallRuns = true;
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
