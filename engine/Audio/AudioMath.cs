using System.Numerics;

namespace Rooftrek.Engine.Audio;

/// <summary>How a 3D sound fades with distance.</summary>
public enum AudioRolloff
{
    /// <summary>Gain falls as MinDistance / distance (halves when the distance doubles), silent past MaxDistance.</summary>
    Logarithmic,

    /// <summary>Gain falls in a straight line from 1 at MinDistance to 0 at MaxDistance.</summary>
    Linear,
}

/// <summary>Distance fall-off and stereo placement of 3D sounds.</summary>
public static class AudioMath
{
    /// <summary>Gain 0–1 for a sound <paramref name="distance"/> metres from the listener.</summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        minDistance = MathF.Max(0.01f, minDistance);
        maxDistance = MathF.Max(minDistance, maxDistance);
        if (distance <= minDistance)
        {
            return 1f;
        }

        if (distance >= maxDistance)
        {
            return 0f;
        }

        return rolloff == AudioRolloff.Linear
            ? 1f - ((distance - minDistance) / (maxDistance - minDistance))
            : minDistance / distance;
    }

    /// <summary>Pan from −1 (left) to 1 (right) of a sound at <paramref name="source"/> heard by a listener.</summary>
    public static float Pan(Vector3 source, Vector3 listener, Vector3 listenerRight)
    {
        Vector3 to = source - listener;
        float length = to.Length();
        return length < 1e-4f ? 0f : Math.Clamp(Vector3.Dot(to / length, listenerRight), -1f, 1f);
    }

    /// <summary>
    /// Gain and pan of a source blended between 2D (<paramref name="spatialBlend"/> 0: full volume, centred) and
    /// 3D (1: fall-off and placement).
    /// </summary>
    public static (float Gain, float Pan) Spatialize(float spatialBlend, float distance, float pan3D, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        float g = DistanceGain(distance, minDistance, maxDistance, rolloff);
        return (1f + ((g - 1f) * blend), pan3D * blend * 0.8f);
    }

    /// <summary>Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).</summary>
    internal static float ToRaylibPan(float pan) => 0.5f - (Math.Clamp(pan, -1f, 1f) * 0.5f);
}
