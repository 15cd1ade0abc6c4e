using Rooftrek.Engine.Core;

namespace Rooftrek.Match.King;

/// <summary>Frees the mouse while a match panel that wants clicks is open, and takes it back for looking when all are closed.</summary>
public sealed class MatchCursor : Component
{
    public UINetwork? ui;

    private bool _freed;

    protected override void OnLateUpdate()
    {
        if (ui is null || Input is not { } input)
        {
            return;
        }

        bool wanted = Open(ui.multiplayerSceen) || Open(ui.mapChangeScreen) || Open(ui.competitiveFinish) || Open(ui.kingFinish) || Open(ui.prizeWidget);
        if (wanted && !_freed)
        {
            _freed = true;
            input.CursorLocked = false;
        }
        else if (!wanted && _freed)
        {
            _freed = false;
            input.CursorLocked = true;
        }
    }

    private static bool Open(SceneObject? panel) => panel is { ActiveInHierarchy: true };
}
