/*
 * Exercises the room chat at three levels: ChatText.Clean on its own, ChatRate with times passed
 * in by hand, and whole rooms where several seats exchange lines. Room messages arrive with a
 * delay, so those tests wait with Until or Settle before they read a seat's Lines. Cleaning and
 * rate are checked on the sending and on the receiving side, since a client can send the raw call
 * without passing through Chat.Send.
 */
using Rooftrek.Match.Chat;

namespace Rooftrek.Game.Tests.Match;

/// <summary>The room chat against a real room service: plain text both ways, one order, the sender's own lines only, the rate.</summary>
public sealed class ChatChannelTests
{
    /// <summary>
    /// Only known tags are removed: "[x]" and "[12]" stay as typed. A line break becomes a space,
    /// the bell character vanishes, and spaces at the ends are trimmed.
    /// </summary>
    [Theory]
    [InlineData("[FFFFFF]Hello [b]all[/b]", "Hello all")]
    [InlineData("  [ff0000]  ", "")]
    [InlineData("[-][u][/u]", "")]
    [InlineData("a[x]b [12]", "a[x]b [12]")]
    [InlineData("one\ntwo\u0007", "one two")]
    public void Messages_lose_markup_and_control_characters(string typed, string sent) =>
        Assert.Equal(sent, ChatText.Clean(typed));

    [Fact]
    public void A_long_message_is_cut_to_the_limit_without_splitting_a_character()
    {
        Assert.Equal(ChatText.MaxLength, ChatText.Clean(new string('x', 500)).Length);
        // The emoji takes two UTF-16 units, so the text is one over the limit. Cutting right at
        // the limit would leave half of it; the whole character has to go.
        string emoji = new string('x', ChatText.MaxLength - 1) + "\U0001F525";
        Assert.Equal(new string('x', ChatText.MaxLength - 1), ChatText.Clean(emoji));
    }

    [Fact]
    public void Every_client_shows_the_stripped_line_in_one_order_and_markup_only_sends_nothing()
    {
        using var room = new MatchRoom("Ann", "[FF0000]Bob", "Cid");
        Assert.Equal(ChatSend.Sent, room["[FF0000]Bob"].Chat.Send("[FFFFFF]Hello"));
        Assert.Equal(ChatSend.Sent, room["Ann"].Chat.Send("hi [b]Bob[/b]"));
        Assert.Equal(ChatSend.Empty, room["Cid"].Chat.Send("[00FF00][-]"));
        room.Until(() => room.Seats.TrueForAll(s => s.Lines.Count == 2), "both lines arrive everywhere");
        // Waits on after the second line, so that a third one, such as Cid's empty message, would
        // still show up in the comparison.
        room.Settle();

        string[] shown = [.. room["Ann"].Lines];
        Assert.Contains("Bob: Hello", shown);
        Assert.Contains("Ann: hi Bob", shown);
        // Which line comes first is left open; what counts is that each seat has the same order as
        // Ann.
        Assert.All(room.Seats, s => Assert.Equal(shown, s.Lines));
    }

    [Fact]
    public void A_client_that_sends_markup_floods_or_speaks_for_another_is_held_back_on_receipt()
    {
        using var room = new MatchRoom("Ann", "Bob");
        Seat ann = room["Ann"];
        Seat bob = room["Bob"];

        // A modified client skips its own cleaning and rate.
        bob.SendOn(bob, ChatChannel.SendCall, "[FF0000]red " + new string('y', 300));
        // Bob sends on Ann's chat object, so the receiver has to notice that the sender does not
        // own it.
        bob.SendOn(ann, ChatChannel.SendCall, "I am Ann");
        for (int i = 0; i < 10; i++)
        {
            bob.SendOn(bob, ChatChannel.SendCall, $"spam {i}");
        }

        room.Settle(300);
        Assert.Equal(ChatRate.Burst, ann.Lines.Count);
        // "red " takes 4 characters, which leaves the limit less 4 for the rest: the receiver
        // strips the tag first and cuts afterwards.
        Assert.Equal("Bob: red " + new string('y', ChatText.MaxLength - 4), ann.Lines[0]);
        Assert.DoesNotContain(ann.Lines, l => l.Contains("I am Ann", StringComparison.Ordinal));

        // The honest sender keeps to the same rate: the fifth line at once waits in the input.
        for (int i = 0; i < ChatRate.Burst; i++)
        {
            Assert.Equal(ChatSend.Sent, ann.Chat.Send($"line {i}"));
        }

        Assert.Equal(ChatSend.TooFast, ann.Chat.Send("one more"));
    }

    [Fact]
    public void The_rate_refills_with_time()
    {
        var rate = new ChatRate();
        for (int i = 0; i < ChatRate.Burst; i++)
        {
            Assert.True(rate.TryTake(7, 100.0));
        }

        Assert.False(rate.TryTake(7, 100.0));
        // Sender 8 still has a full allowance although 7 has used up its own, so the rate is kept
        // per sender.
        Assert.True(rate.TryTake(8, 100.0));
        Assert.False(rate.TryTake(7, 100.0 + (ChatRate.SecondsPerLine / 2)));
        // Just over one interval since the burst gives one line back; the refused try halfway must
        // not start the wait again.
        Assert.True(rate.TryTake(7, 100.0 + (ChatRate.SecondsPerLine * 1.01)));
    }

    [Fact]
    public void Nothing_is_sent_without_an_own_character() =>
        Assert.Equal(ChatSend.NotConnected, new ChatChannel().Send("hello"));
}
