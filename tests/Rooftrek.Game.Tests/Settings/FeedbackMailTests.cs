/*
 * Checks how reviewSistem builds the feedback mail link: first the escaping of single texts, then
 * a whole link made from awkward device names. The link is taken apart again with Uri to show that
 * the device text stays inside the body.
 */
using Rooftrek.Engine.Platform;
using Rooftrek.Settings;

namespace Rooftrek.Game.Tests.Settings;

public sealed class FeedbackMailTests
{
    [Theory]
    [InlineData("Rooftrek Feedback", "Rooftrek%20Feedback")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("line\nnext", "line%0Anext")]
    [InlineData("Model: Été", "Model%3A%20%C3%89t%C3%A9")]
    [InlineData("x&body=evil?y#z", "x%26body%3Devil%3Fy%23z")]
    [InlineData("50% off", "50%25%20off")]
    [InlineData("plain-text_1.2", "plain-text_1.2")]
    public void Escaping_writes_blanks_as_percent_20_and_every_reserved_byte_as_its_escape(string text, string escaped)
    {
        Assert.Equal(escaped, reviewSistem.MyEscapeURL(text));
        // Decoding the expected text guards the test data itself: each escape must lead back to
        // the input.
        Assert.Equal(text, Uri.UnescapeDataString(escaped));
    }

    [Fact]
    public void Device_text_cannot_add_fields_or_leave_the_mail_link()
    {
        string link = reviewSistem.MailLink("mailto:support@example.org", "Box & Co \"X\" ?cc=all", "Linux 6.1\r\n; rm -rf ~");

        Assert.True(UrlOpener.IsAllowed(link), link);
        Assert.StartsWith("mailto:support@example.org?subject=Rooftrek%20Feedback&body=", link);
        var uri = new Uri(link);
        string[] fields = uri.Query.TrimStart('?').Split('&');
        // An unescaped ampersand in "Box & Co" would split the query into a third field.
        Assert.Equal(2, fields.Length);
        string body = Uri.UnescapeDataString(fields[1]["body=".Length..]);
        Assert.Contains("Model: Box & Co \"X\" ?cc=all\n\nOS: Linux 6.1\r\n; rm -rf ~\n\n________", body);
        Assert.StartsWith("Please Enter your message here\n\n\n\n________\n\nPlease Do Not Modify This\n\n", body);
    }
}
