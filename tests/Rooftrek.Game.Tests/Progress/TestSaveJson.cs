using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Rooftrek.Engine.Storage;

namespace Rooftrek.Game.Tests.Progress;

/// <summary>Loose saves the tests write by hand: a record missing fields, written as a name → value map.</summary>
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
internal sealed partial class TestSaveJson : JsonSerializerContext
{
    [ModuleInitializer]
    internal static void Register() => SaveTypes.Add(Default);
}
