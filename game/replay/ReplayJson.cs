using System.Text.Json.Serialization;

namespace Rooftrek.Replay;

/// <summary>
/// The replay answers' JSON, written at build time: one flat object a line whose values are text, yes/no and
/// numbers. A value of another kind in an answer is refused (in every build), so it shows in the tests.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
internal sealed partial class ReplayJson : JsonSerializerContext;
