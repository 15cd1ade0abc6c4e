using System.Numerics;
using Rooftrek.Engine.Mathematics;

namespace Rooftrek.Engine.Animation;

/// <summary>
/// Builds an <see cref="AnimationClip"/> for a skeleton from keys given as Euler angles (degrees, the engine's
/// z-x-y order) per bone name. Keys of a bone may come in any order; they are sorted by time.
/// </summary>
public sealed class ClipBuilder
{
    private readonly Skeleton _skeleton;
    private readonly string _name;
    private readonly float _length;
    private readonly bool _loop;
    private readonly Dictionary<int, List<(float Time, Quaternion Rotation)>> _keys = [];
    private readonly List<(float Time, Vector3 Offset)> _root = [];
    private readonly List<AnimationEvent> _events = [];

    public ClipBuilder(Skeleton skeleton, string name, float length, bool loop)
    {
        _skeleton = skeleton;
        _name = name;
        _length = Math.Max(0f, length);
        _loop = loop;
    }

    /// <exception cref="ArgumentException">The skeleton has no bone of that name.</exception>
    public ClipBuilder Key(string bone, float time, float x, float y = 0f, float z = 0f)
    {
        int index = _skeleton.IndexOf(bone);
        if (index < 0)
        {
            throw new ArgumentException($"clip '{_name}': no bone '{bone}'", nameof(bone));
        }

        if (!_keys.TryGetValue(index, out List<(float, Quaternion)>? list))
        {
            _keys[index] = list = [];
        }

        list.Add((time, Rotation.Euler(x, y, z)));
        return this;
    }

    /// <summary>The root bone's offset from its rest at a time.</summary>
    public ClipBuilder Root(float time, Vector3 offset)
    {
        _root.Add((time, offset));
        return this;
    }

    public ClipBuilder Event(float time, string name)
    {
        _events.Add(new AnimationEvent(time, name));
        return this;
    }

    public AnimationClip Build()
    {
        var tracks = new List<AnimationClip.BoneTrack>(_keys.Count);
        foreach ((int bone, List<(float Time, Quaternion Rotation)> keys) in _keys)
        {
            keys.Sort((a, b) => a.Time.CompareTo(b.Time));
            tracks.Add(new AnimationClip.BoneTrack(bone, [.. keys.Select(k => k.Time)], [.. keys.Select(k => k.Rotation)]));
        }

        _root.Sort((a, b) => a.Time.CompareTo(b.Time));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new AnimationClip(_name, _length, _loop, [.. tracks], [.. _root.Select(r => r.Time)], [.. _root.Select(r => r.Offset)], [.. _events]);
    }
}
