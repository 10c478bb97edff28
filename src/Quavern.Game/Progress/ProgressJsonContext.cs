using System.Text.Json.Serialization;

namespace Quavern.Game.Progress;

// Enums as numbers, an unset playing mode left out.
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SongModeRecords))]
internal sealed partial class ProgressJsonContext : JsonSerializerContext
{
}
