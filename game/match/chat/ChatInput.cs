using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Match.King;

namespace Rooftrek.Match.Chat;

/// <summary>
/// The chat window's input and its list of lines: a submitted message goes to the room (as plain text, once
/// the room's rate allows it), and every line the room sends back is added to the list.
/// </summary>
public sealed class ChatInput : Component
{
    /// <summary>Lines the list keeps; the oldest go first.</summary>
    public const int ListLines = 50;

    public UiTextList? textList;

    /// <summary>Fills the list with sample lines (to look at the window without a room).</summary>
    public bool fillWithDummyData;

    public UiTextInput? mInput;

    /// <summary>The channel a message goes out on; the match HUD's by default.</summary>
    public ChatChannel? channel;

    /// <summary>What the last submit did.</summary>
    public ChatSend LastSend { get; private set; } = ChatSend.Empty;

    /// <summary>Sends the typed message (markup removed); an empty one sends nothing and leaves the input as it was.</summary>
    public void OnSubmit()
    {
        if (textList is null || mInput is null)
        {
            return;
        }

        ChatChannel? chat = channel ?? UINetwork.Instance?.Chat;
        LastSend = chat?.Send(mInput.Text) ?? ChatSend.NotConnected;
        if (LastSend == ChatSend.Sent)
        {
            mInput.Text = string.Empty;
            mInput.Deselect();
        }
    }

    /// <summary>Adds a line to the list.</summary>
    public void ReceiveMessage(string msg) => textList?.Add(msg);

    /// <summary>No on-screen keyboard on a desktop: the input takes the keyboard.</summary>
    public void OpenKeyboard() => mInput?.ActivateInputField();

    protected override void OnStart()
    {
        mInput ??= GetComponentInChildren<UiTextInput>();
        if (mInput is not null)
        {
            mInput.MaxLength = ChatText.MaxLength;
            mInput.OnSubmit += Submitted;
        }

        if (textList is not null)
        {
            textList.MaxLines = ListLines;
            if (fillWithDummyData)
            {
                for (int i = 0; i < 30; i++)
                {
                    string colour = i % 2 == 0 ? "[FFFFFF]" : "[AAAAAA]";
                    textList.Add(colour + "This is an example paragraph for the text list, testing line " + i.ToString(CultureInfo.InvariantCulture) + "[-]");
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        if (mInput is not null)
        {
            mInput.OnSubmit -= Submitted;
        }
    }

    private void Submitted(string _) => OnSubmit();
}
