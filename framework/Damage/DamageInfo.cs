using Rooftrek.Engine.Core;

namespace Rooftrek.Framework.Damage;

/// <summary>One hit: how much damage, and where it came from (null for no source, such as a fall).</summary>
public sealed class DamageInfo(float damage, Transform? source = null)
{
    public float Damage { get; } = damage;

    public Transform? Source { get; } = source;
}
