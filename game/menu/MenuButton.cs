using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Menu;

/// <summary>
/// One box of the menu's second level carousel: it steps one place towards or away from the centre, lights
/// up when its level is unlocked and shows its time texts while selected.
/// </summary>
public sealed class MenuButton : Component
{
    /// <summary>The clip the box last played ("a", "rightup", "backleft", …); the screen moves the box by it.</summary>
    public string anim = string.Empty;
    public int lvl;
    public MenuLogic? logic;
    public int state;
    public string[] timesText = [];
    public UiLabel?[] timerText = [];
    public SceneObject? tween;
    public UiImage?[] deactive = [];
    public SceneObject?[] active = [];
    public UiButton? but;
    public bool goright = true;

    /// <summary>One place towards the centre (the carousel moved left).</summary>
    public void ButtonMoveCenter()
    {
        switch (state)
        {
            case 2:
                Play("backleft", false);
                break;
            case 3:
                Play("a", true);
                ToggleTween();
                break;
            case 4:
                Play("rightup", false);
                ToggleTween();
                Select();
                break;
            case 5:
                Play("backright", null);
                break;
        }

        state--;
    }

    /// <summary>One place back from the centre (the carousel moved right).</summary>
    public void ButtonBackCenter()
    {
        switch (state)
        {
            case 1:
                Play("leftreturn", false);
                break;
            case 2:
                Play("leftup", true);
                ToggleTween();
                Select();
                break;
            case 3:
                Play("goright", true);
                ToggleTween();
                break;
            case 4:
                Play("righthide", false);
                break;
        }

        state++;
    }

    /// <summary>The box's level is open: the dimmed pictures clear and the unlocked parts show.</summary>
    public void UnlockMap()
    {
        foreach (UiImage? image in deactive)
        {
            if (image is not null)
            {
                image.Enabled = false;
            }
        }

        foreach (SceneObject? obj in active)
        {
            obj?.SetActive(true);
        }
    }

    public void UpdateTimerText()
    {
        for (int i = 0; i < timerText.Length && i < timesText.Length; i++)
        {
            if (timerText[i] is { } label)
            {
                label.Text = timesText[i];
            }
        }
    }

    private void Play(string clip, bool? buttonOn)
    {
        anim = clip;
        if (buttonOn is { } on && but is not null)
        {
            but.Interactable = on;
        }
    }

    private void ToggleTween() => tween?.SetActive(!tween.ActiveSelf);

    private void Select()
    {
        if (logic is not null)
        {
            logic.loadlevel = lvl;
        }

        if (timesText.Length > 0)
        {
            UpdateTimerText();
        }
    }
}
