/*
 * Converts float members for the save library, refusing anything that is not a finite float. Its
 * exceptions are of the kinds SaveStore catches, so a bad value becomes a failed load or save, not
 * a crash.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Runeroll.Sdk.Saves;

/// <summary>Reads a float field strictly: a number beyond the float range is an error, not infinity.</summary>
internal sealed class FiniteSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The token type is tested first because TryGetDouble throws InvalidOperationException on
        // a non-number token, which SaveStore.TryRead does not catch. A quoted "1.5" is refused
        // here.
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var value))
        {
            throw new JsonException("a float field does not hold a number");
        }

        var single = (float)value;
        // Narrowing turns a double beyond the float range into infinity: 1e39 is a finite double
        // but ends here.
        if (!float.IsFinite(single))
        {
            throw new JsonException($"{value} is out of range for a float field");
        }

        return single;
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"{value} cannot be stored as a JSON number");
        }

        writer.WriteNumberValue(value);
    }
}
