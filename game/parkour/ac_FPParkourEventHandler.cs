using Rooftrek.Framework.Events;

namespace Rooftrek.Parkour;

/// <summary>
/// The player rig's event handler: the framework's first-person events plus the seven parkour activities,
/// the climb message and the wall texture value. While a parkour activity is active, the state preset of the
/// same name is enabled on every component of the player.
/// </summary>
public class ac_FPParkourEventHandler : FirstPersonEventHandler
{
    /// <summary>Jump off a wall.</summary>
    public Activity WallJump { get; } = new();

    /// <summary>Run along a wall.</summary>
    public Activity WallRun { get; } = new();

    /// <summary>Cling to a wall.</summary>
    public Activity WallHang { get; } = new();

    /// <summary>Grab a ledge, hang, climb.</summary>
    public Activity LedgeGrab { get; } = new();

    /// <summary>Slide along the ground.</summary>
    public Activity GroundSlide { get; } = new();

    /// <summary>A short burst of horizontal force.</summary>
    public Activity Dash { get; } = new();

    /// <summary>A second jump in the air.</summary>
    public Activity DoubleJump { get; } = new();

    /// <summary>Sent when a climb onto a ledge begins.</summary>
    public Message ClimbingLedge { get; } = new();

    /// <summary>Texture of the wall being run on (provided by the parkour controller).</summary>
    public Value<Rooftrek.Engine.Rendering.Texture?> WallTexture { get; } = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        BindStateToActivity(WallJump);
        BindStateToActivity(WallRun);
        BindStateToActivity(WallHang);
        BindStateToActivity(LedgeGrab);
        BindStateToActivity(GroundSlide);
        BindStateToActivity(Dash);
        BindStateToActivity(DoubleJump);
    }
}
