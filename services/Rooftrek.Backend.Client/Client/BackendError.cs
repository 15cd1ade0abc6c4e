using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Client;

/// <summary>
/// Why a call failed: <see cref="Code"/> is a stable name (see <see cref="ErrorCodes"/>), <see cref="Message"/> the
/// readable report. <see cref="HttpStatus"/> is 0 when no answer arrived (timeout, connection failure).
/// </summary>
public sealed record BackendError(string Code, string Message, int HttpStatus = 0, TimeSpan? RetryAfter = null)
{
    public override string ToString() => HttpStatus == 0 ? $"{Code}: {Message}" : $"{Code} ({HttpStatus}): {Message}";
}

/// <summary>The outcome of one call: a value, or an error, never both.</summary>
public sealed class BackendResult<T>
{
    private BackendResult(T? value, BackendError? error)
    {
        Value = value;
        Error = error;
    }

    public bool IsSuccess => Error is null;

    /// <summary>The answer; default when <see cref="IsSuccess"/> is false.</summary>
    public T? Value { get; }

    public BackendError? Error { get; }

    public static BackendResult<T> Success(T value) => new(value, null);

    public static BackendResult<T> Failure(BackendError error) => new(default, error);

    public override string ToString() => IsSuccess ? $"ok: {Value}" : $"error: {Error}";
}
