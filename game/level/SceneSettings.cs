using System.Collections;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Routines;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

/// <summary>Scene settings the level applies at load.</summary>
public static class SceneSettings
{
    /// <summary>How far shadows are drawn, metres.</summary>
    public static float ShadowDistance { get; set; } = 2000f;
}
