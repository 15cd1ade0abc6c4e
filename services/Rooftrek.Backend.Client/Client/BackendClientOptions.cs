namespace Rooftrek.Backend.Client;

public enum DevicePlatform
{
    Android,
    Ios,
}

public enum UserDataPermission
{
    Private,
    Public,
}

public sealed class BackendClientOptions
{
    /// <summary>The service's base address, e.g. http://127.0.0.1:5080/.</summary>
    public required Uri BaseAddress { get; init; }

    /// <summary>How long one call may take before it fails with <c>Timeout</c>.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Where the callback overloads run their handlers: the game passes its main-thread queue. When null they run
    /// on whatever thread finished the request.
    /// </summary>
    public Action<Action>? Post { get; init; }

    /// <summary>For tests and special transports; the client disposes it.</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>A <see cref="Post"/> that hands work to a synchronization context.</summary>
    public static Action<Action> PostTo(SynchronizationContext context) => action => context.Post(static a => ((Action)a!)(), action);
}
