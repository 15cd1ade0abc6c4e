using Rooftrek.Engine.Diagnostics;
using Rooftrek.Rooms;

namespace Rooftrek.Match.Chat;

/// <summary>What became of a typed message.</summary>
public enum ChatSend
{
    /// <summary>Nothing but markup or blanks: nothing sent, the input is left as it was.</summary>
    Empty,
    Sent,
    /// <summary>The player is chatting faster than the room allows: kept in the input to send a moment later.</summary>
    TooFast,
    /// <summary>No own character in the room yet: kept in the input.</summary>
    NotConnected,
}

/// <summary>
/// The room chat's traffic: a message goes as the call "SendMsg" on the sender's own character to every
/// client through the server (so all see one order), and comes back as "nickname: text". Both ways the text
/// is made plain and short, and each sender is held to the chat's rate.
/// </summary>
public sealed class ChatChannel
{
    public const string SendCall = "SendMsg";

    private readonly ChatRate _outgoing = new();
    private readonly ChatRate _incoming = new();

    /// <summary>Sends a call with its arguments on the local player's own character; null until it exists.</summary>
    public Func<string, NetValue[], bool>? SendOwn { get; set; }

    /// <summary>Seconds of wall-clock time, for the rate (the chat is not paused with the game).</summary>
    public Func<double> Now { get; set; } = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    /// <summary>A line to show in the chat list.</summary>
    public event Action<string>? LineReceived;

    public ChatSend Send(string? typed)
    {
        string text = ChatText.Clean(typed);
        if (text.Length == 0)
        {
            return ChatSend.Empty;
        }

        if (SendOwn is not { } send)
        {
            return ChatSend.NotConnected;
        }

        if (!_outgoing.TryTake(0, Now()))
        {
            return ChatSend.TooFast;
        }

        return send(SendCall, [NetValue.From(text)]) ? ChatSend.Sent : ChatSend.NotConnected;
    }

    /// <summary>A "SendMsg" call arrived on the character owned by <paramref name="viewOwner"/>.</summary>
    public void Receive(RemoteCallEvent call, int viewOwner)
    {
        int sender = call.Sender.ActorNumber;
        if (sender != viewOwner)
        {
            Log.Warning($"chat: player {sender} sent a line as player {viewOwner}; ignored");
            return;
        }

        if (call.Args.Count < 1 || !call.Args[0].TryGetString(out string raw))
        {
            return;
        }

        string text = ChatText.Clean(raw);
        if (text.Length == 0 || !_incoming.TryTake(sender, Now()))
        {
            return;
        }

        LineReceived?.Invoke(ChatText.Line(call.Sender.NickName, text));
    }
}
