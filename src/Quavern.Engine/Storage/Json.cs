using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quavern.Engine.Storage;

/// <summary>
/// JSON for plain records. <see cref="Options"/> is made once and reused (the serializer caches
/// per options instance): public fields are included and names are kept as declared, so a record
/// with public lower camel case fields reads and writes as those names; enums are numbers.
/// Source-generated type information can be passed instead where a context exists.
/// </summary>
public static class Json
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string Write<T>(T value, JsonTypeInfo<T> typeInfo) => JsonSerializer.Serialize(value, typeInfo);

    /// <summary>Reads <paramref name="json"/>; empty text, "null" and malformed text are failures.</summary>
    public static Result<T> Read<T>(string json)
        where T : class => Read(json, (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)));

    public static Result<T> Read<T>(string json, JsonTypeInfo<T> typeInfo)
        where T : class =>
        string.IsNullOrWhiteSpace(json) ? Result<T>.Failure("no JSON text") : Read(Encoding.UTF8.GetBytes(json), typeInfo);

    /// <summary>Reads UTF-8 JSON, as it comes from a file or a bundle.</summary>
    public static Result<T> Read<T>(ReadOnlySpan<byte> utf8, JsonTypeInfo<T> typeInfo)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(utf8, typeInfo) is { } value
                ? Result<T>.Success(value)
                : Result<T>.Failure("the JSON text is null");
        }
        catch (JsonException e)
        {
            return Result<T>.Failure($"malformed JSON: {e.Message}");
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions(JsonSerializerDefaults.General)
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.MakeReadOnly();
        return options;
    }
}
