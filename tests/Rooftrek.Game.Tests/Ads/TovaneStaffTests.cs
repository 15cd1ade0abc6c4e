/*
 * Checks that the staff panel's contact line shows the ad service's text, or hides when that text
 * is empty.
 */
using Rooftrek.Ads;
using Rooftrek.Engine.Ui;
using Rooftrek.Platform;

namespace Rooftrek.Game.Tests.Ads;

public sealed class TovaneStaffTests : IDisposable
{
    private readonly AdTestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Write to us", true)]
    [InlineData("", false)]
    public void The_contact_line_shows_the_services_text_or_hides_when_it_has_none(string contact, bool shown)
    {
        // Replaces the service the game installed, and must do so before Attach for the panel to
        // use this text.
        TovaneSDK.Use(new AdService(new AdSettings { ContactText = contact }));
        var canvas = UiCanvas.Create("Staff");
        TovaneStaff staff = TovaneStaff.Attach(canvas);

        // The answer may take several frames, so either outcome, text or a hidden line, ends the
        // wait; ten seconds is the limit.
        Assert.True(SpinWait.SpinUntil(() => { _game.Host.RunFrames(1); return staff.contactInfo!.Text.Length > 0 || !staff.contactInfo.SceneObject.ActiveSelf; }, TimeSpan.FromSeconds(10)));
        Assert.Equal(shown, staff.contactInfo!.SceneObject.ActiveSelf);
        Assert.Equal(shown ? contact : string.Empty, staff.contactInfo.Text);
    }
}
