using Rooftrek.Engine.Core;

namespace Rooftrek.Level;

/// <summary>Sets the shadow distance on creation.</summary>
public sealed class ShadowDistance : Component
{
    public float shadowDistance = SceneSettings.DefaultShadowDistance;

    protected override void OnCreate() => SceneSettings.ShadowDistance = shadowDistance;
}
