namespace Rooftrek.Game.Tests.Settings;

/// <summary>A machine clock the test sets and moves, back as well as forward.</summary>
internal sealed class ManualTime(DateTime utc) : TimeProvider
{
    public DateTime Utc { get; set; } = utc;

    public override DateTimeOffset GetUtcNow() => new(Utc, TimeSpan.Zero);

    public void Advance(TimeSpan by) => Utc += by;
}
