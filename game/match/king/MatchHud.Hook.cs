using Rooftrek.Engine.Core;
using Rooftrek.Engine.Scenes;
using Rooftrek.Level;
using Rooftrek.Multiplayer;

namespace Rooftrek.Match.King;

public static partial class MatchHud
{
    /// <summary>Every map of a match gets the match HUD on its level HUD, and an arena of a Lava King room its round.</summary>
    public static void Hook(SceneManager scenes) => scenes.SceneLoaded += OnSceneLoaded;

    private static void OnSceneLoaded(Scene scene)
    {
        if (!IsMultiplayer.isMP || UIController.Instance is not { } hud)
        {
            return;
        }

        Attach(hud.SceneObject);
        if (IsMultiplayer.gm == IsMultiplayer.GameMode.LavaKing && LevelLibrary.TryGet(scene.Name, out LevelFile? level, out _) && level?.Arena is { } arena)
        {
            AttachRound(level, arena);
        }
    }

    /// <summary>The round's manager of an arena, with the arena's win zone and its rising lava.</summary>
    public static LavaKingGm AttachRound(LevelFile level, LevelArena arena)
    {
        var holder = new SceneObject("LavaKingGm");
        var win = new SceneObject("WinPosition", holder.Transform);
        win.Transform.Position = Scenes.LevelScene.V(arena.WinPosition);
        return holder.AddComponent(new LavaKingGm { level = level, winPosition = win.Transform });
    }
}
