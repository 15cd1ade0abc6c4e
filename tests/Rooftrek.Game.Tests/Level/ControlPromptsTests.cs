/*
 * Checks how ControlPrompts.Format replaces names in braces with the controls bound to them, for
 * the keyboard or the gamepad. It needs no level or host: each case passes a text, a set of
 * bindings and the device flag.
 */
using Raylib_cs;
using Rooftrek.Engine.Platform;
using Rooftrek.Level;

namespace Rooftrek.Game.Tests.Level;

/// <summary>Tutorial prompts name the player's own controls, never a generic "jump button".</summary>
public sealed class ControlPromptsTests
{
    /// <summary>
    /// One name can stand for several controls, as {Move} gives W A S D. An unknown name or an
    /// unclosed brace comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Press {Jump} to jump.", false, "Press Space to jump.")]
    [InlineData("Press {Jump} to jump.", true, "Press A to jump.")]
    [InlineData("Move with {Move}, hold {Run}.", false, "Move with W A S D, hold Left Shift.")]
    [InlineData("Tap {Run}, slide with {Crouch}, hang with {Hang}.", true, "Tap X, slide with B, hang with RB.")]
    [InlineData("Hang with {Hang}, climb with {Forward}.", false, "Hang with Right mouse button, climb with W.")]
    [InlineData("{Unknown} and { stay; so does a lone {", false, "{Unknown} and { stay; so does a lone {")]
    public void Names_come_from_the_bindings_of_the_device_in_use(string text, bool gamepad, string expected) =>
        Assert.Equal(expected, ControlPrompts.Format(text, InputBindings.Defaults(), gamepad));

    [Fact]
    public void A_rebound_key_is_the_one_named()
    {
        InputBindings bindings = InputBindings.Defaults();
        bindings.Set("Jump", InputControl.Key(KeyboardKey.K), InputControl.Pad(GamepadButton.RightFaceUp));
        Assert.Equal("Press K, or Y", ControlPrompts.Format("Press {Jump}", bindings, false) + ", or " + ControlPrompts.Format("{Jump}", bindings, true));

        // Nothing on the keyboard: the gamepad's control is still better than no name.
        bindings.Set("Jump", InputControl.Pad(GamepadButton.RightFaceDown));
        // The second Set replaced the whole binding, so K is gone and the keyboard text has to
        // fall back to A.
        Assert.Equal("A", ControlPrompts.Format("{Jump}", bindings, false));
    }
}
