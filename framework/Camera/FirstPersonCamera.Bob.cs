using System.Numerics;

namespace Rooftrek.Framework.Camera;

public partial class FirstPersonCamera
{
    /// <summary>Bob sway (x, metres) and dip (y, metres) at full speed.</summary>
    public Vector2 BobAmplitude = new(0.035f, 0.05f);

    /// <summary>Bob phase per metre travelled, radians; one step every π / rate metres (about 1.3 m).</summary>
    public float BobRate = 2.4f;

    /// <summary>Speed (metres per second) at which the bob reaches its full amplitude.</summary>
    public float BobMaxSpeed = 9f;

    /// <summary>Bob only while the motor stands on the ground (a wall-run preset can clear it).</summary>
    public bool BobRequireGroundContact = true;

    private float _bobPhase;
    private float _bobWeight;
    private int _bobStepIndex;

    /// <summary>Called at the low point of every bob cycle (a footstep); footstep sounds hook in here.</summary>
    public event Action? BobStep;

    /// <summary>Bob offset of the eye in the yawed frame of the rig (x sideways, y up).</summary>
    public Vector3 BobOffset => new(MathF.Sin(_bobPhase) * BobAmplitude.X * _bobWeight, -MathF.Abs(MathF.Cos(_bobPhase)) * BobAmplitude.Y * _bobWeight, 0f);

    /// <summary>Drops the bob to its rest position (no step is sent for it).</summary>
    public void ResetBob()
    {
        _bobPhase = 0f;
        _bobWeight = 0f;
        _bobStepIndex = 0;
    }

    private void UpdateBob()
    {
        if (Motor is not { } motor)
        {
            return;
        }

        bool touching = motor.Grounded || !BobRequireGroundContact;
        float speed = touching ? motor.HorizontalSpeed : 0f;
        float targetWeight = BobMaxSpeed > 0f ? MathF.Min(speed / BobMaxSpeed, 1f) : 0f;
        _bobWeight += (targetWeight - _bobWeight) * 0.2f;
        if (speed <= 0.01f)
        {
            return;
        }

        _bobPhase += speed * motor.FixedDeltaTimeOrDefault * BobRate;

        // A step at every multiple of π: the eye is at its lowest there (|cos| = 1).
        int index = (int)MathF.Floor(_bobPhase / MathF.PI);
        if (index != _bobStepIndex)
        {
            _bobStepIndex = index;
            BobStep?.Invoke();
        }

        if (_bobPhase > MathF.PI * 1000f)
        {
            _bobPhase -= MathF.PI * 1000f;
            _bobStepIndex -= 1000;
        }
    }
}
