using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Rendering;

/// <summary>Ties one copy of a <see cref="SpinningCopies"/> set to its object: the copy shows while the object is live.</summary>
public sealed class SpinningCopy : Component
{
    public SpinningCopies? Set { get; set; }

    public int Index { get; set; }

    protected internal override void OnEnable() => Set?.SetVisible(Index, true);

    protected internal override void OnDisable() => Set?.SetVisible(Index, false);
}
