using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

/// <summary>
/// Reads and writes a land layout with its pieces typed by their "type" field, the kinds taken from
/// <see cref="PieceKinds"/>. The layout is read by the asset reader's own options with the kinds added, so its
/// leniency, number checks and error paths ("$.pieces[4].position") stay those of every other asset. Lines of
/// an error count from the layout's opening brace, the first line of every layout the content tool writes.
/// </summary>
public sealed partial class LandLayoutJsonConverter : JsonConverter<LandLayout>
{
    /// <summary>The name of the field that holds a piece's kind.</summary>
    public const string KindField = "type";

    private static readonly ConditionalWeakTable<JsonSerializerOptions, JsonSerializerOptions> Typed = new();

    public override LandLayout? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var start = reader;
        try
        {
            return JsonSerializer.Deserialize(ref reader, (JsonTypeInfo<LayoutFile>)TypedOptions(options).GetTypeInfo(typeof(LayoutFile)));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException && UnknownKind(start, e) is { } refused)
        {
            throw refused;
        }
    }

    public override void Write(Utf8JsonWriter writer, LandLayout value, JsonSerializerOptions options)
    {
        var file = value as LayoutFile ?? new LayoutFile { Theme = value.Theme, Pieces = value.Pieces };
        JsonSerializer.Serialize(writer, file, (JsonTypeInfo<LayoutFile>)TypedOptions(options).GetTypeInfo(typeof(LayoutFile)));
    }

    /// <summary>The caller's options with the piece kinds added to <see cref="LandPiece"/>.</summary>
    private static JsonSerializerOptions TypedOptions(JsonSerializerOptions options) =>
        Typed.GetValue(options, static o => new JsonSerializerOptions(o)
        {
            TypeInfoResolver = (o.TypeInfoResolver ?? new DefaultJsonTypeInfoResolver()).WithAddedModifier(AddKinds),
        });

    private static void AddKinds(JsonTypeInfo info)
    {
        if (info.Type != typeof(LandPiece))
        {
            return;
        }

        var polymorphism = new JsonPolymorphismOptions { TypeDiscriminatorPropertyName = KindField };
        foreach (var kind in PieceKinds.All)
        {
            polymorphism.DerivedTypes.Add(new JsonDerivedType(kind.PieceType, kind.Name));
        }

        info.PolymorphismOptions = polymorphism;
    }

    /// <summary>
    /// When the read failed on a piece whose "type" is missing or not a known kind, the same fault told in the
    /// game's words with the kinds it knows; otherwise null (the reader's own message stands).
    /// </summary>
    private static JsonException? UnknownKind(Utf8JsonReader start, Exception e)
    {
        var (path, line, position) = e is JsonException json
            ? (json.Path, json.LineNumber, json.BytePositionInLine)
            : LocationOf(e.Message);
        if (path is null || PiecePath().Match(path) is not { Success: true } match)
        {
            return null;
        }

        using var document = JsonDocument.ParseValue(ref start);
        var pieces = Field(document.RootElement, match.Groups[1].Value);
        var index = int.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        if (pieces is not { ValueKind: JsonValueKind.Array } list || index >= list.GetArrayLength() ||
            list[index] is not { ValueKind: JsonValueKind.Object } piece)
        {
            return null;
        }

        var at = match.Value;
        if (Field(piece, KindField) is not { } kind)
        {
            return new JsonException($"the piece has no \"{KindField}\" field; the known kinds are: {PieceKinds.Names}", at, line, position);
        }

        if (kind.ValueKind != JsonValueKind.String || PieceKinds.Named(kind.GetString()!) is null)
        {
            return new JsonException($"unknown piece type {kind.GetRawText()}; the known kinds are: {PieceKinds.Names}", at + "." + KindField, line, position);
        }

        return null;
    }

    private static JsonElement? Field(JsonElement obj, string name)
    {
        foreach (var property in obj.EnumerateObject())
        {
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return property.Value;
            }
        }

        return null;
    }

    /// <summary>The path and 0-based line a serializer message names (" Path: $.a | LineNumber: 3 | BytePositionInLine: 7.").</summary>
    private static (string? Path, long? Line, long? Position) LocationOf(string message)
    {
        var match = Location().Match(message);
        return match.Success
            ? (match.Groups[1].Value, long.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture),
                long.Parse(match.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture))
            : (null, null, null);
    }

    [GeneratedRegex(@"^\$\.(\w+)\[(\d+)\]")]
    private static partial Regex PiecePath();

    [GeneratedRegex(@" Path: (\S+) \| LineNumber: (\d+) \| BytePositionInLine: (\d+)")]
    private static partial Regex Location();

    /// <summary>The layout as the serializer sees it: the same fields, without this converter on its type.</summary>
    private sealed class LayoutFile : LandLayout
    {
    }
}
