using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Framework;
using Rooftrek.Framework.Events;

namespace Rooftrek.Parkour;

/// <summary>
/// Input and look for a rig without the framework's input component and camera (the player rig has those
/// now; kept for older test rigs): the move vector from "Horizontal"/"Vertical", "Run", "Jump" and "Crouch"
/// start and stop their activities, and the mouse turns the rig (yaw) and its camera child (pitch).
/// </summary>
public sealed class RigStandIn : FrameworkComponent
{
    /// <summary>Degrees of turn per unit of "Mouse X" and "Mouse Y".</summary>
    public Vector2 MouseSensitivity = new(0.15f, 0.15f);

    /// <summary>Pitch limits, degrees (positive looks down).</summary>
    public Vector2 PitchLimit = new(-80f, 80f);

    /// <summary>The view's pitch child (the camera).</summary>
    public Transform? Head;

    private Vector2 _move;
    private bool _allowGameplay = true;
    private float _pitch;
    private float _yaw;
    private FirstPersonEventHandler? _player;

    /// <summary>Freezes the player's input (countdown, respawn): the move vector is zero and buttons are skipped.</summary>
    public bool Freeze { get; set; }

    private Vector2 OnValue_InputMoveVector
    {
        get => _move;
        set => _move = value;
    }

    private bool OnValue_InputAllowGameplay
    {
        get => _allowGameplay;
        set => _allowGameplay = value;
    }

    private Vector2 OnValue_Rotation
    {
        get => new(_pitch, _yaw);
        set
        {
            _pitch = Scalar.Clamp(value.X > 180f ? value.X - 360f : value.X, PitchLimit.X, PitchLimit.Y);
            _yaw = value.Y;
            ApplyRotation();
        }
    }

    private bool OnValue_IsFirstPerson => true;

    protected override void OnCreate()
    {
        base.OnCreate();
        _player = EventHandler as FirstPersonEventHandler;
        _yaw = Transform.Root.EulerAngles.Y;
    }

    protected override void OnUpdate()
    {
        _player ??= EventHandler as FirstPersonEventHandler;
        if (_player is not { } player)
        {
            return;
        }

        InputState input = Input;
        if (Freeze || !_allowGameplay)
        {
            _move = Vector2.Zero;
            if (Freeze)
            {
                return;
            }
        }
        else
        {
            _move = new Vector2(input.GetAxisRaw(InputNames.Horizontal), input.GetAxisRaw(InputNames.Vertical));
            Toggle(player.Run, input.GetButton(InputNames.Run));
            Toggle(player.Crouch, input.GetButton(InputNames.Crouch));
            if (input.GetButton(InputNames.Jump))
            {
                player.Jump.TryStart();
            }
            else
            {
                player.Jump.TryStop();
            }
        }

        _yaw = Scalar.Repeat(_yaw + (input.GetAxisRaw(InputNames.MouseX) * MouseSensitivity.X), 360f);
        _pitch = Scalar.Clamp(_pitch - (input.GetAxisRaw(InputNames.MouseY) * MouseSensitivity.Y), PitchLimit.X, PitchLimit.Y);
        ApplyRotation();
    }

    private static void Toggle(Activity activity, bool held)
    {
        if (held)
        {
            activity.TryStart();
        }
        else
        {
            activity.TryStop();
        }
    }

    private void ApplyRotation()
    {
        Transform.Root.Rotation = Rotation.Euler(0f, _yaw, 0f);
        if (Head is not null)
        {
            Head.LocalRotation = Rotation.Euler(_pitch, 0f, 0f);
        }
    }
}
