/*
 * Checks that a left-aligned label draws from the right when its first letter is Arabic, while
 * leading digits do not decide and centred labels stay centred.
 */
using Rooftrek.Engine.Ui;

namespace Rooftrek.Engine.Tests.Ui;

public sealed class UiLabelDirectionTests
{
    [Theory]
    [InlineData("اجمع 500 من المال", UiTextAlign.Left, UiTextAlign.Right)]
    [InlineData("500 نقطة", UiTextAlign.Left, UiTextAlign.Right)]
    [InlineData("هل تحب Rooftrek؟", UiTextAlign.Left, UiTextAlign.Right)]
    [InlineData("Rooftrek: اللاعبون", UiTextAlign.Left, UiTextAlign.Left)]
    [InlineData("Collect 500", UiTextAlign.Left, UiTextAlign.Left)]
    [InlineData("اجمع المال", UiTextAlign.Center, UiTextAlign.Center)]
    [InlineData("", UiTextAlign.Left, UiTextAlign.Left)]
    public void A_left_aligned_label_starts_where_its_text_is_read_from(string text, UiTextAlign align, UiTextAlign drawn)
    {
        using var scene = new UiScene();
        UiLabel label = scene.Canvas.Label("Label", text, 24f, 600f, 48f);
        label.Align = align;

        Assert.Equal(drawn, label.EffectiveAlign);
        // Align keeps the value that was set; only EffectiveAlign follows the text, so Latin text
        // brings the original side back without a frame.
        label.Text = "Money";
        Assert.Equal(align, label.EffectiveAlign);
    }
}
