using Rooftrek.Engine.Core;

namespace Rooftrek.Menu;

/// <summary>A star of the review prompt: passes its number (1–5) to the prompt's star press handler.</summary>
public sealed class ButtonStar : Component
{
    public Action<int>? rew;
    public int number = 1;

    public void Press() => rew?.Invoke(Math.Clamp(number, 1, 5));
}
