using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Framework.Camera;
using Rooftrek.Framework.Input;
using Rooftrek.Framework.Motor;
using Rooftrek.Parkour;
using RenderCamera = Rooftrek.Engine.Rendering.Camera;

namespace Rooftrek.Level;

/// <summary>
/// The level's handle on the parkour rig: freeze through its input component, placing through its motor,
/// the view through its camera (or the rig's look value where the camera is not on the rig).
/// </summary>
public sealed class LevelRigLink : Component, ILevelRig
{
    private FirstPersonInput? _input;
    private RigStandIn? _standIn;
    private FirstPersonMotor? _motor;
    private FirstPersonCamera? _camera;
    private ac_FPParkourEventHandler? _handler;
    private vp_FPPlayerDamageHandler? _damage;

    public bool InputFrozen
    {
        get => _input?.Freeze ?? _standIn?.Freeze ?? false;
        set
        {
            if (_input is not null)
            {
                _input.Freeze = value;
            }

            if (_standIn is not null)
            {
                _standIn.Freeze = value;
            }
        }
    }

    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        _motor?.Stop();
        if (_motor is not null)
        {
            _motor.Teleport(position);
        }
        else
        {
            Transform.Position = position;
        }

        Transform.Rotation = rotation;
    }

    public void SetView(float yaw, float pitch)
    {
        if (_camera is not null)
        {
            _camera.SetRotation(new Vector2(pitch, yaw));
        }
        else
        {
            _handler?.Rotation.Set(new Vector2(pitch, yaw));
        }

        if (_camera is null && _handler is null)
        {
            Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        }
    }

    public void SetFarClip(float distance)
    {
        if (GetComponentInChildren<RenderCamera>() is { } camera)
        {
            camera.FarClip = distance;
        }
    }

    public void OnDeathStarted()
    {
    }

    // Back at the checkpoint the player lives again, whatever killed it: health, the "Dead" activity and input.
    public void OnDeathEnded() => _damage?.Reset();

    public void ShowModel(bool visible) => _ = visible;

    public void ToggleThirdPerson() => _input?.ToggleThirdPerson();

    protected override void OnCreate()
    {
        _input = GetComponentInChildren<FirstPersonInput>(includeInactive: true);
        _standIn = GetComponent<RigStandIn>();
        _motor = GetComponent<FirstPersonMotor>();
        _camera = GetComponentInChildren<FirstPersonCamera>(includeInactive: true);
        _handler = GetComponent<ac_FPParkourEventHandler>();
        _damage = GetComponent<vp_FPPlayerDamageHandler>();
        if (_damage is not null)
        {
            _damage.Died += OnFatalDamage;
        }
    }

    protected override void OnDestroy()
    {
        if (_damage is not null)
        {
            _damage.Died -= OnFatalDamage;
        }
    }

    // A fatal landing (or any damage that kills) goes through the level's death, as lava does.
    private void OnFatalDamage() => LevelDeath.Kill(GetComponent<PlayerCheckpoint>());
}
