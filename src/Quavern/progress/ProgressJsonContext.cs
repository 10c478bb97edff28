using System.Text.Json.Serialization;

namespace Quavern.progress;

// Fields in declaration order, enums as numbers, an unset playing mode left out.
[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ThreeModeInfo))]
internal sealed partial class ProgressJsonContext : JsonSerializerContext
{
}
