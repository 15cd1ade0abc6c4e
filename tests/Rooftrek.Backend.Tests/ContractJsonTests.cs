/*
 * Compares two ways of writing the same message as JSON: the type information in
 * BackendJson.Options and a reflection-based set of options built here. Each sample from Messages
 * is written both ways and the texts must match, then it is read back and written again to show
 * nothing was lost. A separate test checks that a type outside the contract is refused.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Tests;

/// <summary>
/// The service's messages go through JSON written at build time: each writes the very text the reflection
/// serialiser wrote with the same options, and reads back to an equal message.
/// </summary>
public sealed class ContractJsonTests
{
    /// <summary>
    /// The yardstick: web defaults passed through BackendJson.Configure, with a resolver that
    /// discovers members by reflection.
    /// </summary>
    private static readonly JsonSerializerOptions ReflectedOptions =
        BackendJson.Configure(new JsonSerializerOptions(JsonSerializerDefaults.Web) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() });

    /// <summary>
    /// The samples include values on which two writers could differ: nulls, quotes and angle
    /// brackets, a non-ASCII letter, floats, a date with an offset, and a Version set outside the
    /// constructor. A new message type is covered only once it has a row here.
    /// </summary>
    public static TheoryData<object> Messages() => new()
    {
        new DeviceLoginRequest("title", "linux", "device-1", true),
        new CustomLoginRequest("title", null, false),
        new DisplayNameRequest("Ann \"<b>\" é"),
        new UserDataRequest(new Dictionary<string, string?> { ["a"] = "1", ["b"] = null }, "public"),
        new StatisticsRequest([new StatisticUpdate("City_03", 58)]),
        new RunUploadRequest("City_03", "b1", 58.8f, "AAEC"),
        new LoginResponse("acc", "ticket", true),
        new UserDataResponse("acc", new Dictionary<string, UserDataRecord> { ["a"] = new("1", "public", new DateTimeOffset(2026, 12, 25, 4, 0, 0, TimeSpan.Zero)) }) { Version = 3 },
        new InventoryResponse(new Dictionary<string, int> { ["BX"] = 12 }),
        new LeaderboardResponse("City_03", [new LeaderboardEntry(1, "acc", null, 58)]),
        new ErrorResponse(429, "TooManyRequests", "slow down"),
        new RunResponse("run-1", "City_03", "verified", 58.8f, null),
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_writes_what_it_wrote_before_and_reads_back_equal(object message)
    {
        JsonTypeInfo typeInfo = BackendJson.Options.GetTypeInfo(message.GetType());
        string json = JsonSerializer.Serialize(message, typeInfo);

        Assert.Equal(JsonSerializer.Serialize(message, message.GetType(), ReflectedOptions), json);
        // Compares text rather than objects, because a dictionary or array inside a message equals
        // only itself.
        Assert.Equal(json, JsonSerializer.Serialize(JsonSerializer.Deserialize(json, typeInfo), typeInfo));
    }

    [Fact]
    public void A_type_that_is_not_a_message_is_refused()
    {
        // Reflection could describe Uri, so the exception shows that the options have no
        // reflection fallback.
        Assert.Throws<NotSupportedException>(() => BackendJson.Options.GetTypeInfo(typeof(Uri)));
    }
}
