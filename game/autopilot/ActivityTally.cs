/*
 * Keeps one start counter per activity, in an array parallel to the handler's activity list.
 * Registering binds the private OnStart_ methods, which nothing here calls directly; each passes a
 * fixed name to Count, which finds the slot to raise.
 */
using Rooftrek.Framework.Events;

namespace Rooftrek.Autopilot;

/// <summary>Counts the starts of the player's activities, bound to the handler like any listener.</summary>
public sealed class ActivityTally
{
    private readonly PlayerEventHandler _handler;
    /// <summary>
    /// Slot i belongs to Activities[i]; the length is fixed at construction, so the handler's list
    /// must not grow or be reordered afterwards.
    /// </summary>
    private readonly int[] _starts;

    public ActivityTally(PlayerEventHandler handler)
    {
        _handler = handler;
        _starts = new int[handler.Activities.Count];
        handler.Register(this);
    }

    /// <summary>Starts so far of each activity, in the handler's order.</summary>
    public List<KeyValuePair<string, int>> Snapshot()
    {
        // A new list each call, so later starts don't alter a snapshot already taken.
        var list = new List<KeyValuePair<string, int>>(_starts.Length);
        for (int i = 0; i < _starts.Length; i++)
        {
            list.Add(new KeyValuePair<string, int>(_handler.Activities[i].Name, _starts[i]));
        }

        return list;
    }

    /// <summary>
    /// Leaves the counts in place, so Snapshot still works afterwards.
    /// </summary>
    public void Detach() => _handler.Unregister(this);

    private void Count(string name)
    {
        IReadOnlyList<Activity> activities = _handler.Activities;
        for (int i = 0; i < activities.Count; i++)
        {
            // The reference test only spares a string comparison; an unmatched name is dropped
            // silently.
            if (ReferenceEquals(activities[i].Name, name) || activities[i].Name == name)
            {
                _starts[i]++;
                return;
            }
        }
    }

    private void OnStart_Run() => Count("Run");

    private void OnStart_Jump() => Count("Jump");

    private void OnStart_Crouch() => Count("Crouch");

    private void OnStart_Dead() => Count("Dead");

    private void OnStart_SetWeapon() => Count("SetWeapon");

    private void OnStart_WallJump() => Count("WallJump");

    private void OnStart_WallRun() => Count("WallRun");

    private void OnStart_WallHang() => Count("WallHang");

    private void OnStart_LedgeGrab() => Count("LedgeGrab");

    private void OnStart_GroundSlide() => Count("GroundSlide");

    private void OnStart_Dash() => Count("Dash");

    private void OnStart_DoubleJump() => Count("DoubleJump");
}
