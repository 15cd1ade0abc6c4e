using Rooftrek.Engine.Core;

namespace Rooftrek.Level;

/// <summary>A trampoline volume; it has no effect yet.</summary>
public sealed class Batut : Component
{
    public float height;
    public float x;
    public float z;
}
