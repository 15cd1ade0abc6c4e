using System.Numerics;

namespace Rooftrek.Engine.Animation;

/// <summary>One bone: its name, its parent's index (-1 for the root) and its resting offset from the parent.</summary>
public readonly record struct Bone(string Name, int Parent, Vector3 RestPosition);

/// <summary>
/// A bone hierarchy. Parents always come before their children, so a pose can be applied in one pass.
/// Bone names are unique; lookups by name are for set-up, not for per-frame code.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    /// <exception cref="ArgumentException">A name repeats, or a parent does not come before its child.</exception>
    public Skeleton(IReadOnlyList<Bone> bones)
    {
        _bones = [.. bones];
        for (int i = 0; i < _bones.Length; i++)
        {
            Bone bone = _bones[i];
            if (bone.Parent >= i || bone.Parent < -1)
            {
                throw new ArgumentException($"bone '{bone.Name}' must come after its parent", nameof(bones));
            }

            if (!_byName.TryAdd(bone.Name, i))
            {
                throw new ArgumentException($"bone '{bone.Name}' is listed twice", nameof(bones));
            }
        }
    }

    public int Count => _bones.Length;

    public Bone this[int index] => _bones[index];

    /// <summary>The index of the bone of that name, or -1.</summary>
    public int IndexOf(string name) => _byName.TryGetValue(name, out int i) ? i : -1;
}
