using System.Text.Json.Serialization.Metadata;
using System.Text.Json.Serialization;
using System.Text.Json;

namespace Cloudstep.Engine.Assets;

/// <summary>
/// Lets a field that holds a data asset (or a list or array of them) be written as an inline object or as the
/// path of another asset file. The converters sit on the fields, not on the asset types, so an inline object is
/// still read by the serializer's own object reader (with its own fields handled the same way).
/// </summary>
internal static class AssetReferenceConverters
{
    /// <summary>Contract modifier: puts a reference converter on every asset-typed field of an object.</summary>
    public static void Attach(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (var property in info.Properties)
        {
            if (property.CustomConverter is null && CreateFor(property.PropertyType) is { } converter)
            {
                property.CustomConverter = converter;
            }
        }
    }

    private static JsonConverter? CreateFor(Type type)
    {
        if (IsAsset(type))
        {
            return (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(type))!;
        }

        Type? element = null;
        var asArray = false;
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            element = type.GetElementType();
            asArray = true;
        }
        else if (type.IsGenericType && IsListShape(type.GetGenericTypeDefinition()))
        {
            element = type.GetGenericArguments()[0];
        }

        if (element is null || !IsAsset(element))
        {
            return null;
        }

        var converterType = typeof(AssetSequenceConverter<,>).MakeGenericType(type, element);
        return (JsonConverter)Activator.CreateInstance(converterType, [asArray])!;
    }

    private static bool IsAsset(Type type) => typeof(DataAsset).IsAssignableFrom(type);

    private static bool IsListShape(Type definition) =>
        definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>) ||
        definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>);

    /// <summary>Reads one asset value: a path (loaded through the cache), an inline object, or null.</summary>
    /// <param name="prefix">Where the value sits inside the field ("" or "[3]"), for error paths.</param>
    internal static T? ReadAsset<T>(ref Utf8JsonReader reader, JsonSerializerOptions options, string prefix) where T : DataAsset
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.String:
            {
                var path = reader.GetString()!;
                var (asset, failure) = AssetReader.LoadReference(path, typeof(T));
                if (failure is not null)
                {
                    throw new NestedAssetException(prefix, "the referenced asset failed: " + failure.Describe(), 0);
                }

                return (T)asset!;
            }

            case JsonTokenType.StartObject:
                try
                {
                    return JsonSerializer.Deserialize(ref reader, (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T)));
                }
                catch (JsonException e)
                {
                    // The inner read reports paths from its own root ("$.position") and lines from the start of
                    // the object; graft both onto ours.
                    var nested = e as NestedAssetException;
                    var inner = (e.Path ?? "$") + (nested?.RelativePath ?? string.Empty);
                    var line = (e.LineNumber ?? 0) + (nested?.RelativeLine ?? 0);
                    throw new NestedAssetException(prefix + inner[1..], nested?.Reason ?? AssetReader.ReasonOf(e), line);
                }

            default:
                throw new NestedAssetException(prefix, $"expected an object or an asset path, found {Describe(reader.TokenType)}", 0);
        }
    }

    internal static void WriteAsset<T>(Utf8JsonWriter writer, T? value, JsonSerializerOptions options) where T : DataAsset
    {
        if (value is null)
        {
            writer.WriteNullValue();
        }
        else if (value.AssetPath.Length > 0)
        {
            writer.WriteStringValue(value.AssetPath);
        }
        else
        {
            JsonSerializer.Serialize(writer, value, (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T)));
        }
    }

    internal static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a true/false value",
        _ => token.ToString(),
    };
}

/// <summary>A field holding one data asset.</summary>
internal sealed class AssetReferenceConverter<T> : JsonConverter<T> where T : DataAsset
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        AssetReferenceConverters.ReadAsset<T>(ref reader, options, string.Empty);

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        AssetReferenceConverters.WriteAsset(writer, value, options);
}

/// <summary>A field holding a list or an array of data assets, each an inline object or a path.</summary>
internal sealed class AssetSequenceConverter<TCollection, T>(bool asArray) : JsonConverter<TCollection>
    where TCollection : class, IEnumerable<T>
    where T : DataAsset
{
    public override TCollection? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new NestedAssetException(string.Empty,
                $"expected a list of assets, found {AssetReferenceConverters.Describe(reader.TokenType)}", 0);
        }

        var list = new List<T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            list.Add(AssetReferenceConverters.ReadAsset<T>(ref reader, options, $"[{list.Count}]")!);
        }

        return asArray ? (TCollection)(object)list.ToArray() : (TCollection)(object)list;
    }

    public override void Write(Utf8JsonWriter writer, TCollection value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var item in value)
        {
            AssetReferenceConverters.WriteAsset(writer, item, options);
        }

        writer.WriteEndArray();
    }
}

/// <summary>
/// A fault inside an asset-typed field. Thrown without a path so that the serializer stamps the field's path
/// and the line the field's value starts on; <see cref="RelativePath"/> and <see cref="RelativeLine"/> say
/// where inside that value the fault is.
/// </summary>
internal sealed class NestedAssetException(string relativePath, string reason, long relativeLine) : JsonException(reason)
{
    public string RelativePath { get; } = relativePath;

    public string Reason { get; } = reason;

    /// <summary>Lines from the start of the field's value to the fault.</summary>
    public long RelativeLine { get; } = relativeLine;
}
