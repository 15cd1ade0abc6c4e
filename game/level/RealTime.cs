using Rooftrek.Engine.Core;
using Rooftrek.Engine.Timing;

using Rooftrek.Platform;

namespace Rooftrek.Level;

/// <summary>Unscaled time: it keeps running while the game is paused.</summary>
public static class RealTime
{
    public static float time => (float)(RunningGame.World?.Clock.UnscaledTime ?? 0.0);

    public static float deltaTime => RunningGame.World?.Clock.UnscaledDeltaTime ?? 0f;
}
