/*
 * Turns JSON values, strings and .NET types into short text for messages. Scalars are spelled out,
 * with long strings and numbers cut, while objects and arrays are only named or counted.
 */
using System.Text.Json;

namespace Blowback.Engine.Content;

/// <summary>Short descriptions of JSON values and types for problem messages.</summary>
internal static class JsonText
{
    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => Quote(json.GetString() ?? string.Empty),
        JsonValueKind.Number => Shorten(json.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => json.GetArrayLength() switch
        {
            0 => "an empty array",
            1 => "an array of 1 value",
            var n => $"an array of {n} values",
        },
        _ => "nothing",
    };

    public static string Quote(string text) => "\"" + Shorten(text) + "\"";

    public static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";

    public static string TypeName(Type type)
    {
        if (type.IsArray)
        {
            return TypeName(type.GetElementType()!) + "[]";
        }
        // Must come before the generic case: int? is itself generic and would read Nullable<int>.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return TypeName(underlying) + "?";
        }
        if (type.IsGenericType)
        {
            var name = type.Name;
            // Type.Name of List<int> is List`1, so the name is cut at the tick and the arguments
            // are spelled out after it.
            var tick = name.IndexOf('`', StringComparison.Ordinal);
            var args = Array.ConvertAll(type.GetGenericArguments(), TypeName);
            return (tick < 0 ? name : name[..tick]) + "<" + string.Join(", ", args) + ">";
        }
        // GetTypeCode gives an enum the code of its underlying type, so without the guards an int
        // enum would read "int" instead of its own name.
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 when !type.IsEnum => "int",
            TypeCode.Int64 when !type.IsEnum => "long",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Boolean => "bool",
            TypeCode.String => "string",
            _ => type.Name,
        };
    }
}
