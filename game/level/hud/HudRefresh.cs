using Rooftrek.Engine.Core;

namespace Rooftrek.Level.Hud;

/// <summary>A widget that copies a piece of the level logic when it changed.</summary>
public interface IHudView
{
    /// <summary>Shows the logic's current value if it moved since the last call; cheap when it did not.</summary>
    void Refresh();
}

/// <summary>
/// Refreshes every view of the HUD once a frame, late: after the run timer's routine and the logic's frame
/// callbacks, and before the UI builds its draw list, so a change shows in the frame it happens. It must be
/// the first component of the HUD (before the canvas) to run ahead of the canvas's late callback. Views
/// whose object is off are skipped; they refresh themselves when switched on.
/// </summary>
public sealed class HudRefresh : Component
{
    private readonly List<Component> _views = [];
    private readonly List<Component> _found = [];

    public int ViewCount => _views.Count;

    /// <summary>Finds the views below this object (made switched off too); the HUD calls it once it is built.</summary>
    public void Collect()
    {
        _views.Clear();
        _found.Clear();
        SceneObject.GetComponentsInChildren(_found, includeInactive: true);
        foreach (Component c in _found)
        {
            if (c is IHudView)
            {
                _views.Add(c);
            }
        }

        _found.Clear();
    }

    protected override void OnStart() => Collect();

    protected override void OnLateUpdate()
    {
        for (int i = 0; i < _views.Count; i++)
        {
            Component c = _views[i];
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c is IHudView view)
            {
                view.Refresh();
            }
        }
    }
}
