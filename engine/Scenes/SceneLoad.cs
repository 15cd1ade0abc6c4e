namespace Rooftrek.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 while the load prepares; the scene replaces the current
/// one at the next frame once <see cref="AllowActivation"/> is true, and progress then reads 1.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition definition, int buildIndex)
    {
        Definition = definition;
        BuildIndex = buildIndex;
    }

    public string SceneName => Definition.Name;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the load stops at 0.9 and the current scene keeps running.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>Raised once the new scene is loaded.</summary>
    public event Action<SceneLoad>? Completed;

    internal SceneDefinition Definition { get; }

    internal int BuildIndex { get; }

    internal int FramesPrepared { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
