using System.Security.Cryptography;

namespace Rooftrek.Online;

/// <summary>One change the back-end has not confirmed yet: a money change or a statistic value.</summary>
public sealed class PendingCall
{
    public const string MoneyKind = "money";
    public const string StatisticKind = "stat";

    /// <summary>A finished run for a verified board: <see cref="Name"/> is the level, <see cref="Value"/> minus its whole seconds.</summary>
    public const string RunKind = "run";

    /// <summary>Unique per install; sent as the request key of a money change so that a retry is applied once.</summary>
    public string Id { get; set; } = string.Empty;

    public string Kind { get; set; } = MoneyKind;

    /// <summary>The statistic's name (a level id or the money board); empty for money.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>A signed money change, or the statistic's value.</summary>
    public int Value { get; set; }

    /// <summary>A run's time in seconds, as the game counted it (runs only).</summary>
    public float Time { get; set; }

    /// <summary>The build that played a run (runs only).</summary>
    public string Build { get; set; } = string.Empty;

    /// <summary>A run's encoded log, base64 (runs only).</summary>
    public string Log { get; set; } = string.Empty;
}

/// <summary>
/// What the account keeps in the save store: this install's login id, the money already mirrored to "BX" and the
/// calls still to send, oldest first. A call leaves the list only once the back-end has answered it.
/// </summary>
public sealed class AccountState
{
    /// <summary>128 random bits in hex, made once per install; the only credential of the device login.</summary>
    public string InstallId { get; set; } = string.Empty;

    /// <summary>The device money whose changes have all been queued; -1 until the first look.</summary>
    public int MirroredMoney { get; set; } = -1;

    public long NextId { get; set; }

    public List<PendingCall> Pending { get; set; } = [];

    public static string NewInstallId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>Adds a call at the end of the list; its id joins the install id and a running number.</summary>
    public PendingCall Add(string kind, string name, int value)
    {
        var call = new PendingCall
        {
            Id = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{InstallId[..Math.Min(16, InstallId.Length)]}-{NextId++}"),
            Kind = kind,
            Name = name,
            Value = value,
        };
        Pending.Add(call);
        return call;
    }
}
