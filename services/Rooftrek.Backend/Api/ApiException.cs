namespace Rooftrek.Backend.Api;

/// <summary>A refusal the caller should see: the HTTP status, a stable error name and a readable report.</summary>
internal sealed class ApiException(int status, string error, string message) : Exception(message)
{
    public int Status { get; } = status;
    public string Error { get; } = error;

    /// <summary>Sent as Retry-After when set.</summary>
    public int? RetryAfterSeconds { get; init; }

    public static ApiException BadRequest(string error, string message) => new(StatusCodes.Status400BadRequest, error, message);
}
