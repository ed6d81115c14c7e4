/*
 * Converts Vector2, Vector3 and Color to and from JSON through System.Text.Json. Each converter
 * hands FloatTuple.Read a small stack span and its component names, then builds the value from the
 * slots. Slots the JSON leaves out keep what the span held before the call, so defaults belong to
 * the converters, not the shared reader. Writing goes through FloatTuple.Write, which emits the
 * list form whichever form was read.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using System.Text.Json;
using Cloudstep.Engine.Core;

namespace Cloudstep.Engine.Assets;

/// <summary>Reads float tuples written either as a list ([1, 2, 3]) or as an object ({"x": 1, "y": 2, "z": 3}).</summary>
internal static class FloatTuple
{
    /// <summary>Reads up to <paramref name="values"/>.Length floats; list entries beyond that are an error.</summary>
    public static void Read(ref Utf8JsonReader reader, scoped Span<float> values, scoped ReadOnlySpan<string> names, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            var i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Checked before the slot is written: for a Vector2, a third entry arrives with i
                // = 2 and throws instead of indexing past the span. A shorter list simply ends the
                // loop early.
                if (i >= values.Length)
                {
                    throw new JsonException($"expected at most {values.Length} numbers");
                }

                values[i++] = ReadNumber(ref reader, options);
            }

            return;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"expected a list of numbers or an object, found {AssetReferenceConverters.Describe(reader.TokenType)}");
        }

        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // The name has to be taken before the next Read, which moves the reader on to the
            // property's value.
            var name = reader.GetString();
            reader.Read();
            var index = -1;
            for (var n = 0; n < names.Length; n++)
            {
                // The position of the match is the slot to fill, so "Y" lands in slot 1 of a
                // vector. A repeated property overwrites the earlier value.
                if (string.Equals(names[n], name, StringComparison.OrdinalIgnoreCase))
                {
                    index = n;
                    break;
                }
            }

            if (index < 0)
            {
                // Skip passes over a whole nested object or list and leaves a plain value where it
                // is, so the loop's next Read reaches the following property name or the closing
                // brace.
                reader.Skip();
                continue;
            }

            values[index] = ReadNumber(ref reader, options);
        }
    }

    private static float ReadNumber(ref Utf8JsonReader reader, JsonSerializerOptions options) =>
        (float)FiniteNumber.Read(ref reader, options, single: true);

    public static void Write(Utf8JsonWriter writer, ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (var v in values)
        {
            writer.WriteNumberValue(v);
        }

        writer.WriteEndArray();
    }
}

internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    /// <summary>
    /// The order must match the constructor arguments in Read and the list in Write, since a name's
    /// index is its slot.
    /// </summary>
    private static readonly string[] Names = ["x", "y"];

    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[2];
        FloatTuple.Read(ref reader, v, Names, options);
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
        FloatTuple.Write(writer, [value.X, value.Y]);
}

internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    private static readonly string[] Names = ["x", "y", "z"];

    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[3];
        FloatTuple.Read(ref reader, v, Names, options);
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
        FloatTuple.Write(writer, [value.X, value.Y, value.Z]);
}

/// <summary>A colour as [r, g, b] or [r, g, b, a] (0..1), or {"r": .., "g": .., "b": .., "a": ..}; alpha defaults to 1.</summary>
internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    private static readonly string[] Names = ["r", "g", "b", "a"];

    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Filled before reading so that [1, 0.5, 0] leaves slot 3 untouched and gives alpha 1;
        // {"a": 0.5} likewise gives black at half alpha.
        Span<float> v = [0f, 0f, 0f, 1f];
        FloatTuple.Read(ref reader, v, Names, options);
        return new Color(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        FloatTuple.Write(writer, [value.R, value.G, value.B, value.A]);
}
