using System.Collections.Concurrent;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Engine.Scenes;

/// <summary>
/// Named builders of object trees, instantiated by name (the player rig, money notes, graves). A builder is
/// code, the same for every game, so the list is shared by the process; each build makes its objects in the
/// calling thread's current world.
/// </summary>
public static class Templates
{
    private static readonly ConcurrentDictionary<string, Func<SceneObject>> Builders = new(StringComparer.Ordinal);

    public static void Register(string name, Func<SceneObject> build) => Builders[name] = build;

    public static bool Exists(string name) => Builders.ContainsKey(name);

    /// <summary>Builds the template at a pose; null (with a log line) when no template has that name.</summary>
    public static SceneObject? Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!Builders.TryGetValue(name, out Func<SceneObject>? build))
        {
            Log.Error($"no template named '{name}'");
            return null;
        }

        SceneObject made = build();
        if (parent is not null)
        {
            made.Transform.SetParent(parent, keepWorld: false);
        }

        made.Transform.SetPositionAndRotation(position, rotation);
        return made;
    }
}
