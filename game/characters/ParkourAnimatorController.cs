using Rooftrek.Engine.Animation;

namespace Rooftrek.Characters;

/// <summary>
/// The states of a character's body and how it moves between them, read from the body animator's parameters
/// (the framework's walking ones and the fifteen parkour ones). A parkour state takes over from any state
/// while its bool is set and hands back to the ground or the air when it clears. The menu and the result
/// screen play <see cref="Showcase"/> instead: idle, victory or dance by an integer-free bool pair.
/// </summary>
public static class ParkourAnimatorController
{
    /// <summary>A trigger the body animator sets when a jump starts (plain or off a wall).</summary>
    public const string JumpTrigger = "Jump";

    /// <summary>A trigger the body animator sets when a double jump starts.</summary>
    public const string DoubleJumpTrigger = "DoubleJump";

    /// <summary>Bools of the menu's showcase controller.</summary>
    public const string VictoryBool = "Victory";
    public const string DanceBool = "Dance";

    private const float Fade = 0.15f;

    private static AnimatorCondition If(string p) => new(p, ConditionMode.If);

    private static AnimatorCondition Not(string p) => new(p, ConditionMode.IfNot);

    private static AnimatorCondition Trigger(string p) => new(p, ConditionMode.Trigger);

    public static AnimatorController Build(CharacterClips clips)
    {
        var c = new AnimatorController();

        // Walking speed in metres per second: standing, walking, running.
        AnimatorState ground = c.Add(new AnimatorState("Locomotion", "Speed", [new BlendPoint(0f, clips.Idle), new BlendPoint(1.6f, clips.Walk), new BlendPoint(6f, clips.Run)]));
        AnimatorState crouch = c.Add(new AnimatorState("Crouch", "Speed", [new BlendPoint(0f, clips.CrouchIdle), new BlendPoint(2f, clips.CrouchWalk)]));
        AnimatorState jump = c.Add(new AnimatorState("Jump", clips.Jump));
        AnimatorState doubleJump = c.Add(new AnimatorState("DoubleJump", clips.DoubleJump));
        AnimatorState fall = c.Add(new AnimatorState("Fall", clips.Fall));
        AnimatorState land = c.Add(new AnimatorState("Land", clips.Land));
        AnimatorState wallRun = c.Add(new AnimatorState("WallRun", "WallAngle", [new BlendPoint(-10f, clips.WallRunLeft), new BlendPoint(10f, clips.WallRunRight)]));
        AnimatorState wallHang = c.Add(new AnimatorState("WallHang", clips.WallHang));
        AnimatorState climb = c.Add(new AnimatorState("LedgeGrab", "ParkourHeight", [new BlendPoint(0.6f, clips.ClimbLow), new BlendPoint(1.6f, clips.ClimbHigh)]));
        AnimatorState hang = c.Add(new AnimatorState("Hang", clips.Hang));
        AnimatorState dash = c.Add(new AnimatorState("Dash", clips.Dash));
        AnimatorState slide = c.Add(new AnimatorState("Slide", clips.Slide));
        AnimatorState fallen = c.Add(new AnimatorState("Fallen", clips.Fallen));

        // Checked in this order every update: the first that holds wins.
        c.FromAny(fallen, 0.2f, If("IsFallen"));
        c.FromAny(fallen, 0.2f, If("IsDead"));
        c.FromAny(hang, 0.12f, If("IsLedgeHanging"));
        c.FromAny(climb, 0.1f, If("StartLedgeGrab"), Not("IsLedgeHanging"));
        c.FromAny(wallRun, 0.12f, If("WallRunning"));
        c.FromAny(wallHang, 0.12f, If("StartWallHang"));
        c.FromAny(dash, 0.08f, If("StartDash"));
        c.FromAny(slide, 0.12f, If("StartGroundSlide"));
        c.FromAny(doubleJump, 0.05f, Trigger(DoubleJumpTrigger));
        c.FromAny(jump, 0.08f, Trigger(JumpTrigger), Not("IsGrounded"));

        ground.To(crouch, Fade, If("IsCrouching"), If("IsGrounded"));
        ground.To(fall, 0.25f, Not("IsGrounded"));
        crouch.To(ground, Fade, Not("IsCrouching"));
        crouch.To(fall, 0.25f, Not("IsGrounded"));
        jump.To(land, 0.06f, If("IsGrounded"));
        jump.After(0.95f, fall, 0.25f);
        doubleJump.To(land, 0.06f, If("IsGrounded"));
        doubleJump.After(0.98f, fall, 0.25f);
        fall.To(land, 0.06f, If("IsGrounded"));
        land.To(ground, 0.2f, If("IsMoving"));
        land.After(0.9f, ground, 0.2f);

        // The parkour states hand back once their bool clears.
        foreach ((AnimatorState state, string flag) in new[] { (wallRun, "WallRunning"), (wallHang, "IsWallHanging"), (hang, "IsLedgeHanging"), (dash, "IsDashing") })
        {
            state.To(fall, 0.2f, Not(flag), Not("IsGrounded"));
            state.To(ReferenceEquals(state, wallRun) ? land : ground, 0.2f, Not(flag), If("IsGrounded"));
        }

        climb.After(0.9f, ground, 0.25f, Not("IsLedgeGrabbing"), If("IsGrounded"));
        climb.To(fall, 0.25f, Not("IsLedgeGrabbing"), Not("IsGrounded"));
        slide.To(crouch, 0.2f, Not("IsGroundSliding"), If("IsCrouching"));
        slide.To(ground, 0.2f, Not("IsGroundSliding"), Not("IsCrouching"));
        fallen.To(ground, 0.3f, Not("IsFallen"), Not("IsDead"));
        return c;
    }

    /// <summary>Idle, with victory and dance on their bools: for the menu and the result screen.</summary>
    public static AnimatorController Showcase(CharacterClips clips)
    {
        var c = new AnimatorController();
        AnimatorState idle = c.Add(new AnimatorState("Idle", clips.Idle));
        AnimatorState victory = c.Add(new AnimatorState("Victory", clips.Victory));
        AnimatorState dance = c.Add(new AnimatorState("Dance", clips.Dance));
        idle.To(victory, 0.3f, If(VictoryBool));
        idle.To(dance, 0.3f, If(DanceBool));
        victory.To(idle, 0.3f, Not(VictoryBool));
        dance.To(idle, 0.3f, Not(DanceBool));
        return c;
    }
}
