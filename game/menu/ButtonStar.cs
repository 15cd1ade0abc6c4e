using System.Collections;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Scenes;
using Rooftrek.Engine.Timing;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Menu;

/// <summary>A star of the review prompt: passes its number (1–5) to the prompt's star press handler.</summary>
public sealed class ButtonStar : Component
{
    public Action<int>? rew;
    public int number = 1;

    public void Press() => rew?.Invoke(Math.Clamp(number, 1, 5));
}
