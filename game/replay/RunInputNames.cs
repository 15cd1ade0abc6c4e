using Rooftrek.Engine.Input;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Replay;

/// <summary>
/// The named inputs a run log keeps, in their stored order. The order is part of the log format: add names at
/// the end only, and raise <see cref="RunLog.FormatVersion"/> when the meaning of a bit changes.
/// </summary>
public static class RunInputNames
{
    /// <summary>Buttons, bit 0 first.</summary>
    public static readonly string[] Buttons =
    [
        InputNames.Jump, InputNames.Run, InputNames.Crouch, InputNames.Zoom, InputNames.Fun, InputNames.ThirdPerson,
        InputNames.View, UiInputNames.Submit, UiInputNames.Cancel, UiInputNames.Up, UiInputNames.Down, UiInputNames.Left,
        UiInputNames.Right, UiInputNames.Next, UiInputNames.Previous,
    ];
}
