using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Rendering;
using Rooftrek.Level;
using Rooftrek.Progress;

namespace Rooftrek.Scenes;

/// <summary>
/// The map picker's preview pictures, drawn by the engine from the maps themselves: each map is loaded,
/// seen from a camera fixed by its own start line and course, and its frame written as a PNG.
/// rooftrek --render-previews [DIR] writes them (by default into the content folder they ship from).
/// </summary>
public static class MapPreviews
{
    public const int Width = 480;
    public const int Height = 270;

    /// <summary>Where the pictures ship: content/previews/ID.png beside the executable.</summary>
    public const string Folder = "content/previews";

    // Frames drawn before the picture is taken, so lava and sky have settled.
    private const int SettleFrames = 20;

    /// <summary>The file of a map's preview, relative to the executable's folder.</summary>
    public static string PathOf(string mapId) => Folder + "/" + mapId + ".png";

    /// <summary>
    /// The fixed camera of a map: above and behind the middle of its start line, looking across the course
    /// towards the middle of its checkpoints and finish.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) CameraFor(LevelFile level)
    {
        Vector3 line = Vector3.Zero;
        List<LevelSpawn> places = level.SpawnPoints.Count > 0 ? level.SpawnPoints : [level.Spawn!];
        foreach (LevelSpawn place in places)
        {
            line += LevelScene.V(place.Position);
        }

        line /= places.Count;
        float yaw = places[0].Yaw * (MathF.PI / 180f);
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        Vector3 target = Vector3.Zero;
        int count = 0;
        foreach (LevelCheckpoint checkpoint in level.Checkpoints)
        {
            target += LevelScene.V(checkpoint.Position);
            count++;
        }

        if (level.Finish is { } finish)
        {
            target += LevelScene.V(finish.Position);
            count++;
        }

        target = count > 0 ? target / count : line + (forward * 40f);
        Vector3 eye = line - (forward * 14f) + new Vector3(0f, 16f, 0f);
        return (eye, Rotation.LookRotation(Vector3.Normalize(target - eye), Vector3.UnitY));
    }

    /// <summary>Renders every network map's preview into <paramref name="folder"/>; 0 when all were written.</summary>
    public static int Render(HostOptions options, string folder)
    {
        WindowPresentation window;
        try
        {
            window = WindowPresentation.Open(options, Width, Height);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"rooftrek: {e.Message}");
            return 2;
        }

        using var host = new GameHost(options, window);
        SceneCatalog.RegisterAll(host.World.Scenes);
        Directory.CreateDirectory(folder);
        int failed = 0;
        foreach (string map in ChangeSprite.Maps)
        {
            if (!LevelLibrary.TryGet(map, out LevelFile? level, out string error))
            {
                Log.Error($"preview of {map}: {error}");
                failed++;
                continue;
            }

            host.World.Scenes.LoadSceneNow(map);
            host.World.FindWithTag(PlayerRig.Tag)?.SetActive(false);
            host.World.Find(LevelScene.HudNames.Root)?.SetActive(false);
            var eye = new SceneObject("Preview camera");
            (Vector3 position, Quaternion rotation) = CameraFor(level!);
            eye.Transform.SetPositionAndRotation(position, rotation);
            eye.AddComponent(new Camera { Depth = 100, FieldOfView = 55f });
            host.RunFrames(SettleFrames);
            string path = Path.Combine(folder, map + ".png");
            window.RequestScreenshot(path);
            host.RunFrames(1);
            if (!File.Exists(path))
            {
                failed++;
            }
        }

        return failed == 0 ? 0 : 1;
    }
}
