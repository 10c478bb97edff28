using System.Text.Json.Serialization;

namespace Quavern.Game.Import;

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(List<ImportedSong>))]
internal sealed partial class ImportJsonContext : JsonSerializerContext
{
}
