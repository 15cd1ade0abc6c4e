namespace Rooftrek.Engine.Platform;

/// <summary>Stopwatch ticks one window frame spent drawing the 3D view, drawing the UI, swapping, and on audio.</summary>
public readonly record struct DrawPhases(long Scene, long Ui, long Swap, long Audio);
