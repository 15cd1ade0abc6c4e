namespace Rooftrek.Engine.Core;

/// <summary>
/// A system that keeps a copy of some transforms' poses (physics) and wants to hear of moves instead of
/// scanning every transform it holds each step.
/// </summary>
internal interface ITransformWatcher
{
    /// <summary>The world pose of <paramref name="transform"/> (or a parent's) may have changed.</summary>
    void TransformMoved(Transform transform);
}
