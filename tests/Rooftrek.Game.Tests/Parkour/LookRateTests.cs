/*
 * Multiplies the default mouse and stick settings by the rig's look sensitivity and checks that
 * the resulting turn rates stay within range.
 */
using Rooftrek.Engine.Platform;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Parkour;

/// <summary>The default mouse and stick look rates on the game's rig.</summary>
public sealed class LookRateTests
{
    [Fact]
    public void A_full_turn_takes_about_three_thousand_pixels_and_the_stick_turns_briskly()
    {
        InputBindings defaults = InputBindings.Defaults();
        // The product is degrees per pixel, so 0.12 would give 3000 pixels for a full turn.
        float pixelsPerTurn = 360f / (defaults.MouseSensitivity * PlayerRig.LookSensitivity);
        Assert.InRange(pixelsPerTurn, 2500f, 3500f);
        float stickDegreesPerSecond = defaults.StickLookSpeed * PlayerRig.LookSensitivity;
        Assert.InRange(stickDegreesPerSecond, 100f, 250f);
    }
}
