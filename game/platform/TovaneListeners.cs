using Rooftrek.Ads;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Platform;

/// <summary>The init listener: one action for success (with the user), one for failure (with the service's message).</summary>
public sealed class IInitListener(Action<UserInfo> onInitializedAction, Action<string> onInitializeFailedAction)
{
    public void onInitialized(UserInfo userInfo) => onInitializedAction(userInfo);

    public void onInitializeFailed(string message) => onInitializeFailedAction(message);
}

/// <summary>The rewarded-video listener: the video loaded, the video ran to its end.</summary>
public sealed class IAdsListener(Action onAdsLoadedAction, Action onAdsCompleteAction)
{
    public void onAdsLoaded() => onAdsLoadedAction();

    public void onAdsComplete() => onAdsCompleteAction();
}

/// <summary>The contact-information listener: the text to show, or the request failed.</summary>
public sealed class ICSPhoneUiListener(Action<string> onSucceedAction, Action onFailedAction)
{
    public void onSucceed(string paramString) => onSucceedAction(paramString);

    public void onFailed() => onFailedAction();
}

/// <summary>
/// The user of a successful init. The token is a credential of the service: it is held only here, written
/// nowhere and left out of the log and of <see cref="ToString"/>.
/// </summary>
public sealed class UserInfo
{
    public UserInfo(AdUser user)
    {
        userId = user.UserId;
        userName = user.UserName;
        userToken = user.UserToken;
        Log.Info($"ads: user {userId} ({userName})");
    }

    public readonly string userId;

    public readonly string userName;

    public readonly string userToken;

    public override string ToString() => $"UserInfo {userId} ({userName})";
}
