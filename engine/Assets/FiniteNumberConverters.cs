/*
 * Both converters, registered in the asset reader's options, pass each float or double token to
 * one shared read that parses it, checks its range and returns a double. Refusals are thrown as
 * JsonException without a location, so the serializer adds path and line and AssetReader turns
 * them into an Invalid failure. Writing applies no finite check of its own.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using System.Text.Json;

namespace Cloudstep.Engine.Assets;

/// <summary>
/// Reads a number from a data file (also one written as a string) and refuses anything that is not a finite
/// float: a position of 1e400 or "NaN" would otherwise reach the physics and break it far from the file.
/// </summary>
internal static class FiniteNumber
{
    public static double Read(ref Utf8JsonReader reader, JsonSerializerOptions options, bool single)
    {
        double value;
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (!reader.TryGetDouble(out value))
            {
                throw new JsonException($"{Text(ref reader)} is not a finite number");
            }
        }
        else if (reader.TokenType == JsonTokenType.String &&
                 (options.NumberHandling & JsonNumberHandling.AllowReadingFromString) != 0)
        {
            // Invariant culture and the Float style make "1.5" read alike on every machine and
            // refuse "1,000", but "NaN" and "Infinity" still parse here.
            if (!double.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value))
            {
                throw new JsonException($"expected a number, found the text {Text(ref reader)}");
            }
        }
        else
        {
            throw new JsonException($"expected a number, found {AssetReferenceConverters.Describe(reader.TokenType)}");
        }

        // Catches parsed NaN and infinities; for a float, 1e39 is finite as a double yet becomes
        // infinity once cast, so the narrowed value is tested too.
        if (!double.IsFinite(value) || (single && !float.IsFinite((float)value)))
        {
            throw new JsonException($"{Text(ref reader)} is not a finite number");
        }

        return value;
    }

    /// <summary>
    /// Quotes the raw token for error messages, escapes left undecoded, cut to 24 characters plus
    /// "...".
    /// </summary>
    private static string Text(ref Utf8JsonReader reader)
    {
        // ValueSpan holds the token only when HasValueSequence is false.
        var raw = reader.HasValueSequence
            ? System.Text.Encoding.UTF8.GetString(System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence))
            : System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
        if (raw.Length > 24)
        {
            raw = raw[..24] + "...";
        }

        return reader.TokenType == JsonTokenType.String ? $"\"{raw}\"" : raw;
    }
}

internal sealed class FiniteSingleJsonConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        (float)FiniteNumber.Read(ref reader, options, single: true);

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

internal sealed class FiniteDoubleJsonConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        FiniteNumber.Read(ref reader, options, single: false);

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
