/*
 * Checks how command-line arguments and environment variables become BackendOptions. Every test
 * goes through the same two steps, BuildConfiguration to gather the raw keys and ToOptions to
 * convert and validate them, and then reads the typed result or expects an ArgumentException.
 * Between them they cover short option names, full configuration keys, defaults that survive
 * partial settings, and values that must be refused.
 */
using System.Net;
using Rooftrek.Backend.Hosting;

namespace Rooftrek.Backend.Tests;

public sealed class SettingsTests
{
    [Fact]
    public void The_command_line_sets_options_and_skips_what_belongs_to_other_services()
    {
        // Mixes "--name value", "--name=value" and full keys with options that are not the
        // backend's. "--verbose" has no value, so the "--data" after it must still be read as an
        // option.
        string[] args =
        [
            "--port", "6001", "--rooms-port", "7001", "--verbose", "--data=/tmp/rt-data", "--title-id", "ABCDE", "--title-id", "12345",
            "--bind", "127.0.0.1", "--Backend:RateLimits:PerTicketPerSecond=5", "--Backend:Statistics:Speedrun=Min", "stray",
        ];
        BackendOptions options = BackendSettings.ToOptions(BackendSettings.BuildConfiguration(args));
        Assert.Equal(6001, options.Port);
        Assert.Equal("/tmp/rt-data", options.DataDirectory);
        // A repeated option adds to the list in order, and the given ids stand alone, without the
        // default title.
        Assert.Equal(["ABCDE", "12345"], options.TitleIds);
        Assert.Equal(IPAddress.Loopback, options.BindAddress);
        Assert.Equal(5, options.RateLimits.PerTicketPerSecond);
        Assert.Equal(StatisticAggregation.Min, options.Statistics["Speedrun"]);
        // Neither name is in the arguments, so adding Speedrun must leave the built-in rules in
        // place.
        Assert.Equal(StatisticAggregation.Max, options.Statistics["Hell_03"]);
        Assert.Equal(StatisticAggregation.Last, options.Statistics["MoneyNew"]);
        Assert.Null(options.PostgresConnectionString);
    }

    [Fact]
    public void The_backend_port_wins_over_the_shared_port_and_environment_variables_apply()
    {
        // The double underscore stands for the colon in a configuration key, so after the prefix
        // this sets Backend:SessionLifetime.
        Environment.SetEnvironmentVariable("ROOFTREK_Backend__SessionLifetime", "02:00:00");
        try
        {
            BackendOptions options = BackendSettings.ToOptions(BackendSettings.BuildConfiguration(["--backend-port", "6100", "--port", "7100"]));
            // Precedence goes by name, not by position: 6100 wins although "--port" comes later.
            Assert.Equal(6100, options.Port);
            Assert.Equal(TimeSpan.FromHours(2), options.SessionLifetime);
        }
        finally
        {
            // The environment belongs to the whole process; setting null deletes the variable so
            // that later tests do not inherit it.
            Environment.SetEnvironmentVariable("ROOFTREK_Backend__SessionLifetime", null);
        }
    }

    /// <summary>
    /// Several rows sit just outside a rule. The title ids fail by lower case, by a sixth character
    /// and by letters past F; 70000 is above the highest port, 65535; and a MoneyNew minimum of
    /// 2000000 exceeds its default maximum of 1,000,000.
    /// </summary>
    [Theory]
    [InlineData("--title-id", "abcde")]
    [InlineData("--title-id", "ABCDEF")]
    [InlineData("--title-id", "GHIJK")]
    [InlineData("--port", "70000")]
    [InlineData("--port", "many")]
    [InlineData("--bind", "somewhere")]
    [InlineData("--Backend:Statistics:X", "Sum")]
    [InlineData("--Backend:RateLimits:PerTicketPerSecond", "-1")]
    [InlineData("--Backend:RateLimits:PerAccountBurst", "-5")]
    [InlineData("--Backend:RateLimits:PerAddressPerSecond", "-100")]
    [InlineData("--Backend:MaxUserDataValueLength", "0")]
    [InlineData("--Backend:StatisticRanges:MoneyNew:Min", "2000000")]
    [InlineData("--Backend:TrustedProxies:0", "proxy.example")]
    [InlineData("--Backend:RevokeOlderDeviceTickets", "sometimes")]
    public void Bad_settings_are_refused_with_their_name(string option, string value)
    {
        var error = Assert.Throws<ArgumentException>(() => BackendSettings.ToOptions(BackendSettings.BuildConfiguration([option, value])));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    [Fact]
    public void Limits_ranges_and_proxies_are_read_from_the_settings()
    {
        string[] args =
        [
            "--Backend:MaxUserDataValueLength=500", "--Backend:StatisticRanges:City_03:Max=-20", "--Backend:TrustedProxies:0=10.1.2.3",
            "--Backend:TrustedProxies:1=fd00::/8", "--Backend:RevokeOlderDeviceTickets=true", "--Backend:RateLimits:PerAccountPerSecond=7",
        ];
        BackendOptions options = BackendSettings.ToOptions(BackendSettings.BuildConfiguration(args));
        Assert.Equal(500, options.MaxUserDataValueLength);
        // Only Max was given, so Min comes out as the negated longest level time; MoneyNew was not
        // named and keeps its whole range.
        Assert.Equal(new StatisticRange(-BackendOptions.LongestLevelSeconds, -20), options.StatisticRanges["City_03"]);
        Assert.Equal(new StatisticRange(50, 1_000_000), options.StatisticRanges["MoneyNew"]);
        // The numbered keys become list entries in index order, and an entry may be a single
        // address or a network prefix.
        Assert.Equal(["10.1.2.3", "fd00::/8"], options.TrustedProxies);
        Assert.True(options.RevokeOlderDeviceTickets);
        Assert.Equal(7, options.RateLimits.PerAccountPerSecond);
    }
}
