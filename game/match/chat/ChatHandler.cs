using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Network;

namespace Rooftrek.Match.Chat;

/// <summary>
/// The older chat receiver kept on the character: it shows a line on the local player's own chat and marks
/// the chat button. Nothing in the room chat's path calls it; text that reaches it is made plain all the same.
/// </summary>
public sealed class ChatHandler : Component
{
    public ChatInput? chat;
    public ChatNotify? notify;

    /// <summary>Shows a line when this is the local player's character; logs it in any case.</summary>
    public void SubmitToBox(string text)
    {
        string plain = ChatText.Clean(text);
        if (GetComponent<NetworkView>() is not { IsMine: false })
        {
            chat?.ReceiveMessage(plain);
            notify?.ChangeColorSend();
        }

        Log.Info($"chat: {plain}");
    }

    /// <summary>An event of code 0 carries a line as the first element of an array; other codes are ignored.</summary>
    public void OnEvent(byte eventcode, object? content, int senderid)
    {
        _ = senderid;
        if (eventcode == 0 && content is object?[] { Length: > 0 } values && values[0] is string line)
        {
            SubmitToBox(line);
        }
    }

    /// <summary>Wraps a message as an event would carry it; the older path sends nothing.</summary>
    public object[] SendMsg(string msg) => [msg];

    public void ReceiveLine(string message)
    {
        SubmitToBox(message);
        Log.Info($"chat: received {ChatText.Clean(message)}");
    }
}
