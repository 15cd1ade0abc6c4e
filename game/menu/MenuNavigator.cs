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
    private readonly List<(SceneObject Panel, Action Close, Func<UiElement?>? Focus)> _panels = [];
    private SceneObject? _top;

    /// <summary>
    /// A panel Escape closes (later ones are above earlier ones), with how to close it and, optionally, the
    /// control that takes the focus when it opens (otherwise its first control does).
    /// </summary>
    public void AddPanel(SceneObject panel, Action? close = null, Func<UiElement?>? focus = null) =>
        _panels.Add((panel, close ?? (() => panel.SetActive(false)), focus));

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

    private UiElement? FocusOf(SceneObject? panel)
    {
        foreach ((SceneObject p, _, Func<UiElement?>? focus) in _panels)
        {
            if (p == panel)
            {
                return focus?.Invoke();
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
            if (World.Ui is not { } ui)
            {
                return;
            }

            if (FocusOf(top) is { } first)
            {
                ui.SetFocus(first);
            }
            else if ((top ?? SceneObject).GetComponent<UiElement>() is { } root)
            {
                ui.FocusFirstIn(root);
            }
        }
    }
}
