using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Level;
using Rooftrek.Match;

namespace Rooftrek.Scenes;

/// <summary>
/// The match manager every map carries: the room countdown and <see cref="NetworkGM"/> with the map's start
/// line. In a single-player run it removes itself on creation, so the level plays as before.
/// </summary>
internal static class MatchScene
{
    public const string ObjectName = "NetworkGM";

    public static NetworkGM Add(LevelFile level, SceneObject singlePlayerRig, Engine.Ui.UiElement hud, NetworkGM? manager = null)
    {
        var holder = new SceneObject(ObjectName);
        List<LevelSpawn> places = level.Arena is { SpawnPoints.Count: > 0 } arena ? arena.SpawnPoints
            : level.SpawnPoints.Count > 0 ? level.SpawnPoints : [level.Spawn!];
        var line = new Engine.Core.Transform[places.Count];
        for (int i = 0; i < places.Count; i++)
        {
            var place = new SceneObject($"StartLine {i + 1}", holder.Transform);
            place.Transform.SetPositionAndRotation(LevelScene.V(places[i].Position), Rotation.Euler(0f, places[i].Yaw, 0f));
            line[i] = place.Transform;
        }

        holder.AddComponent<CountdownTimer>();
        manager ??= level.Arena is { } round ? Match.King.LavaKingGm.For(level, round, holder) : new NetworkGM();
        manager.toDestroy = [singlePlayerRig];
        manager.startLine = line;
        manager.spawnPosition = line[0];
        holder.AddComponent(manager);
        if (LevelHooks.IsMultiplayer())
        {
            MatchPlacesBoard.Build(hud, manager);
        }

        return manager;
    }
}
