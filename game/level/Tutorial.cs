using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Level;

/// <summary>A tutorial volume: the player entering it switches one object off and another on.</summary>
public sealed class Tutorial : Component
{
    public SceneObject? toDeactive;
    public SceneObject? toActive;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelHooks.IsPlayer(other))
        {
            return;
        }

        toDeactive?.SetActive(false);
        toActive?.SetActive(true);
    }
}

/// <summary>
/// A tutorial message volume: the first collider to enter runs its message step (or shows its own message,
/// or clears the shown one); the volume then goes.
/// </summary>
public sealed class TutorialTrigger : Component
{
    public TutorialUI? tutorialUI;
    public int triggerEvent;

    /// <summary>A message of the level's own, shown in place of the one on screen (instead of the step).</summary>
    public SceneObject? message;

    /// <summary>Takes the shown message away (instead of the step).</summary>
    public bool clear;

    private bool _fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_fired)
        {
            return;
        }

        _fired = true;
        if (message is not null)
        {
            tutorialUI?.ShowMessage(message);
        }
        else if (clear)
        {
            tutorialUI?.ClearMessage();
        }
        else
        {
            tutorialUI?.ShowTutorialMessage(triggerEvent);
        }

        SceneObject.Destroy(SceneObject);
    }
}

/// <summary>The tutorial overlay: its messages and the on-screen buttons it reveals step by step.</summary>
public sealed class TutorialUI : Component
{
    /// <summary>Seconds the camera hint stays.</summary>
    public const float CameraHintSeconds = 5f;

    /// <summary>Seconds the sensitivity hint stays.</summary>
    public const float SensitivityHintSeconds = 6f;

    public SceneObject? tut1;
    public SceneObject? tut2;
    public SceneObject? tut3;
    public SceneObject? tut4;
    public SceneObject? jumpButton;
    public SceneObject? cameraButton;
    public SceneObject? showSensitive;

    private SceneObject? _shown;

    /// <summary>Shows one of the level's own messages; the message steps' banners and the last such message go.</summary>
    public void ShowMessage(SceneObject banner)
    {
        ClearMessage();
        tut1?.SetActive(false);
        tut2?.SetActive(false);
        tut3?.SetActive(false);
        banner.SetActive(true);
        _shown = banner;
    }

    /// <summary>Takes the level's own message away, if one is shown.</summary>
    public void ClearMessage()
    {
        if (_shown is { IsDestroyed: false })
        {
            _shown.SetActive(false);
        }

        _shown = null;
    }

    /// <summary>Once the level shows its end, no banner stays over the result.</summary>
    protected override void OnLateUpdate()
    {
        if (UIController.Instance is { } ui
            && ((ui.endGameContainer?.ActiveInHierarchy ?? false) || (ui.runDie?.ActiveInHierarchy ?? false) || (ui.bonusEndScreen?.ActiveInHierarchy ?? false)))
        {
            SceneObject.SetActive(false);
        }
    }

    public void ShowTutorialMessage(int trigger)
    {
        if (trigger is 0 or 1 or 2)
        {
            // A step's banner takes the place of the level's own message.
            ClearMessage();
        }

        switch (trigger)
        {
            case 0:
                tut1?.SetActive(false);
                tut2?.SetActive(true);
                break;
            case 1:
                jumpButton?.SetActive(true);
                tut2?.SetActive(false);
                tut3?.SetActive(true);
                break;
            case 2:
                cameraButton?.SetActive(true);
                tut3?.SetActive(false);
                if (tut4 is not null)
                {
                    tut4.SetActive(true);
                    SceneObject.Destroy(tut4, CameraHintSeconds);
                }

                break;
            case 3:
                tut3?.SetActive(false);
                break;
            case 4:
                if (showSensitive is not null)
                {
                    showSensitive.SetActive(true);
                    SceneObject.Destroy(showSensitive, SensitivityHintSeconds);
                }

                break;
        }
    }

    /// <summary>The camera control was used: its hint goes at once.</summary>
    public void TurnOffCameraTutor()
    {
        if (tut4 is { IsDestroyed: false })
        {
            SceneObject.Destroy(tut4);
            tut4 = null;
        }
    }
}

/// <summary>Marks a bonus level's scene; carries no logic.</summary>
public sealed class BonusGM : Component
{
}
