namespace Rooftrek.Engine.Input;

/// <summary>
/// The names of the player's buttons and axes, as the default bindings give them and as movement code,
/// the autopilot and tests read and press them. The menus' buttons are in <see cref="Ui.UiInputNames"/>.
/// </summary>
public static class InputNames
{
    /// <summary>D/A, arrows, left stick: -1 left to +1 right.</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>W/S, arrows, left stick: -1 back to +1 forward.</summary>
    public const string Vertical = "Vertical";

    public const string MouseX = "Mouse X";

    public const string MouseY = "Mouse Y";

    public const string Jump = "Jump";

    /// <summary>Held to run; a short tap dashes.</summary>
    public const string Run = "Run";

    public const string Crouch = "Crouch";

    /// <summary>Right mouse button, right bumper: hang on a wall and let go again.</summary>
    public const string Zoom = "Zoom";

    public const string Fun = "Fun";

    public const string ThirdPerson = "ThirdPerson";

    /// <summary>V, gamepad Y: switch between the first- and third-person view.</summary>
    public const string View = "View";

    /// <summary>T: open the chat of an online match (Enter opens it too).</summary>
    public const string Chat = "Chat";
}
