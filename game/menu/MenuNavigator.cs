using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Menu;

/// <summary>
/// Keyboard and gamepad for the menu's screens: Escape (gamepad back) closes the top open panel, and the
/// first control of a newly shown panel gets the focus, so arrows and Enter work without the mouse.
/// </summary>
public sealed class MenuNavigator : Component
{
    private readonly List<(SceneObject Panel, Action Close)> _panels = [];
    private SceneObject? _top;

    /// <summary>A panel Escape closes (later ones are above earlier ones), with how to close it.</summary>
    public void AddPanel(SceneObject panel, Action? close = null) => _panels.Add((panel, close ?? (() => panel.SetActive(false))));

    /// <summary>The top panel that is open, or null on the main screen.</summary>
    public SceneObject? TopPanel()
    {
        for (int i = _panels.Count - 1; i >= 0; i--)
        {
            if (_panels[i].Panel.ActiveInHierarchy)
            {
                return _panels[i].Panel;
            }
        }

        return null;
    }

    public bool Back()
    {
        for (int i = _panels.Count - 1; i >= 0; i--)
        {
            if (_panels[i].Panel.ActiveInHierarchy)
            {
                _panels[i].Close();
                return true;
            }
        }

        return false;
    }

    protected override void OnUpdate()
    {
        if (Input is { } input && input.GetButtonDown(UiInputNames.Cancel))
        {
            Back();
        }

        SceneObject? top = TopPanel();
        if (top != _top)
        {
            _top = top;
            if (World.Ui is { } ui && (top ?? SceneObject).GetComponent<UiElement>() is { } root)
            {
                ui.FocusFirstIn(root);
            }
        }
    }
}
