using Rooftrek.Engine.Core;

namespace Rooftrek.Settings;

/// <summary>
/// Keeps the menu's opening screens from stacking: of the panels listed (in the order a player should
/// meet them), only the first open one stays; any later one opened meanwhile waits and opens when the
/// panels before it have closed.
/// </summary>
public sealed class OneAtATime : Component
{
    public SceneObject?[] order = [];

    private bool[] _waiting = [];

    /// <summary>True while one of the listed panels is open.</summary>
    public bool AnyOpen
    {
        get
        {
            foreach (SceneObject? panel in order)
            {
                if (panel is { ActiveSelf: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    protected override void OnLateUpdate()
    {
        if (_waiting.Length != order.Length)
        {
            _waiting = new bool[order.Length];
        }

        bool open = false;
        for (int i = 0; i < order.Length; i++)
        {
            if (order[i] is not { ActiveSelf: true } panel)
            {
                continue;
            }

            if (open)
            {
                panel.SetActive(false);
                _waiting[i] = true;
            }
            else
            {
                open = true;
                _waiting[i] = false;
            }
        }

        if (open)
        {
            return;
        }

        for (int i = 0; i < order.Length; i++)
        {
            if (_waiting[i])
            {
                _waiting[i] = false;
                order[i]?.SetActive(true);
                return;
            }
        }
    }
}
