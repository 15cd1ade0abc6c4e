using System.Collections;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Routines;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

/// <summary>Spins its object by a fixed step of degrees about a local axis every frame (so faster at a higher frame rate).</summary>
public class RotatingScript : Component
{
    public float xRotation;
    public float yRotation;
    public float zRotation;
    public float SpeedRotation = 5f;
    public Vector3 currentRotation;

    protected override void OnStart() => currentRotation = Transform.LocalEulerAngles;

    protected override void OnUpdate()
    {
        var axis = new Vector3(xRotation, yRotation, zRotation);
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), SpeedRotation * Engine.Mathematics.Scalar.Deg2Rad));
    }
}

/// <summary>The same spinning prop under its second name.</summary>
public sealed class TP_RotatingScript : RotatingScript
{
}

/// <summary>Turns its object by <see cref="m_Speed"/> degrees per second about each chosen local axis, X then Y then Z.</summary>
public sealed class AutoRotate : Component
{
    public float m_Speed = 10f;
    public bool isRotateX;
    public bool isRotateY;
    public bool isRotateZ;

    protected override void OnUpdate()
    {
        float step = m_Speed * Clock.DeltaTime;
        if (isRotateX)
        {
            Transform.Rotate(new Vector3(step, 0f, 0f));
        }

        if (isRotateY)
        {
            Transform.Rotate(new Vector3(0f, step, 0f));
        }

        if (isRotateZ)
        {
            Transform.Rotate(new Vector3(0f, 0f, step));
        }
    }
}

/// <summary>Switches its object off <see cref="seconds"/> of game time after each time it is switched on.</summary>
public sealed class DeactivateByTime : Component
{
    public float seconds;

    private float _left;

    // Counted in the frame callback rather than a routine: a routine may not switch off its own object.
    protected override void OnEnable() => _left = seconds;

    protected override void OnUpdate()
    {
        _left -= Clock.DeltaTime;
        if (_left <= 0f)
        {
            SceneObject.SetActive(false);
        }
    }
}

/// <summary>A teleport volume: anything entering it is put at <see cref="spawnpoint"/>.</summary>
public sealed class SpawnerTransform : Component
{
    public Engine.Core.Transform? spawnpoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (spawnpoint is null)
        {
            return;
        }

        SceneObject target = LevelHooks.PlayerOf(other) ?? other.SceneObject;
        if (target.GetComponent<ILevelRig>() is { } rig)
        {
            rig.PlaceAt(spawnpoint.Position, target.Transform.Rotation);
        }
        else if (other.AttachedBody is { } body)
        {
            body.MovePosition(spawnpoint.Position);
            body.Velocity = Vector3.Zero;
        }
        else
        {
            target.Transform.Position = spawnpoint.Position;
        }
    }
}

/// <summary>Plays one of its clips, chosen at random, once at its first frame.</summary>
public sealed class PlaySoundStart : Component
{
    public LevelSound? source;
    public string[] clips = [];

    protected override void OnStart()
    {
        if (source is not null && clips.Length > 0)
        {
            source.Play(clips[World.Random.Range(0, clips.Length)]);
        }
    }
}

/// <summary>Scene settings the level applies at load.</summary>
public static class SceneSettings
{
    /// <summary>How far shadows are drawn, metres.</summary>
    public static float ShadowDistance { get; set; } = 2000f;
}

/// <summary>Sets the shadow distance on creation.</summary>
public sealed class ShadowDistance : Component
{
    public float shadowDistance = 2000f;

    protected override void OnCreate() => SceneSettings.ShadowDistance = shadowDistance;
}

/// <summary>Sets the target frame rate to 30 on creation.</summary>
public sealed class TargetFPS : Component
{
    public const int FrameRate = 30;

    protected override void OnCreate() => QualitySettings.TargetFrameRate = FrameRate;
}

/// <summary>Locks and hides the mouse cursor at its first frame.</summary>
public sealed class LockCursor : Component
{
    protected override void OnStart()
    {
        if (World.Host is { } host)
        {
            host.Input.CursorLocked = true;
        }
    }
}

/// <summary>Detaches its object from its parent at its first frame, keeping its world placement.</summary>
public sealed class UIRemove : Component
{
    protected override void OnStart() => Transform.SetParent(null, keepWorld: true);
}

/// <summary>A trampoline volume; it has no effect yet.</summary>
public sealed class Batut : Component
{
    public float height;
    public float x;
    public float z;
}

/// <summary>An empty marker on the scenery's cars.</summary>
public sealed class CarLogic : Component
{
}

/// <summary>Unscaled time: it keeps running while the game is paused.</summary>
public static class RealTime
{
    public static float time => Time.UnscaledTime;

    public static float deltaTime => Time.UnscaledDeltaTime;
}
