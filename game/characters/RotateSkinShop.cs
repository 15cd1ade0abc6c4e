using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Routines;

namespace Rooftrek.Characters;

/// <summary>
/// Turns the wardrobe's preview under the player's drag. While dragged the store camera holds still (its
/// movers are switched off); a second after the release they come back. The wardrobe screen calls
/// <see cref="Drag"/> with the pointer's horizontal axis each frame of a drag and <see cref="Release"/> at its end.
/// </summary>
public sealed class RotateSkinShop : Component
{
    public float rotSpeed = 60f;
    public Transform? objectToRot;

    /// <summary>What moves the store camera (its animation, its look-at): off while the preview is dragged.</summary>
    public List<Component> camera = [];

    public Routine? timer;

    /// <summary>Degrees the preview turned by the last drag frame (about 1.05 per unit of axis at the default speed).</summary>
    public float LastTurn { get; private set; }

    public void Drag(float horizontalAxis)
    {
        // The design turns by axis × speed × π/180 degrees: a gentle turn, kept as players know it.
        LastTurn = horizontalAxis * rotSpeed * Scalar.Deg2Rad;
        objectToRot?.Rotate(new System.Numerics.Vector3(0f, -LastTurn, 0f), inWorld: true);
        SetCamera(false);
        if (timer is not null)
        {
            StopRoutine(timer);
            timer = null;
        }
    }

    public void Release() => timer = StartRoutine(CameraBack());

    private System.Collections.IEnumerator CameraBack()
    {
        yield return Wait.Seconds(1f);
        SetCamera(true);
        timer = null;
    }

    private void SetCamera(bool on)
    {
        foreach (Component c in camera)
        {
            c.Enabled = on;
        }
    }
}
