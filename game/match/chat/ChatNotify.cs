using Rooftrek.Engine.Core;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Match.Chat;

/// <summary>
/// Opens and closes the chat window. Enter or T opens it (or, open, starts typing) with the input taking the
/// keyboard, so typing never moves the player; sending hands the keyboard back to the run. The chat button
/// turns cyan while lines arrived that the closed window has not shown.
/// </summary>
public sealed class ChatNotify : Component
{
    public static readonly UiColor NewsColor = new(0.2f, 0.9f, 1f, 1f);

    public SceneObject? chatBox;
    public SceneObject? chatButton;

    /// <summary>The part of the button whose colour marks news.</summary>
    public IColorTarget? chatButtonSprite;

    /// <summary>The chat's input, focused when the window opens by key.</summary>
    public ChatInput? chat;

    private bool _focusNext;
    private bool _wasEditing;

    public void OpenHideChat()
    {
        if (chatBox is null)
        {
            return;
        }

        if (chatBox.ActiveSelf)
        {
            chat?.mInput?.Deselect();
            chatBox.SetActive(false);
            chatButton?.SetActive(true);
            if (chatButtonSprite is not null)
            {
                chatButtonSprite.Color = UiColor.White;
            }
        }
        else
        {
            chatButton?.SetActive(false);
            chatBox.SetActive(true);
        }
    }

    /// <summary>News waiting: the chat button turns cyan.</summary>
    public void ChangeColorSend()
    {
        if (chatButtonSprite is not null)
        {
            chatButtonSprite.Color = NewsColor;
        }
    }

    protected override void OnUpdate()
    {
        bool wasEditing = _wasEditing;
        _wasEditing = World.Ui.IsTextEditing;
        if (chatBox is null || Input is not { } input || _wasEditing)
        {
            return;
        }

        // The input takes the keyboard a frame after the key: the window is laid out by then, and the key that
        // opened it is not typed into it.
        if (_focusNext)
        {
            _focusNext = false;
            chat?.OpenKeyboard();
            return;
        }

        // Enter that just sent a line (or left the field) does not start a new one.
        if (input.GetButtonDown(InputNames.Chat) || (input.GetButtonDown(UiInputNames.Submit) && !wasEditing))
        {
            if (!chatBox.ActiveSelf)
            {
                OpenHideChat();
            }

            _focusNext = true;
        }
    }
}
