using System.Net;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Ui;
using Rooftrek.Engine.Core;
using Rooftrek.Level;
using Rooftrek.Menu;
using Rooftrek.Progress;

namespace Rooftrek.Settings;

/// <summary>
/// The review prompt: five stars; a low rating offers a feedback mail, a good one the store page. Shown
/// once (it stores "showReview" when it starts).
/// </summary>
public sealed class reviewSistem : Component
{
    public const string MailSubject = "Rooftrek Feedback";

    public static readonly UiColor Grey = UiColor.FromBytes(90, 90, 100);
    public static readonly UiColor Red = UiColor.FromBytes(235, 60, 50);

    public UiImage?[] stars = [];
    public SceneObject? btn;
    public UiLabel? btnText;
    public int starNumber;

    /// <summary>Shows the chosen rating and what the action button will do.</summary>
    public void ButtonPress()
    {
        if (starNumber is < 1 or > 5)
        {
            return;
        }

        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] is { } star)
            {
                star.Color = i < starNumber ? Red : Grey;
            }
        }

        btn?.SetActive(true);
        if (btnText is not null)
        {
            btnText.Text = LevelText.Translate(starNumber switch
            {
                <= 2 => "Send us an email",
                <= 4 => "Rate us to be better",
                _ => "Rate us :)",
            });
        }
    }

    public void PressFeedback()
    {
        if (starNumber > 2)
        {
            MenuLinks.Open(MenuLinks.Store);
        }
        else
        {
            SendEmail();
        }
    }

    /// <summary>Opens a mail to support with the device's model and system filled in, every field escaped.</summary>
    public void SendEmail() => MenuLinks.OpenTarget(MailLink(MenuLinks.Target(FirstRunLinks.SupportMail), DeviceInfo.DeviceModel, DeviceInfo.OperatingSystem));

    /// <summary>The feedback mail link to <paramref name="mailto"/> (a mailto: link) for a device.</summary>
    public static string MailLink(string mailto, string model, string system)
    {
        string body = "Please Enter your message here\n\n\n\n________\n\nPlease Do Not Modify This\n\n"
            + "Model: " + model + "\n\nOS: " + system + "\n\n________";
        int query = mailto.IndexOf('?', StringComparison.Ordinal);
        string address = query >= 0 ? mailto[..query] : mailto;
        return address + "?subject=" + MyEscapeURL(MailSubject) + "&body=" + MyEscapeURL(body);
    }

    /// <summary>Percent-escapes <paramref name="url"/> for a link's query; blanks become %20, never "+".</summary>
    public static string MyEscapeURL(string url) => WebUtility.UrlEncode(url).Replace("+", "%20", StringComparison.Ordinal);

    protected override void OnStart()
    {
        ProgressPrefs.SetInt(PrefKeys.ShowReview, 1);
        ProgressPrefs.Flush();
    }
}
