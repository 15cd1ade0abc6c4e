using Rooftrek.Engine.Core;

namespace Rooftrek.Online;

/// <summary>
/// The device login. A desktop has one kind of device: the install's random id, made once and kept in the save
/// store; the platform sign-in control logs in the same way.
/// </summary>
public sealed class GoogleSignIn : Component
{
    public AccountLogin? accountLogin;

    /// <summary>The guest control: names the account (the stored name, or "Player N") and logs in with the install id.</summary>
    public void OnGuestButtonClicked()
    {
        accountLogin = AccountLogin.Instance;
        if (accountLogin is null)
            return;
        string name = accountLogin.playerNickName.Length > 0
            ? accountLogin.playerNickName
            : "Player " + World.Random.Range(0, 9999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        accountLogin.SetNickName(name);
        accountLogin.Login();
    }

    public void OnSignInButtonClicked() => OnGuestButtonClicked();
}

/// <summary>The other platform's login; on the desktop it is the same install-id login.</summary>
public sealed class AppleSignIn : Component
{
    public AccountLogin? accountLogin;

    public void OnSignInButtonClicked()
    {
        accountLogin = AccountLogin.Instance;
        SceneObject.GetComponent<GoogleSignIn>()?.OnGuestButtonClicked();
    }
}
