using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Level;

/// <summary>Sets the target frame rate to 30 on creation.</summary>
public sealed class TargetFPS : Component
{
    public const int FrameRate = 30;

    protected override void OnCreate() => QualitySettings.TargetFrameRate = FrameRate;
}
