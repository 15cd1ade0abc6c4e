using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Framework.Camera;
using Rooftrek.Framework.Timing;

using Rooftrek.Engine.Input;

namespace Rooftrek.Level;

/// <summary>
/// The third-person key of a level: "View" switches between the first- and the third-person view (and the
/// crosshair with it) while the run is on and the game is not paused.
/// </summary>
public sealed class ThirdPersonKey : Component
{
    /// <summary>The input action that switches the view.</summary>
    public const string ViewButton = InputNames.View;

    public UIController? ui;

    protected override void OnUpdate()
    {
        if (ui is not { stop: false } || GlobalPause.IsPaused || Input is not { } input || !input.GetButtonDown(ViewButton))
        {
            return;
        }

        ui.ToggleThirdPerson();
    }
}

/// <summary>The tutorial's camera hint goes as soon as the player turns the view while it shows.</summary>
public sealed class CameraHintWatch : Component
{
    /// <summary>How much look input counts as using the camera ("Mouse X" plus "Mouse Y", absolute).</summary>
    public const float LookThreshold = 0.05f;

    public TutorialUI? tutorial;

    protected override void OnUpdate()
    {
        if (tutorial?.tut4 is not { IsDestroyed: false, ActiveSelf: true } || Input is not { } input)
        {
            return;
        }

        if (MathF.Abs(input.GetAxisRaw("Mouse X")) + MathF.Abs(input.GetAxisRaw("Mouse Y")) > LookThreshold)
        {
            tutorial.TurnOffCameraTutor();
        }
    }
}

/// <summary>
/// The player's figure, seen only from behind: shown while the view is third person (and the player is not
/// in the death sequence), hidden in first person so it never stands in the way of the eye.
/// </summary>
public sealed class ThirdPersonBody : Component
{
    public SceneObject? body;
    public FirstPersonCamera? view;
    public PlayerCheckpoint? checkpoint;

    /// <summary>Poses the figure the moment it shows (it is not posed while hidden).</summary>
    public Characters.CharacterBody? figure;

    protected override void OnLateUpdate()
    {
        if (body is null || view is null)
        {
            return;
        }

        bool shown = !view.IsFirstPerson && (checkpoint?.spawned ?? true);
        if (body.ActiveSelf != shown)
        {
            body.SetActive(shown);
            if (shown)
            {
                figure?.PoseNow();
            }
        }
    }
}
