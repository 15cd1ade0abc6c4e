using Rooftrek.Engine.Core;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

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
