using System.Collections;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Routines;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

/// <summary>Unscaled time: it keeps running while the game is paused.</summary>
public static class RealTime
{
    public static float time => Time.UnscaledTime;

    public static float deltaTime => Time.UnscaledDeltaTime;
}
