using System.Numerics;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Framework.Camera;

// Keeping the first-person eye out of walls, ceilings and ledges.
public partial class FirstPersonCamera
{
    /// <summary>
    /// Room kept round the first-person eye, metres: at least the reach of the drawing camera's near plane
    /// to its corners, so no wall is cut open in front of the view. 0 turns the guard off.
    /// </summary>
    public float EyeClearance = 0.15f;

    private CharacterCollider? _capsule;

    private CharacterCollider? Capsule => _capsule ??= Root.SceneObject.GetComponentInChildren<CharacterCollider>(includeInactive: true);

    /// <summary>
    /// Pulls the eye back towards the inside of the rig's capsule (the centre of its top cap, which is never in
    /// geometry) when a ball of <see cref="EyeClearance"/> round it would touch something: pressed against a
    /// wall, sliding under a duct, hauled over a ledge. The rig's own layer and trigger volumes are not
    /// obstacles. Without a capsule, or when its cap already touches something, the eye stays where it is.
    /// </summary>
    private Vector3 KeepEyeClear(Vector3 eye)
    {
        if (EyeClearance <= 0f || Capsule is not { IsActiveAndEnabled: true } capsule)
        {
            return eye;
        }

        float cap = MathF.Max(0f, (capsule.Height * 0.5f) - capsule.Radius);
        Vector3 anchor = Root.Position + Vector3.Transform(capsule.Center, Root.Rotation) + new Vector3(0f, cap, 0f);
        Vector3 toEye = eye - anchor;
        float distance = toEye.Length();
        if (distance < 1e-4f)
        {
            return eye;
        }

        Vector3 direction = toEye / distance;
        int mask = Physics.DefaultRaycastLayers & ~(1 << Root.SceneObject.Layer);
        float radius = MathF.Min(EyeClearance, capsule.Radius * 0.9f);
        if (!World.Physics.SphereCast(anchor, radius, direction, out RaycastHit hit, distance, mask, QueryTriggers.Ignore))
        {
            return eye;
        }

        return anchor + (direction * MathF.Max(0f, hit.Distance));
    }
}
