using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Scenes;
using Rooftrek.Level;

namespace Rooftrek.Scenes;

/// <summary>
/// Registers level scenes (one per level file, named by its id) and takes the player back where they came
/// from when a level's file cannot be used.
/// </summary>
internal static class LevelScenes
{
    [ThreadStatic]
    private static SceneManager? _hooked;
    [ThreadStatic]
    private static string? _cameFrom;
    [ThreadStatic]
    private static string? _failed;

    /// <summary>The last level file fault reported (for a message on the screen the player was sent back to); empty until one.</summary>
    public static string LastError { get => _lastError ??= string.Empty; private set => _lastError = value; }

    [ThreadStatic]
    private static string? _lastError;

    /// <summary>Registers a scene for every level file in the level folder, in name order.</summary>
    public static void RegisterFound(SceneManager scenes)
    {
        string folder = LevelLibrary.Folder;
        if (!Directory.Exists(folder))
        {
            Log.Warning($"levels: no level folder at {folder}");
            return;
        }

        string[] files = Directory.GetFiles(folder, "*" + LevelFileLoader.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            Register(scenes, Path.GetFileNameWithoutExtension(file));
        }
    }

    /// <summary>Registers the scene of level <paramref name="id"/> (its file is read when the scene first loads).</summary>
    public static void Register(SceneManager scenes, string id)
    {
        Hook(scenes);
        if (!scenes.Exists(id))
        {
            scenes.Register(id, scene => Build(scenes, scene, id));
        }
    }

    private static void Build(SceneManager scenes, Scene scene, string id)
    {
        if (!LevelLibrary.TryGet(id, out LevelFile? level, out string error))
        {
            Fail(scenes, id, error);
            return;
        }

        _failed = null;
        LevelScene.Build(scene, level!);
    }

    private static void Fail(SceneManager scenes, string id, string error)
    {
        LastError = error;
        _failed = id;
        string? back = _cameFrom;
        if (back is not null && back != id && scenes.Exists(back))
        {
            Log.Error($"level '{id}' cannot be played: {error}; going back to '{back}'");
            scenes.LoadScene(back);
        }
        else
        {
            Log.Error($"level '{id}' cannot be played: {error}; there is no scene to go back to");
            scenes.World.Host?.Quit();
        }
    }

    // Remembers the last scene that loaded properly: where a failed level sends the player back to.
    private static void Hook(SceneManager scenes)
    {
        if (_hooked == scenes)
        {
            return;
        }

        _hooked = scenes;
        _cameFrom = null;
        scenes.SceneLoaded += scene =>
        {
            if (scene.Name != _failed)
            {
                _cameFrom = scene.Name;
            }
        };
    }
}
