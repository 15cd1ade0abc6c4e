using System.Collections;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Routines;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

/// <summary>Sets the target frame rate to 30 on creation.</summary>
public sealed class TargetFPS : Component
{
    public const int FrameRate = 30;

    protected override void OnCreate() => QualitySettings.TargetFrameRate = FrameRate;
}
