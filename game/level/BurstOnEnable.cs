using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Level;

/// <summary>
/// Throws a burst of the object's particles each time the object is switched on: the specks of a money note
/// or a secret taken. Switching the object off takes the burst out of the picture.
/// </summary>
public sealed class BurstOnEnable : Component
{
    public int count = 24;

    private ParticleBurst? _burst;

    protected override void OnEnable()
    {
        _burst ??= GetComponent<ParticleBurst>();
        _burst?.Emit(count);
    }
}
