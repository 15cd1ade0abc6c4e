using Rooftrek.Engine.Scenes;
using Rooftrek.Level;
using Rooftrek.Multiplayer;

namespace Rooftrek.Match.King;

public static partial class MatchHud
{
    /// <summary>Every map of a match gets the match HUD on its level HUD.</summary>
    public static void Hook(SceneManager scenes) => scenes.SceneLoaded += OnSceneLoaded;

    private static void OnSceneLoaded(Scene scene)
    {
        if (!IsMultiplayer.isMP || UIController.Instance is not { } hud)
        {
            return;
        }

        Attach(hud.SceneObject);
    }
}
