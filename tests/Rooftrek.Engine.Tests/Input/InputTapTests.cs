using Rooftrek.Engine.Input;

namespace Rooftrek.Engine.Tests.Input;

/// <summary>Presses and releases that fall between two frames still reach the game, in order.</summary>
public sealed class InputTapTests
{
    // Each frame: whether the key is held when the frame polls, and whether a press happened since the last poll.
    // Expected per frame: D = pressed this frame, U = released this frame, H = held, . = up.
    [Theory]
    [InlineData("tap between frames", "-T,-,-", "D,U,.")]
    [InlineData("ordinary press and release", "HT,H,-", "D,H,U")]
    [InlineData("let go and pressed again between frames", "HT,H,HT,H,-", "D,H,U,D,U")]
    [InlineData("let go, pressed and let go between frames", "HT,H,-T,-", "D,H,U,D")]
    public void Quick_presses_are_kept_in_order(string name, string frames, string expected)
    {
        _ = name;
        var input = new InputState();
        string[] steps = frames.Split(',');
        string[] wants = expected.Split(',');
        for (int i = 0; i < steps.Length; i++)
        {
            input.BeginFrame();
            if (steps[i].Contains('H', StringComparison.Ordinal))
            {
                input.PressButton("Jump");
            }

            if (steps[i].Contains('T', StringComparison.Ordinal))
            {
                input.TapButton("Jump");
            }

            input.EndPoll(1f / 10f);
            string got = input.GetButtonDown("Jump") ? "D" : input.GetButtonUp("Jump") ? "U" : input.GetButton("Jump") ? "H" : ".";
            Assert.True(wants[i] == got, $"frame {i}: expected {wants[i]}, got {got}");
        }
    }
}
