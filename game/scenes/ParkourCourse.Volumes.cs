using System.Numerics;
using Rooftrek.Autopilot;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Physics;
using Rooftrek.Framework.Motor;
using Rooftrek.Parkour;

namespace Rooftrek.Scenes;

/// <summary>Where the course puts the player back after a death: the last checkpoint reached, or the start.</summary>
public sealed class ParkourCourseProgress : Component
{
    public Vector3 RespawnFeet { get; set; } = ParkourCourse.Spawn;

    public float RespawnYaw { get; set; }

    public static ParkourCourseProgress For(World world) =>
        world.FindObjectOfType<ParkourCourseProgress>() ?? new SceneObject("Course progress").AddComponent<ParkourCourseProgress>();

    /// <summary>Puts the rig back at the respawn point, every parkour activity stopped, standing still.</summary>
    public void Respawn(SceneObject rig)
    {
        if (rig.GetComponent<ac_FPParkourEventHandler>() is { } player)
        {
            player.WallRun.ForceInactive();
            player.WallHang.ForceInactive();
            player.WallJump.ForceInactive();
            player.LedgeGrab.ForceInactive();
            player.GroundSlide.ForceInactive();
            player.Dash.ForceInactive();
            player.DoubleJump.ForceInactive();
            player.Jump.ForceInactive();
            player.Crouch.ForceInactive();
            player.Stop.Send();
            player.SetState("Default");
            player.InputAllowGameplay.Set(true);
            player.Rotation.Set(new Vector2(0f, RespawnYaw));
        }

        rig.GetComponent<ac_FPParkour>()?.StopAllRoutines();
        rig.GetComponent<vp_FPPlayerDamageHandler>()?.Reset();
        if (rig.GetComponent<FirstPersonMotor>() is { } motor)
        {
            motor.Teleport(RespawnFeet);
        }
        else
        {
            rig.Transform.Position = RespawnFeet;
        }

        rig.Transform.Rotation = Rotation.Euler(0f, RespawnYaw, 0f);
    }
}

/// <summary>A checkpoint volume: entering it moves the respawn point here.</summary>
public sealed class ParkourCourseCheckpoint : Component
{
    public Vector3 Feet;

    public float Yaw;

    protected override void OnTriggerEnter(Collider other)
    {
        if (FinishVolume.IsPlayer(other) && HasWorld && World is { } world)
        {
            ParkourCourseProgress progress = ParkourCourseProgress.For(world);
            progress.RespawnFeet = Feet + new Vector3(0f, 0.05f, 0f);
            progress.RespawnYaw = Yaw;
        }
    }
}

/// <summary>Lava: touching it kills at once; the player comes back at the last checkpoint.</summary>
public sealed class ParkourCourseLava : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!FinishVolume.IsPlayer(other) || !HasWorld || World is not { } world)
        {
            return;
        }

        RunStatus.For(world).Deaths++;
        ParkourCourseProgress.For(world).Respawn(other.Transform.Root.SceneObject);
    }
}
