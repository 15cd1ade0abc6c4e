using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;
using Rooftrek.Framework.Camera;
using Rooftrek.Framework.Input;
using Rooftrek.Parkour;

namespace Rooftrek.Options;

/// <summary>
/// Keeps the player's view and look in step with the options: field of view, inverted look, head bob,
/// landing shake and wall-run roll. It re-reads them only when an option changed, so steady frames do nothing.
/// </summary>
public sealed class RigOptions : Component
{
    public Camera? view;
    public FirstPersonCamera? head;
    public FirstPersonInput? input;

    private int _applied = -1;
    private Vector2 _bob;
    private float _dip;
    private float _impactRoll;

    protected override void OnStart()
    {
        view ??= SceneObject.GetComponentInChildren<Camera>(includeInactive: true);
        head ??= SceneObject.GetComponentInChildren<FirstPersonCamera>(includeInactive: true);
        input ??= SceneObject.GetComponentInChildren<FirstPersonInput>(includeInactive: true);
        if (head is not null)
        {
            _bob = head.BobAmplitude;
            _dip = head.PositionLandingDip;
            _impactRoll = head.HeadImpactRoll;
        }

        Apply();
    }

    protected override void OnLateUpdate()
    {
        if (_applied != GameOptions.Version)
        {
            Apply();
        }
    }

    private void Apply()
    {
        _applied = GameOptions.Version;
        view?.FieldOfView = GameOptions.FieldOfView;
        input?.MouseLookInvert = GameOptions.InvertLookY;
        if (head is not null)
        {
            head.BobAmplitude = GameOptions.HeadBob ? _bob : Vector2.Zero;
            bool shake = GameOptions.LandingShake;
            head.PositionLandingDip = shake ? _dip : 0f;
            head.HeadImpactRoll = shake ? _impactRoll : 0f;
        }

        ParkourCameraLink.RollOnWallRuns = GameOptions.CameraRoll;
    }
}
