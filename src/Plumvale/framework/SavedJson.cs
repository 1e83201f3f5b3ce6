using System.Text.Json.Serialization;

namespace Plumvale;

/// <summary>
/// The types the game keeps in its data folder, described at compile time: a build without a JIT
/// cannot make their readers and writers at run time, and a build with one is spared making them.
/// Fields count as members, as everywhere in the game's records.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, Converters = [typeof(PlayerDataJson)])]
[JsonSerializable(typeof(PlayerData))]
public sealed partial class SavedJson : JsonSerializerContext;
