using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Framework.Animation;

namespace Rooftrek.Replay;

/// <summary>
/// The player at the end of one replayed frame: for a ghost's pose track. Read what is needed inside the callback;
/// the objects belong to the replay's world and go with it.
/// </summary>
public readonly struct ReplayFrame
{
    /// <summary>Index of the frame in the log, from 0.</summary>
    public int Index { get; init; }

    /// <summary>Game seconds since the level's load.</summary>
    public double Time { get; init; }

    /// <summary>Physics steps since the level's load.</summary>
    public long Steps { get; init; }

    /// <summary>The rig's root position and rotation.</summary>
    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; }

    /// <summary>The view: yaw and pitch, degrees (pitch positive looks down).</summary>
    public float Yaw { get; init; }

    public float Pitch { get; init; }

    /// <summary>The rig's root object (tagged "Player").</summary>
    public SceneObject Rig { get; init; }

    /// <summary>The rig's body animator, with its parameters and the body's yaw; null when the rig has none.</summary>
    public BodyAnimator? Animator { get; init; }
}

/// <summary>Called after every replayed frame.</summary>
public delegate void ReplayFrameCallback(in ReplayFrame frame);
