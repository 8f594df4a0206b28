/*
 * Converts colours between JSON strings and Color, reading what Color.TryParseHex accepts and
 * writing eight digits, alpha included.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Blowback.Engine.Rendering;

namespace Blowback.Platform.Ads.Profiles;

/// <summary>Reads and writes colours as "#rrggbb" or "#rrggbbaa".</summary>
internal sealed class HexColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // GetString throws InvalidOperationException on a number, so non-string tokens become null
        // and end in the JsonException below.
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (text is null || !Color.TryParseHex(text, out var color))
        {
            throw new JsonException("A colour is written \"#rrggbb\" or \"#rrggbbaa\".");
        }
        return color;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        // Clamping first keeps each channel to two digits: 1.2 gives ff, 0.5 gives 80.
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        writer.WriteStringValue($"#{Byte(value.R):x2}{Byte(value.G):x2}{Byte(value.B):x2}{Byte(value.A):x2}");
    }
}
