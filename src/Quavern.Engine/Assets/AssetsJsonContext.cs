using System.Text.Json.Serialization;

namespace Quavern.Engine.Assets;

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(BundleManifest))]
internal sealed partial class AssetsJsonContext : JsonSerializerContext;
