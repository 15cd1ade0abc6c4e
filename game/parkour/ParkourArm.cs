using Rooftrek.Engine.Core;

namespace Rooftrek.Parkour;

/// <summary>The first-person arm shown during a ledge hang; it plays its climb clip by name.</summary>
public sealed class ParkourArm : Component
{
    /// <summary>The clip last faded to (empty before the first).</summary>
    public string CurrentClip { get; private set; } = string.Empty;

    /// <summary>Game time the current clip started.</summary>
    public double ClipStartedAt { get; private set; }

    public void CrossFade(string clip)
    {
        CurrentClip = clip;
        ClipStartedAt = World.Clock.Time;
    }
}
