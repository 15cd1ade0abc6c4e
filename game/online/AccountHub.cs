using System.Runtime.CompilerServices;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Level;

namespace Rooftrek.Online;

/// <summary>
/// One <see cref="AccountService"/> per running game, made at the first use and kept across scenes, so a call on its
/// way when a level loads still lands. Where the back-end is: "--backend URL", else the setting "backend", else the
/// embedded back-end on loopback (a windowed game only); with none the game plays offline and the online screens say so.
/// </summary>
public static class AccountHub
{
    private static readonly ConditionalWeakTable<GameHost, Holder> Services = new();

    private sealed class Holder(AccountService? service)
    {
        public AccountService? Service { get; } = service;
    }

    /// <summary>The running game's account link, or null when no back-end address is set (or the address is not a URL).</summary>
    public static AccountService? For(GameHost? host)
    {
        if (host is null)
            return null;
        return Services.GetValue(host, static h => new Holder(Create(h))).Service;
    }

    /// <summary>The back-end's address: the command line's, else the setting's; null when neither is a usable URL.</summary>
    public static Uri? BackendAddress(GameHost host)
    {
        string? text = host.Options.Extra.TryGetValue("--backend", out string? arg) && !string.IsNullOrWhiteSpace(arg)
            ? arg
            : host.Preferences.GetString(AccountKeys.Backend);
        if (string.IsNullOrWhiteSpace(text))
            return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"account: the back-end address '{text}' is not an http(s) URL; playing offline");
            return null;
        }

        return uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
    }

    private static AccountService? Create(GameHost host)
    {
        // Headless runs (tests, benchmarks, the autopilot) start nothing of their own: they play offline unless told where.
        Uri? address = BackendAddress(host) ?? (host.IsHeadless ? null : EmbeddedBackend.Start(host));
        if (address is null)
            return null;
        var service = new AccountService(address, host.Saves, host.Preferences, host.MainThread.Enqueue);
        // Level times go to the queue of the game that runs the level; they are sent at once when online, else
        // after the next login.
        // A recorded run goes out as the run itself at its finish (see RunRecorder), for its replay to prove the time.
        LevelHooks.SendTimeToLeaderboard ??= static (level, value) =>
        {
            if (Platform.RunningGame.World?.FindObjectOfType<Replay.RunRecorder>() is not { WillUpload: true })
                For(Platform.RunningGame.Host)?.QueueStatistic(level, value);
        };
        return service;
    }
}
