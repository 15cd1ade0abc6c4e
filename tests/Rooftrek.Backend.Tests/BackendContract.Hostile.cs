using System.Net;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Tests;

public abstract partial class BackendContract
{
    public static TheoryData<string, bool> DisplayNames => new()
    {
        { "Zoë Runner", true },
        { "Крыша", true },
        { "屋根を走る", true },
        { "سباق السطوح", true },
        { "e\u0301e\u0301e", true },                // one accent per letter
        { "ก้าวไกล", true },                        // Thai vowel and tone mark on one letter
        { "ab\u200Bc", false },                     // zero-width space
        { "\uFEFFabc", false },                     // byte order mark
        { "abc\u202Edcb", false },                  // right-to-left override
        { "\u2066abc\u2069", false },               // isolates
        { "abc\U000E0041", false },                 // tag character
        { "ab\uE000c", false },                     // private use
        { "ab\U0010FFFDc", false },                 // private use, plane 16
        { "ab\uFDD0c", false },                     // non-character
        { "ab\U0003FFFEc", false },                 // non-character
        { "ab\u0378c", false },                     // unassigned
        { "\u3164\u3164\u3164", false },            // Hangul fillers only
        { "a\u3164\u3164\u3164b", false },          // two visible characters padded out
        { "\u2800\u2800\u2800", false },            // blank braille
        { "abc\u0301\u0301\u0301", false },         // three marks stacked on one letter
        { "a  b", false },                          // two visible characters and blanks
    };

    [SkippableTheory]
    [MemberData(nameof(DisplayNames))]
    public async Task Display_names_must_show_what_they_are(string name, bool accepted)
    {
        SkipWithoutStore();
        using BackendClient player = await PlayerAsync(Fixture.NewTitle());
        BackendResult<DisplayNameResponse> result = await player.SetDisplayNameAsync(name);
        if (accepted)
            Assert.Equal(name, Ok(result).DisplayName);
        else
            Fails(result, ErrorCodes.InvalidDisplayName);
    }

    [SkippableFact]
    public async Task Duplicate_names_and_broken_utf8_in_a_body_are_refused_and_change_nothing()
    {
        SkipWithoutStore();
        using BackendClient player = await PlayerAsync(Fixture.NewTitle());
        string ticket = player.SessionTicket!;
        (HttpStatusCode status, ErrorResponse? error) = await RawAsync(HttpMethod.Post, "/v1/currency/BX/add",
            """{"amount":1,"amount":1000000}""", ticket);
        Assert.Equal((HttpStatusCode.BadRequest, ErrorCodes.InvalidJson), (status, error!.Error));
        (status, error) = await RawAsync(HttpMethod.Put, "/v1/user-data", """{"data":{"Icon":"1 1","Icon":"2 2"}}""", ticket);
        Assert.Equal(HttpStatusCode.BadRequest, status);

        byte[][] broken =
        [
            [.. "{\"displayName\":\"ab"u8, 0xFF, .. "cd\"}"u8],              // a byte that never starts a character
            [.. "{\"displayName\":\"ab"u8, 0xC3, .. "cd\"}"u8],              // a sequence cut short
            [.. "{\"displayName\":\"ab"u8, 0xED, 0xA0, 0x80, .. "cd\"}"u8],  // an encoded surrogate
            [.. "{\"displayName\":\"ab"u8, 0xC0, 0xAF, .. "cd\"}"u8],        // an overlong form
            [.. "{\"display"u8, 0xFF, .. "Name\":\"abcd\"}"u8],              // in a property name
        ];
        foreach (byte[] body in broken)
        {
            (status, _) = await RawBytesAsync(HttpMethod.Put, "/v1/profile/display-name", body, ticket);
            Assert.Equal(HttpStatusCode.BadRequest, status);
        }
        Assert.Equal(0, Ok(await player.GetInventoryAsync()).VirtualCurrency["BX"]);
        Assert.Null(Ok(await player.GetProfileAsync(player.AccountId!)).DisplayName);
    }
}
