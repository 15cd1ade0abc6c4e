using System.Diagnostics;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Storage;
using Rooftrek.Progress;

namespace Rooftrek.Online;

/// <summary>
/// The game's link to its back-end for one run of the game: the login, the calls queued in the save store and sent
/// oldest first, and the board reads. Every answer arrives through <c>post</c> (the main-thread queue), so nothing
/// here is touched from another thread. A back-end that is away, slow, busy or broken only delays what is queued:
/// each failed attempt waits longer (up to a minute, or as long as the back-end asks) before the next.
/// </summary>
public sealed partial class AccountService : IDisposable
{
    public const double FirstRetrySeconds = 2.0;
    public const double LastRetrySeconds = 60.0;

    private readonly BackendClient _client;
    private readonly SaveStore _saves;
    private readonly PreferenceStore _prefs;
    private readonly Func<double> _now;
    private readonly Action<Action> _post;
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _retryAt;
    private double _retryDelay = FirstRetrySeconds;
    private bool _sending;
    private bool _loginWanted;
    private readonly List<Action<bool>> _waiting = [];

    public AccountService(Uri backend, SaveStore saves, PreferenceStore prefs, Action<Action> post, Func<double>? now = null)
    {
        _saves = saves;
        _prefs = prefs;
        _now = now ?? (() => _watch.Elapsed.TotalSeconds);
        _post = post;
        _client = new BackendClient(new BackendClientOptions { BaseAddress = backend, Post = post, Timeout = TimeSpan.FromSeconds(8) });
        State = _saves.Load<AccountState>(AccountKeys.State) ?? new AccountState();
        if (State.InstallId.Length != 32)
        {
            State.InstallId = AccountState.NewInstallId();
            Persist();
        }
    }

    /// <summary>The saved account state (install id, mirrored money, queue).</summary>
    public AccountState State { get; }

    /// <summary>A login succeeded in this run of the game.</summary>
    public bool IsLogin { get; private set; }

    /// <summary>A login is under way.</summary>
    public bool IsLoggingIn { get; private set; }

    /// <summary>The logged-in account's back-end id, or null.</summary>
    public string? AccountId => _client.AccountId;

    /// <summary>The last failure's report (never holds the ticket: the client's reports name only codes and statuses).</summary>
    public string? LastError { get; private set; }

    /// <summary>Raised on the main thread when the login state or a name changed.</summary>
    public event Action? Changed;

    /// <summary>Raised after a marked or accepted server balance replaced the device money.</summary>
    public event Action<int>? MoneyTaken;

    /// <summary>The nickname to give the account when a login finds none: the stored "Login".</summary>
    private string StoredNickname => _prefs.GetString(PrefKeys.Login);

    private int Marker => _prefs.GetInt(AccountKeys.GrantMarker, AccountKeys.DefaultGrantMarker);

    private string TitleId => _prefs.GetString(AccountKeys.TitleId, AccountKeys.DefaultTitleId);

    /// <summary>Starts a login unless one runs or has succeeded; <paramref name="done"/> gets the outcome.</summary>
    public void Login(Action<bool>? done = null)
    {
        _loginWanted = true;
        if (IsLogin)
        {
            done?.Invoke(true);
            return;
        }

        if (done is not null)
            _waiting.Add(done);
        if (IsLoggingIn)
            return;

        IsLoggingIn = true;
        Changed?.Invoke();
        Action<LoginResponse> ok = OnLoginSuccess;
        Action<BackendError> failed = OnLoginFailure;
        if (_prefs.GetInt(AccountKeys.TestMode) == 1)
        {
            _client.LoginWithCustomId(TitleId, _prefs.GetString(AccountKeys.TestCustomId, AccountKeys.DefaultTestCustomId), true, ok, failed);
        }
        else
        {
            // The desktop has no platform sign-in: "g" = 1 logs in with the install id as well.
            _client.LoginWithDevice(TitleId, DevicePlatform.Android, State.InstallId, true, ok, failed);
        }
    }

    private void OnLoginSuccess(LoginResponse login)
    {
        IsLoggingIn = false;
        IsLogin = true;
        LastError = null;
        _retryDelay = FirstRetrySeconds;
        _retryAt = 0;
        Log.Info("account: logged in");
        _client.GetProfile(login.AccountId, profile =>
        {
            string wanted = StoredNickname;
            if (wanted.Length > 0 && !string.Equals(profile.DisplayName, wanted, StringComparison.Ordinal))
                SendDisplayName(wanted);
            Changed?.Invoke();
        }, error => Log.Warning($"account: profile: {error}"));
        Changed?.Invoke();
        Finish(true);
        SendNext();
    }

    private void OnLoginFailure(BackendError error)
    {
        IsLoggingIn = false;
        LastError = error.ToString();
        Log.Warning($"account: login failed: {error.Code}");
        Backoff(error);
        Changed?.Invoke();
        Finish(false);
    }

    /// <summary>Every caller that waited for this login hears how it ended.</summary>
    private void Finish(bool ok)
    {
        Action<bool>[] waiting = [.. _waiting];
        _waiting.Clear();
        foreach (Action<bool> done in waiting)
            done(ok);
    }

    /// <summary>Retries a failed login or queue once its wait is over; call once a frame.</summary>
    public void Pump()
    {
        if (_retryAt == 0 || _now() < _retryAt)
            return;
        _retryAt = 0;
        if (!IsLogin)
        {
            if (_loginWanted)
                Login();
        }
        else
        {
            SendNext();
        }
    }

    private void Backoff(BackendError error)
    {
        // The back-end's own wait is kept to; otherwise each failure in a row waits twice as long, up to a minute.
        if (error.RetryAfter is { } after)
        {
            _retryAt = _now() + Math.Clamp(after.TotalSeconds, 0.5, 600.0);
            return;
        }

        _retryAt = _now() + _retryDelay;
        _retryDelay = Math.Min(LastRetrySeconds, _retryDelay * 2);
    }

    /// <summary>Failures worth another try later: no answer, throttled, the service away, a lost session.</summary>
    public static bool IsTransient(BackendError error) =>
        error.HttpStatus is 0 or 401 or 408 or 429 || error.HttpStatus >= 500 || error.Code == ErrorCodes.InvalidResponse;

    public void Persist() => _saves.Save(AccountKeys.State, State);

    public void Dispose() => _client.Dispose();
}
