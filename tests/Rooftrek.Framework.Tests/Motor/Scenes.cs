using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Framework.Tests.Motor;

/// <summary>Tiny headless scenes for the motor.</summary>
internal static class Scenes
{
    /// <summary>A 200 m square floor whose top is at y = 0.</summary>
    public static BoxCollider Floor()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        BoxCollider box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 1f, 200f);
        return box;
    }

    /// <summary>A box of the given size with its centre at a point.</summary>
    public static BoxCollider Box(Vector3 centre, Vector3 size, string name = "Box")
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}

/// <summary>Collects the landing messages of a rig.</summary>
internal sealed class LandingProbe
{
    public List<float> Impacts { get; } = [];

    private void OnMessage_FallImpact(float impact) => Impacts.Add(impact);
}
