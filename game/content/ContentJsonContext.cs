using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game;

/// <summary>The readers of the files the game loads at every start, made at build time: reading them the reflective
/// way would first have to work out every record's shape, a good part of the time to the first frame. The options are
/// <see cref="ContentFile"/>'s own.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(SimulationConfig))]
[JsonSerializable(typeof(LevelData))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
