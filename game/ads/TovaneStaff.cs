using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;
using Rooftrek.Platform;

namespace Rooftrek.Ads;

/// <summary>
/// The contact line and the privacy-policy button of the main menu. The contact text comes from the ad
/// service when the screen starts (on its thread; it is shown on the main thread); without one the line hides.
/// </summary>
public sealed class TovaneStaff : Component
{
    public UiLabel? contactInfo;

    /// <summary>Adds the line and the button at the foot of <paramref name="parent"/>.</summary>
    public static TovaneStaff Attach(UiElement parent)
    {
        // Right of the main buttons, on the lava strip: two short lines and the button beside them.
        UiLabel contact = parent.Label("ContactInfo", string.Empty, 18f, 480f, 52f).Anchor(UiAnchor.Bottom).At(90f, -18f);
        contact.Wrap = true;
        contact.Color = UiColor.FromBytes(60, 24, 8);
        UiButton policy = parent.Button("PrivacyPolicy", LevelText.Translate("privacyPolicyBtn"), null, 220f, 40f).Anchor(UiAnchor.Bottom).At(470f, -24f);
        policy.AccessibleName = policy.Label?.Text;
        if (policy.Label is { } caption)
        {
            caption.FontSize = 20f;
        }

        TovaneStaff staff = parent.SceneObject.AddComponent(new TovaneStaff { contactInfo = contact });
        policy.OnClick += staff.OnClickPoliceButton;
        return staff;
    }

    public void OnClickPoliceButton() => TovaneSDK.GetInstance().PrivacyPolicy();

    protected override void OnStart()
    {
        Engine.Hosting.MainThreadQueue? main = World.Host?.MainThread;
        TovaneSDK.GetInstance().CSContactInformationAPI(new ICSPhoneUiListener(
            text => main?.Enqueue(() => SetContact(text)),
            () => main?.Enqueue(() => SetContact(null))));
    }

    private void SetContact(string? text)
    {
        if (IsDestroyed || contactInfo is null)
        {
            return;
        }

        if (text is null)
        {
            contactInfo.SceneObject.SetActive(false);
        }
        else
        {
            contactInfo.Text = text;
        }
    }
}
