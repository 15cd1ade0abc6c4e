using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Progress;

namespace Rooftrek.Online;

public sealed partial class AccountService
{
    /// <summary>Queues a money change of the device (earned: positive, spent: negative) for "BX".</summary>
    public void QueueMoney(int delta)
    {
        if (delta == 0)
            return;
        State.Add(PendingCall.MoneyKind, string.Empty, delta);
        Persist();
        SendNext();
    }

    /// <summary>Queues a statistic value (a level time as minus whole seconds, or the money board's value).</summary>
    public void QueueStatistic(string name, int value)
    {
        // The money board keeps the last value: one waiting value is enough, and it is the newest.
        // (Level times keep the best, so each run is sent.)
        PendingCall? waiting = name == GameNames.MoneyStatistic
            ? State.Pending.Find(c => c.Kind == PendingCall.StatisticKind && c.Name == name && !(_sending && c == State.Pending[0]))
            : null;
        if (waiting is not null)
        {
            waiting.Value = value;
            Persist();
            SendNext();
            return;
        }

        State.Add(PendingCall.StatisticKind, name, value);
        Persist();
        SendNext();
    }

    /// <summary>
    /// Queues a finished run for its level's verified board: the back-end replays it and puts the time on the board only
    /// if the replay gives that time. A back-end that does not verify runs gets the time as a plain statistic instead.
    /// </summary>
    public void QueueRun(string level, string build, float time, byte[] log)
    {
        PendingCall call = State.Add(PendingCall.RunKind, level, -(int)time);
        call.Time = time;
        call.Build = build;
        call.Log = Convert.ToBase64String(log);
        Persist();
        SendNext();
    }

    /// <summary>
    /// Looks at the device money: what changed since the last look is queued. The first look on an install only
    /// notes the value; the login's balance check brings the back-end in step with it.
    /// </summary>
    public void WatchMoney(int money)
    {
        if (State.MirroredMoney == money)
            return;
        int before = State.MirroredMoney;
        State.MirroredMoney = money;
        if (before < 0)
        {
            Persist();
            return;
        }

        QueueMoney(money - before);
        if (money is >= 50 and <= 1_000_000)
            QueueStatistic(GameNames.MoneyStatistic, money);
    }

    /// <summary>Sends the oldest queued call; each answer sends the next, so at most one is on its way.</summary>
    private void SendNext()
    {
        if (!IsLogin || _sending || _retryAt != 0)
            return;
        if (State.Pending.Count == 0)
        {
            OnQueueEmpty();
            return;
        }

        PendingCall call = State.Pending[0];
        _sending = true;
        if (call.Kind == PendingCall.MoneyKind)
        {
            Task<BackendResult<BalanceResponse>> task = call.Value > 0
                ? _client.AddCurrencyAsync(GameNames.Currency, call.Value, call.Id)
                : _client.SubtractCurrencyAsync(GameNames.Currency, -call.Value, call.Id);
            Deliver(task, call);
        }
        else if (call.Kind == PendingCall.RunKind)
        {
            SendRun(call);
        }
        else
        {
            Deliver(_client.UpdateStatisticsAsync([new StatisticValue(call.Name, call.Value)]), call);
        }
    }

    private void Deliver<T>(Task<BackendResult<T>> task, PendingCall call) =>
        _ = task.ContinueWith(done =>
        {
            BackendError? error = done.IsCompletedSuccessfully
                ? done.Result.Error
                : new BackendError(ErrorCodes.ClientError, done.Exception?.GetBaseException().Message ?? "The call was canceled.");
            _post(() => OnSent(call, error));
        }, TaskScheduler.Default);

    private void OnSent(PendingCall call, BackendError? error)
    {
        _sending = false;
        if (error is not null && IsTransient(error))
        {
            LastError = error.ToString();
            if (error.HttpStatus == 401)
            {
                // The session ended (expired, or the back-end restarted with a new store): log in again.
                IsLogin = false;
                Changed?.Invoke();
            }

            Backoff(error);
            return;
        }

        if (error?.Code == ErrorCodes.VerificationUnavailable && call.Kind == PendingCall.RunKind)
        {
            // This back-end takes level times as they are sent: the run goes as its time alone.
            call.Kind = PendingCall.StatisticKind;
            call.Log = string.Empty;
            Persist();
            SendNext();
            return;
        }

        if (error is not null)
        {
            // Refused for good (a time under the level's minimum, a balance that would go below zero): it would be
            // refused again, so it leaves the queue; the next login's balance check mends the money.
            Log.Warning($"account: the back-end refused a queued call: {error.Code}");
            if (call.Kind == PendingCall.RunKind)
                RunRefusedAtUpload(call, error);
        }

        State.Pending.Remove(call);
        Persist();
        _retryDelay = FirstRetrySeconds;
        if (error is null && call.Kind == PendingCall.StatisticKind && call.Name != GameNames.MoneyStatistic)
            LevelBoardChanged?.Invoke(call.Name);
        SendNext();
    }

    private bool _balanceChecked;
    private bool _balanceDone;

    /// <summary>Logged in, the balance compared, and nothing left to send.</summary>
    public bool IsSettled => IsLogin && _balanceDone && !_sending && State.Pending.Count == 0;

    /// <summary>Once the queue has gone out after a login, the balance is compared with the device money once.</summary>
    private void OnQueueEmpty()
    {
        if (_balanceChecked)
            return;
        _balanceChecked = true;
        int local = PlayerData.playerMoney;
        if (local < MoneyReconcile.MinMoneyToCheck)
        {
            _balanceDone = true;
            SendMoneyStatistic();
            return;
        }

        _client.GetInventory(inventory =>
        {
            int server = inventory.VirtualCurrency?.GetValueOrDefault(GameNames.Currency) ?? 0;
            MoneyDecision decision = MoneyReconcile.Decide(PlayerData.playerMoney, server, Marker);
            if (decision.TakeServer)
            {
                Log.Info($"account: the back-end's balance {server} replaces the device money");
                State.MirroredMoney = server;
                Persist();
                MoneyTaken?.Invoke(server);
            }
            else if (decision.SendToServer != 0)
            {
                QueueMoney(decision.SendToServer);
            }

            _balanceDone = true;
            SendMoneyStatistic();
        }, error =>
        {
            _balanceChecked = false;
            Log.Warning($"account: inventory: {error.Code}");
        });
    }

    /// <summary>The money board's value and the icon, when the money is within the board's range.</summary>
    private void SendMoneyStatistic()
    {
        int money = PlayerData.playerMoney;
        if (money is < 50 or > 1_000_000)
            return;
        QueueStatistic(GameNames.MoneyStatistic, money);
        SendIcon();
    }
}
