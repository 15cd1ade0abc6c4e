/*
 * Turns the task-returning operations into calls that report through two optional handlers. Each
 * public method starts its Async counterpart and passes the task to Deliver, which waits without
 * blocking the caller and then queues one of the two handlers through _post. No cancellation token
 * is passed on, so a call ends by an answer, a failure or the timeout in the options.
 */
using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Client;

/// <summary>Success-and-error-handler forms of every operation; the handler runs through <see cref="BackendClientOptions.Post"/>.</summary>
public sealed partial class BackendClient
{
    /// <summary>
    /// The session is stored before the task completes, so onSuccess can already make calls that
    /// need the ticket.
    /// </summary>
    public void LoginWithDevice(string titleId, DevicePlatform platform, string deviceId, bool createAccount,
        Action<LoginResponse>? onSuccess, Action<BackendError>? onError) =>
        Deliver(LoginWithDeviceAsync(titleId, platform, deviceId, createAccount), onSuccess, onError);

    public void LoginWithCustomId(string titleId, string customId, bool createAccount,
        Action<LoginResponse>? onSuccess, Action<BackendError>? onError) =>
        Deliver(LoginWithCustomIdAsync(titleId, customId, createAccount), onSuccess, onError);

    public void GetProfile(string accountId, Action<ProfileResponse>? onSuccess, Action<BackendError>? onError) =>
        Deliver(GetProfileAsync(accountId), onSuccess, onError);

    public void SetDisplayName(string displayName, Action<DisplayNameResponse>? onSuccess, Action<BackendError>? onError) =>
        Deliver(SetDisplayNameAsync(displayName), onSuccess, onError);

    /// <summary>
    /// The data is copied into the request before this returns, so the caller may change its
    /// dictionary afterwards.
    /// </summary>
    public void SetUserData(IReadOnlyDictionary<string, string?> data, UserDataPermission permission,
        Action<UserDataResponse>? onSuccess, Action<BackendError>? onError) =>
        Deliver(SetUserDataAsync(data, permission), onSuccess, onError);

    public void GetUserData(string accountId, Action<UserDataResponse>? onSuccess, Action<BackendError>? onError) =>
        Deliver(GetUserDataAsync(accountId), onSuccess, onError);

    public void GetInventory(Action<InventoryResponse>? onSuccess, Action<BackendError>? onError) =>
        Deliver(GetInventoryAsync(), onSuccess, onError);

    /// <summary>
    /// Sends no request key, so each call counts as a separate addition; the async overload with a
    /// key suits retries.
    /// </summary>
    public void AddCurrency(string code, int amount, Action<BalanceResponse>? onSuccess, Action<BackendError>? onError) =>
        Deliver(AddCurrencyAsync(code, amount), onSuccess, onError);

    public void SubtractCurrency(string code, int amount, Action<BalanceResponse>? onSuccess, Action<BackendError>? onError) =>
        Deliver(SubtractCurrencyAsync(code, amount), onSuccess, onError);

    /// <summary>
    /// The sequence is enumerated on the calling thread before the request starts, so an exception
    /// from it reaches the caller, not onError.
    /// </summary>
    public void UpdateStatistics(IEnumerable<StatisticValue> statistics, Action<StatisticsResponse>? onSuccess,
        Action<BackendError>? onError) =>
        Deliver(UpdateStatisticsAsync(statistics), onSuccess, onError);

    /// <summary>
    /// Start is 0-based: start 20 with max 20 asks for the 21st to the 40th row.
    /// </summary>
    public void GetLeaderboard(string statistic, int start, int max, Action<LeaderboardResponse>? onSuccess,
        Action<BackendError>? onError) =>
        Deliver(GetLeaderboardAsync(statistic, start, max), onSuccess, onError);

    public void GetLeaderboardAround(string statistic, string accountId, int max, Action<LeaderboardResponse>? onSuccess,
        Action<BackendError>? onError) =>
        Deliver(GetLeaderboardAroundAsync(statistic, accountId, max), onSuccess, onError);

    private void Deliver<T>(Task<BackendResult<T>> call, Action<T>? onSuccess, Action<BackendError>? onError)
    {
        // TaskScheduler.Default keeps the continuation off any scheduler current at the call;
        // choosing the handler's thread is left to _post.
        call.ContinueWith(done =>
        {
            // Reading Result cannot block here because the task has finished. A faulted task
            // becomes a ClientError with its innermost message; a canceled one has a null
            // Exception, hence the fallback text.
            BackendResult<T> result = done.IsCompletedSuccessfully
                ? done.Result
                : BackendResult<T>.Failure(new BackendError(ErrorCodes.ClientError, done.Exception?.GetBaseException().Message ?? "The call was canceled."));
            _post(() =>
            {
                if (result.IsSuccess)
                    onSuccess?.Invoke(result.Value!);
                else
                    onError?.Invoke(result.Error!);
            });
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
