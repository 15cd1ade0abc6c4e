using Rooftrek.Engine.Core;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Match.Chat;

/// <summary>
/// Opens and closes the chat window. Enter or T opens it with the input taking the keyboard, so typing
/// never moves the player; Escape or sending closes it again. The chat button turns cyan while lines
/// arrived that the closed window has not shown.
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
        if (chatBox is null || Input is not { } input || World.Ui.IsTextEditing)
        {
            return;
        }

        if (!chatBox.ActiveSelf && (input.GetButtonDown(InputNames.Chat) || input.GetButtonDown(UiInputNames.Submit)))
        {
            OpenHideChat();
            chat?.OpenKeyboard();
        }
        else if (chatBox.ActiveSelf && input.GetButtonDown(UiInputNames.Cancel))
        {
            OpenHideChat();
        }
    }
}
