using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Scenes;

/// <summary>
/// The build list and the loaded scene. Loads are applied at the start of the next frame: the objects of the
/// current scene are destroyed (those kept across loads survive), the new scene is built, and
/// <see cref="SceneLoaded"/> is raised. Asking for an unknown scene logs an error and changes nothing.
/// </summary>
public sealed class SceneManager
{
    private const int AsyncPrepareFrames = 3;

    private readonly World _world;
    private readonly List<SceneDefinition> _buildList = [];
    private readonly Dictionary<string, int> _indexByName = new(StringComparer.Ordinal);
    private readonly Scene _persistent;
    private SceneLoad? _pending;

    internal SceneManager(World world)
    {
        _world = world;
        _persistent = new Scene("KeptAcrossLoads", -1, world) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", -1, world) { IsLoaded = true };
        ActiveSceneForNewObjects = ActiveScene;
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>The world whose scenes these are.</summary>
    public World World => _world;

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene PersistentScene => _persistent;

    public int SceneCountInBuildList => _buildList.Count;

    /// <summary>Raised after a scene is built, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>True while a load is waiting to be applied.</summary>
    public bool IsLoading => _pending is not null;

    internal Scene ActiveSceneForNewObjects { get; private set; }

    /// <summary>Adds a scene at the end of the build list (its index is its position).</summary>
    public int Register(string name, Action<Scene> build)
    {
        if (_indexByName.ContainsKey(name))
        {
            throw new InvalidOperationException($"scene '{name}' is already in the build list");
        }

        _buildList.Add(new SceneDefinition(name, build));
        _indexByName[name] = _buildList.Count - 1;
        return _buildList.Count - 1;
    }

    public int BuildIndexOf(string name) => _indexByName.TryGetValue(name, out int index) ? index : -1;

    public string? NameAt(int buildIndex) => buildIndex >= 0 && buildIndex < _buildList.Count ? _buildList[buildIndex].Name : null;

    public bool Exists(string name) => _indexByName.ContainsKey(name);

    public bool LoadScene(string name) => Queue(name, allowActivation: true) is not null;

    public bool LoadScene(int buildIndex) => LoadScene(NameAt(buildIndex) ?? $"#{buildIndex}");

    /// <summary>Starts a load that reports progress over a few frames; null when the scene is unknown.</summary>
    public SceneLoad? LoadSceneAsync(string name) => Queue(name, allowActivation: true, asynchronous: true);

    public SceneLoad? LoadSceneAsync(int buildIndex) => LoadSceneAsync(NameAt(buildIndex) ?? $"#{buildIndex}");

    /// <summary>Builds a scene at once, outside the frame; the host uses it for the first scene and tests use it.</summary>
    public Scene LoadSceneNow(string name)
    {
        if (!_indexByName.TryGetValue(name, out int index))
        {
            throw new ArgumentException($"no scene named '{name}' in the build list", nameof(name));
        }

        return Apply(new SceneLoad(_buildList[index], index));
    }

    internal void MakePersistent(SceneObject root)
    {
        if (root.Scene == _persistent)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        _persistent.AddRoot(root);
    }

    /// <summary>Called by the host at the start of each frame.</summary>
    internal void BeginFrame()
    {
        if (_pending is null)
        {
            return;
        }

        SceneLoad load = _pending;
        if (load.FramesPrepared < AsyncPrepareFrames)
        {
            load.FramesPrepared++;
            load.Progress = 0.9f * load.FramesPrepared / AsyncPrepareFrames;
            if (load.FramesPrepared < AsyncPrepareFrames)
            {
                return;
            }
        }

        if (!load.AllowActivation)
        {
            return;
        }

        _pending = null;
        Apply(load);
    }

    private SceneLoad? Queue(string name, bool allowActivation, bool asynchronous = false)
    {
        if (!_indexByName.TryGetValue(name, out int index))
        {
            Log.Error($"cannot load scene '{name}': it is not in the build list; staying in '{ActiveScene.Name}'");
            return null;
        }

        var load = new SceneLoad(_buildList[index], index) { AllowActivation = allowActivation };
        if (!asynchronous)
        {
            load.FramesPrepared = AsyncPrepareFrames;
        }

        // A later request replaces an earlier one that has not been applied yet.
        _pending = load;
        return load;
    }

    private Scene Apply(SceneLoad load)
    {
        Scene old = ActiveScene;
        _world.DropPendingDestroysOf(old);
        for (int i = old.Roots.Count - 1; i >= 0; i--)
        {
            old.Roots[i].DestroyNow();
        }

        old.IsLoaded = false;
        _world.Clock.AlignFixedSteps();
        var scene = new Scene(load.Definition.Name, load.BuildIndex, _world);
        ActiveScene = scene;
        ActiveSceneForNewObjects = scene;
        try
        {
            load.Definition.Build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"building scene '{scene.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }

        scene.IsLoaded = true;
        load.Progress = 1f;
        load.IsDone = true;
        SceneLoaded?.Invoke(scene);
        load.RaiseCompleted();
        return scene;
    }
}
