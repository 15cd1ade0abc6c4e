/*
 * Passes renderer names through DeviceInfo to see which quality level is suggested, then checks
 * that an explicit choice wins. The settings are static, so the test resets them both before and
 * after.
 */
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Engine.Tests.Rendering;

/// <summary>The first start picks a level the machine can hold; a level someone chose is never overridden.</summary>
[Collection(ProcessWideSettings.Name)]
public class SuggestedQualityTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", QualitySettings.Middle)]
    [InlineData("Mesa Intel(R) UHD Graphics 620", QualitySettings.Good)]
    public void An_unchosen_level_follows_the_renderer_and_a_chosen_one_stays(string renderer, int expected)
    {
        try
        {
            QualitySettings.Reset();
            QualitySettings.ApplySuggestedLevel(DeviceInfo.IsSoftwareRenderer(renderer));
            Assert.Equal(expected, QualitySettings.Level);
            // Applying a suggestion must not count as a choice, or later suggestions would be
            // ignored.
            Assert.False(QualitySettings.LevelChosen);

            // Assigning Level is what marks it as chosen; the same suggestion then has to leave it
            // alone.
            QualitySettings.Level = QualitySettings.Fantastic;
            QualitySettings.ApplySuggestedLevel(DeviceInfo.IsSoftwareRenderer(renderer));
            Assert.Equal(QualitySettings.Fantastic, QualitySettings.Level);
        }
        finally
        {
            QualitySettings.Reset();
        }
    }
}
