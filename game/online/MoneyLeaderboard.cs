using System.Globalization;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Ui;
using Rooftrek.Progress;

namespace Rooftrek.Online;

/// <summary>
/// The money board of the main menu: the top players by "MoneyNew" and the rows around the player. Without an
/// account it first offers the naming panel; without a back-end it says so.
/// </summary>
public sealed class MoneyLeaderboard : Component
{
    public UiStack? contentLeaderboadr;

    public UiLabel? loadingText;
    public SceneObject? signInPanel;
    public float rowWidth = 700f;

    protected override void OnEnable()
    {
        if (ProgressPrefs.Has(PrefKeys.Login))
        {
            signInPanel?.SetActive(false);
            GetLeaderboard();
        }
        else
        {
            loadingText?.SceneObject.SetActive(false);
            signInPanel?.SetActive(true);
        }
    }

    /// <summary>The naming panel's confirm: names the account, logs in and reads the board. A refused name changes nothing (the panel says why).</summary>
    public void CreateAccount(UiTextInput nickname)
    {
        if (AccountLogin.NicknameProblem(nickname.Text, out _) is not null)
            return;

        // "g" marks an account named from the board; on the desktop it logs in with the install id all the same.
        ProgressPrefs.SetInt(PrefKeys.PlatformSignIn, 1);
        AccountLogin.Instance?.ChangeNickName(nickname.Text);
        AccountLogin.Instance?.LoginAndCreateNick();
        signInPanel?.SetActive(false);
        GetLeaderboard();
    }

    public void GetLeaderboard()
    {
        AccountService? service = AccountLogin.Instance?.Service;
        if (service is null)
        {
            ShowLoading(Menu.MenuText.T("boardOfflineMsg"));
            return;
        }

        ShowLoading(Menu.MenuText.T("loadingLbl"));
        service.ReadBoard(GameNames.MoneyStatistic, LeaderboardRows.Top, OnLeaderboardSuccess, OnBackendError);
    }

    public void OnLeaderboardSuccess(List<LeaderboardEntry> entries)
    {
        if (IsDestroyed || contentLeaderboadr is null || AccountLogin.Instance?.Service is not { } service)
            return;
        loadingText?.SceneObject.SetActive(entries.Count == 0);
        if (entries.Count == 0 && loadingText is not null)
            loadingText.Text = Menu.MenuText.T("boardEmptyMsg");
        LeaderboardRows.Fill(contentLeaderboadr, rowWidth, entries, v => LeaderboardFormat.Money(v, CultureInfo.CurrentCulture), service);
    }

    public void OnBackendError(BackendError error)
    {
        Log.Warning($"money board: {error.Code}");
        ShowLoading(LeaderboardRows.ErrorText(error));
    }

    private void ShowLoading(string text)
    {
        if (loadingText is null)
            return;
        loadingText.Text = text;
        loadingText.SceneObject.SetActive(true);
    }
}
