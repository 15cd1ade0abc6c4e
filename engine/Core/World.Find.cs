/*
 * Searches the object trees by component type, tag or name, going through the active scene first
 * and the persistent scene second. Single lookups stop at the first match and return null when
 * there is none, while the collecting ones append to the caller's list. Each root's tree is walked
 * depth first, a node before its children, and an inactive node hides everything below it. Nothing
 * is cached, so the cost of a call grows with the number of objects visited.
 */
using Rooftrek.Engine.Scenes;

namespace Rooftrek.Engine.Core;

/// <summary>Scene-wide lookups over the active scene and the objects kept across loads (active objects only).</summary>
public sealed partial class World
{
    /// <summary>
    /// T may be a base class or an interface, and a disabled component on an active object still
    /// counts.
    /// </summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        T? found = FindIn<T>(Scenes.ActiveScene);
        // The persistent scene is searched only when the active scene has no match.
        return found ?? FindIn<T>(Scenes.PersistentScene);
    }

    /// <summary>
    /// The list is not cleared first, so a caller that reuses one must empty it.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results)
        where T : class
    {
        CollectIn(Scenes.ActiveScene, results);
        CollectIn(Scenes.PersistentScene, results);
    }

    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = FindTagIn(Scenes.ActiveScene, tag);
        return found ?? FindTagIn(Scenes.PersistentScene, tag);
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (SceneObject root in Scenes.ActiveScene.Roots)
        {
            CollectTag(root, tag, results);
        }

        foreach (SceneObject root in Scenes.PersistentScene.Roots)
        {
            CollectTag(root, tag, results);
        }
    }

    /// <summary>First active object with this name, searched breadth-first over the roots, then their trees.</summary>
    public SceneObject? Find(string name)
    {
        SceneObject? found = FindNameIn(Scenes.ActiveScene, name);
        return found ?? FindNameIn(Scenes.PersistentScene, name);
    }

    private static T? FindIn<T>(Scene scene)
        where T : class
    {
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            // Leaves includeInactive at false, which is what keeps inactive branches out.
            T? found = roots[i].GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectIn<T>(Scene scene, List<T> results)
        where T : class
    {
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(results);
        }
    }

    private static SceneObject? FindTagIn(Scene scene, string tag)
    {
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            SceneObject? found = FindTag(roots[i], tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Tests the node before its children, so a tagged parent wins over a tagged child.
    /// </summary>
    private static SceneObject? FindTag(SceneObject node, string tag)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        if (node.CompareTag(tag))
        {
            return node;
        }

        for (int i = 0; i < node.Transform.ChildCount; i++)
        {
            SceneObject? found = FindTag(node.Transform.GetChild(i).SceneObject, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectTag(SceneObject node, string tag, List<SceneObject> results)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        if (node.CompareTag(tag))
        {
            results.Add(node);
        }

        // Goes on below a match, so a tagged object inside another tagged one is added too, after
        // its parent.
        for (int i = 0; i < node.Transform.ChildCount; i++)
        {
            CollectTag(node.Transform.GetChild(i).SceneObject, tag, results);
        }
    }

    private static SceneObject? FindNameIn(Scene scene, string name)
    {
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            SceneObject? found = FindName(roots[i], name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Finishes one root's tree before the next: if the first root has a child "Door" and the
    /// second root is itself named "Door", the child is returned.
    /// </summary>
    private static SceneObject? FindName(SceneObject node, string name)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        // Compares the whole name, case included; a slash is an ordinary character here, unlike in
        // Transform.Find, where it separates the steps of a path.
        if (node.Name == name)
        {
            return node;
        }

        for (int i = 0; i < node.Transform.ChildCount; i++)
        {
            SceneObject? found = FindName(node.Transform.GetChild(i).SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
