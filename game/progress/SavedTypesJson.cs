using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Rooftrek.Engine.Storage;
using Rooftrek.Ghost;
using Rooftrek.Online;
using Rooftrek.Replay;
using Rooftrek.Shop;

namespace Rooftrek.Progress;

/// <summary>
/// Everything the game keeps in the save store, with its JSON written at build time. A new saved type joins this
/// list, or the store refuses it (in every build, with a log line).
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(List<MissionData>))]
[JsonSerializable(typeof(PlayerSavesRecord))]
[JsonSerializable(typeof(ChestJournal))]
[JsonSerializable(typeof(GhostRecord))]
[JsonSerializable(typeof(SplitRecord))]
[JsonSerializable(typeof(AccountState))]
[JsonSerializable(typeof(StoredRuns))]
internal sealed partial class SavedTypesJson : JsonSerializerContext
{
    [ModuleInitializer]
    internal static void Register() => SaveTypes.Add(Default);
}
