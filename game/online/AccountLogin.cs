using Rooftrek.Backend.Contracts;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Progress;

namespace Rooftrek.Online;

/// <summary>
/// The main menu's account: logs in by itself when the player has named an account ("Login"), keeps the money in
/// step with "BX" (every change is queued and sent), names the account, and shows whether the game is online.
/// Everything keeps working offline; what is queued goes out after the next login.
/// </summary>
public sealed class AccountLogin : Component
{
    public static AccountLogin? Instance { get => _instance; private set => _instance = value; }

    [ThreadStatic]
    private static AccountLogin? _instance;

    public SceneObject? nicknamePanel;
    public SceneObject? loginPanel;
    public string playerNickName = string.Empty;
    public UiLabel? playerNickNameTxt;
    public UiTextInput? placeHolder;
    public GoogleSignIn? _googleSignIn;
    public AppleSignIn? _appleSignIn;
    public bool isLogin;
    public bool isGuest;

    /// <summary>Test mode: the test account's custom id instead of the install id (the setting "accountTestMode").</summary>
    public bool DEBUG;

    /// <summary>One quiet line about the online state ("offline", "signed in as …", a refused name).</summary>
    public UiLabel? statusText;

    private AccountService? _service;
    private bool _indicatorWanted;

    /// <summary>The running game's account link; null when no back-end is set.</summary>
    public AccountService? Service => _service;

    protected override void OnCreate()
    {
        Instance = this;
        MenuHooks.SignIn = SignIn;
        _service = AccountHub.For(World.Host);
        DEBUG = ProgressPrefs.GetInt(AccountKeys.TestMode) == 1;
        if (_service is not null)
        {
            _service.Changed += OnServiceChanged;
            _service.MoneyTaken += UpdatePlayerMoney;
        }
    }

    protected override void OnStart()
    {
        playerNickName = ProgressPrefs.GetString(PrefKeys.Login);
        UpdateUIText();
        if (ProgressPrefs.Has(PrefKeys.Login))
            Login();
        else
            ShowStatus(_service is null ? MenuText.T("accountOfflineLbl") : MenuText.T("noAccountLbl"));
    }

    protected override void OnUpdate()
    {
        if (_service is null)
            return;
        _service.WatchMoney(PlayerData.playerMoney);
        _service.Pump();
    }

    protected override void OnDestroy()
    {
        if (_service is not null)
        {
            _service.Changed -= OnServiceChanged;
            _service.MoneyTaken -= UpdatePlayerMoney;
        }

        if (Instance == this)
        {
            Instance = null;
            MenuHooks.SignIn = null;
        }
    }

    /// <summary>Logs in (the install id; the test id in test mode). The indicator shows until the login ends either way.</summary>
    public void Login()
    {
        if (_service is null)
        {
            ShowStatus(MenuText.T("accountOfflineLbl"));
            return;
        }

        ShowIndicator(true);
        _service.Login(_ => ShowIndicator(false));
        OnServiceChanged();
    }

    public void LoginAndCreateNick() => Login();

    /// <summary>Declared by the design; a guest is an install-id login like any other.</summary>
    public void LoginGuest()
    {
    }

    /// <summary>Names the account once per device: a name already stored stays.</summary>
    public void SetNickName(string nickname)
    {
        if (ProgressPrefs.Has(PrefKeys.Login))
            return;
        playerNickName = nickname;
        ProgressPrefs.SetString(PrefKeys.Login, nickname);
        ProgressPrefs.Flush();
    }

    /// <summary>
    /// Why a nickname cannot be used, or null: the service's display-name rules and the word list. The name is
    /// trimmed first.
    /// </summary>
    public static string? NicknameProblem(string? field, out string name)
    {
        if (DisplayNameRules.Problem(field, out name) is not null)
            return MenuText.T("nicknameRulesMsg");
        CensorCheck? censor = CensorCheck.Instance;
        if (censor is not null && censor.CheckCensor(name))
            return MenuText.T("nicknameWordMsg");
        return null;
    }

    /// <summary>The nickname field's confirm: a name within the rules is stored at once and sent (or sent after the next login).</summary>
    public bool ChangeNickName(string field)
    {
        if (NicknameProblem(field, out string name) is { } problem)
        {
            ShowStatus(problem);
            return false;
        }

        playerNickName = name;
        ProgressPrefs.SetString(PrefKeys.Login, name);
        ProgressPrefs.Flush();
        MenuScript.Instance?.FillPlayerNickName(name);
        UpdateUIText();
        if (_service is null)
            ShowStatus(MenuText.T("accountOfflineLbl"));
        else if (_service.IsLogin)
            _service.SendDisplayName(name);
        else
            Login();
        return true;
    }

    /// <summary>Sends the money board's value and the icon now (they also go after each login).</summary>
    public void SendStatToLeaderboard()
    {
        int money = PlayerData.playerMoney;
        if (_service is null || money is < 50 or > 1_000_000)
            return;
        _service.QueueStatistic(GameNames.MoneyStatistic, money);
        ChangeIcon();
    }

    public void ChangeIcon() => _service?.SendIcon();

    /// <summary>A level's time (minus whole seconds) for its board; queued while offline.</summary>
    public void SendTimeToLeaderboard(string levelId, int seconds) => _service?.QueueStatistic(levelId, seconds);

    /// <summary>The back-end's marked or accepted balance replaces the device money.</summary>
    public void UpdatePlayerMoney(int serverMoney)
    {
        PlayerData.playerMoney = serverMoney;
        ProgressPrefs.SetInt(PrefKeys.Money, serverMoney);
        ProgressPrefs.Flush();
        MenuScript.Instance?.FillHeaderValue();
    }

    public void ShowLoginPanel()
    {
        if (DEBUG)
        {
            Login();
            ProgressPrefs.SetString(PrefKeys.Login, "Test");
            return;
        }

        loginPanel?.SetActive(true);
    }

    /// <summary>The login panel's sign-in control, and the main menu's: an unnamed account is named first.</summary>
    public void SignIn()
    {
        loginPanel?.SetActive(false);
        if (!ProgressPrefs.Has(PrefKeys.Login) && nicknamePanel is not null)
        {
            nicknamePanel.SetActive(true);
            return;
        }

        Login();
    }

    public void UpdateUIText()
    {
        if (playerNickNameTxt is not null)
            playerNickNameTxt.Text = playerNickName.Length > 0 ? playerNickName : "—";
        placeHolder?.SetTextWithoutNotify(playerNickName);
    }

    private void OnServiceChanged()
    {
        if (_service is null)
            return;
        isLogin = _service.IsLogin;
        if (_service.IsLogin)
            ShowStatus(MenuText.T("accountOnlineLbl"));
        else if (!_service.IsLoggingIn && _service.LastError is not null)
            ShowStatus(MenuText.T("offlineRetryLbl"));
        if (!_service.IsLoggingIn)
            ShowIndicator(false);
    }

    private void ShowIndicator(bool on)
    {
        _indicatorWanted = on;
        MenuScript.Instance?.signLoading?.SetActive(_indicatorWanted);
    }

    private void ShowStatus(string text)
    {
        if (statusText is not null)
            statusText.Text = text;
    }
}
