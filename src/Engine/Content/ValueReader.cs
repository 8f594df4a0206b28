/*
 * Converts a JSON element into a boxed value of a requested .NET type. Read is the centre: it
 * tests the type against converters, simple values, references, assets and container shapes in a
 * fixed order and passes the element to the matching method, which may call Read again for inner
 * values. Failures are added to a problem list with file and path instead of being thrown. Since
 * null is also a good value for many types, success is judged by whether the list grew and not by
 * the result. Takes and Expected describe the same set of types, for choosing a converter's form
 * and for wording problems.
 */
using System.Numerics;
using System.Text.Json;
using Blowback.Engine.Assets;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Content;

/// <summary>
/// Turns JSON values into values of a member's declared type, reporting every mismatch as a
/// problem at its JSON path. A read that reported a problem returns a value that must not be used.
/// </summary>
internal sealed partial class ValueReader
{
    private readonly ContentContext _context;
    /// <summary>
    /// The caller's own list, which this class only appends to. Methods note its count before a
    /// step and compare afterwards, so removing entries during a read would break their checks.
    /// </summary>
    private readonly List<ContentProblem> _problems;

    public ValueReader(ContentContext context, List<ContentProblem> problems)
    {
        _context = context;
        _problems = problems;
    }

    /// <summary>
    /// Lets a caller compare counts around a read, the same way the methods here do.
    /// </summary>
    public int ProblemCount => _problems.Count;

    /// <summary>
    /// Keep what reads of a value with problems inside: a record keeps its members that read, a list
    /// keeps its items (an item that did not read holds its place as null), so that a reader checking
    /// its own rules afterwards finds every value that was written well.
    /// </summary>
    public bool KeepsPartial { get; init; }

    public void Report(in ReadSite site, string message) => _problems.Add(new ContentProblem(site.File, site.Path, message));

    /// <summary>
    /// The order of the tests matters: the first that fits wins, so a type that is both an asset
    /// and record-like is read as an asset id. A new type added here also needs a case in Takes, if
    /// converters may use it as a form, and in Expected.
    /// </summary>
    public object? Read(JsonElement json, Type type, in ReadSite site)
    {
        // Nested data recurses through this method. The call throws an exception that can be
        // caught while stack is left, whereas a real stack overflow would end the process.
        System.Runtime.CompilerServices.RuntimeHelpers.EnsureSufficientExecutionStack();
        // Converters come first, so they also replace the built-in form of a type such as Vector2.
        if (ValueConverters.TryGet(type, out var converter))
        {
            return ReadWithConverter(json, type, converter, site);
        }
        // Must come before the null test below, where a nullable type would count as a value type
        // and have its null reported.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying, site);
        }
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null is a good value for reference types and is returned without a problem; for a
            // value type it is reported.
            if (type.IsValueType)
            {
                Report(site, $"expected {Expected(type)}, got null");
            }
            return null;
        }
        if (type == typeof(string))
        {
            return json.ValueKind == JsonValueKind.String ? json.GetString() : Mismatch(json, type, site);
        }
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => Mismatch(json, type, site),
            };
        }
        // Null for enums, which go on to their own test below.
        if (IntegerRange(type) is { } range)
        {
            return ReadInteger(json, type, range, site);
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return ReadReal(json, type, site);
        }
        if (type.IsEnum)
        {
            return ReadEnum(json, type, site);
        }
        if (type == typeof(object))
        {
            return ReadPlain(json, site);
        }
        if (type == typeof(Vector2))
        {
            return ReadFloats(json, type, 2, 2, site) is { } v ? new Vector2(v[0], v[1]) : null;
        }
        if (type == typeof(Vector3))
        {
            // The z part may be left out: [1, 2] gives (1, 2, 0).
            return ReadFloats(json, type, 2, 3, site) is { } v ? new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f) : null;
        }
        if (type == typeof(Quaternion))
        {
            // A rotation is written as one number of degrees, not as four components.
            return ReadReal(json, typeof(float), site) is float degrees ? Transform.FromAngle(degrees) : null;
        }
        if (type == typeof(Runtime.LayerMask))
        {
            return ReadLayerMask(json, site);
        }
        // These are written as paths to objects in the scene and are not read as nested data.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(json, type, site);
        }
        if (type == typeof(OperationBinding))
        {
            return ReadBinding(json, site);
        }
        if (typeof(IAsset).IsAssignableFrom(type))
        {
            return ReadAsset(json, type, site);
        }
        if (ListShape(type) is { } list)
        {
            return ReadList(json, type, list, site);
        }
        if (MapValueType(type) is { } mapValue)
        {
            return ReadMap(json, type, mapValue, site);
        }
        if (RecordMembers.Of(type) is { } shape)
        {
            return ReadRecord(json, type, shape, site);
        }
        Report(site, $"expected no value here: a member of type {JsonText.TypeName(type)} cannot be written in scene data");
        return null;
    }

    /// <summary>
    /// Reads the value in two steps: first as one of the plainer types the converter lists in
    /// Forms, then through FromForm into the final type.
    /// </summary>
    private object? ReadWithConverter(JsonElement json, Type type, IValueConverter converter, in ReadSite site)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType)
            {
                Report(site, $"expected {converter.Expected}, got null");
            }
            return null;
        }
        Type? form = null;
        // The first form that can take this kind of JSON wins, so the order of Forms decides
        // between two that both fit.
        foreach (var candidate in converter.Forms)
        {
            if (Takes(candidate, json.ValueKind))
            {
                form = candidate;
                break;
            }
        }
        if (form is null)
        {
            Report(site, $"expected {converter.Expected}, got {JsonText.Describe(json)}");
            return null;
        }
        var before = _problems.Count;
        var written = Read(json, form, site);
        // The form has already reported its problem, so the converter never sees a half-read or
        // null value.
        if (_problems.Count > before || written is null)
        {
            return null;
        }
        object? value;
        try
        {
            // The context lets the converter report problems of its own at this value or inside
            // it.
            value = converter.FromForm(written, new ValueReadContext(this, site, json, converter.Expected));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A throwing converter costs only this value and leaves a problem; running out of
            // memory is let through.
            Report(site, $"expected a {JsonText.TypeName(type)} that its reader accepts; it failed with {ex.GetType().Name}: {ex.Message}");
            return null;
        }
        // The converter may have reported and still returned something; that value is dropped.
        if (_problems.Count > before)
        {
            return null;
        }
        // FromForm returns a plain object, so its type is checked here, before a setter would fail
        // on it. Null passes for reference and nullable types only.
        if (value is null ? type.IsValueType && Nullable.GetUnderlyingType(type) is null : !type.IsInstanceOfType(value))
        {
            Report(site, $"expected a {JsonText.TypeName(type)}; its reader gave {(value is null ? "null" : "a " + value.GetType().Name)}");
            return null;
        }
        return value;
    }

    // Whether a member of the type can be written as that kind of JSON value.
    private static bool Takes(Type type, JsonValueKind kind)
    {
        // Only the underlying type matters, because ReadWithConverter has dealt with null before
        // it asks.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (ValueConverters.TryGet(type, out _))
        {
            // The kinds a converter takes are not looked into here; if the choice was wrong,
            // reading the form reports it.
            return true;
        }
        var number = IntegerRange(type) is not null || type == typeof(float) || type == typeof(double) || type == typeof(decimal);
        if (type == typeof(object))
        {
            // The same kinds that ReadPlain turns into values.
            return kind is JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False;
        }
        // Has to agree with Read: a kind missing here makes a converter refuse a form that Read
        // could handle.
        return kind switch
        {
            JsonValueKind.String => type == typeof(string) || type.IsEnum || typeof(IAsset).IsAssignableFrom(type)
                || type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type),
            JsonValueKind.Number => number || type.IsEnum || type == typeof(Quaternion) || type == typeof(Runtime.LayerMask),
            JsonValueKind.True or JsonValueKind.False => type == typeof(bool),
            JsonValueKind.Array => ListShape(type) is not null || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Runtime.LayerMask),
            JsonValueKind.Object => MapValueType(type) is not null || RecordMembers.Of(type) is not null || type == typeof(OperationBinding),
            _ => false,
        };
    }

    /// <summary>
    /// Returns null so that callers can report and leave in one expression.
    /// </summary>
    internal object? Mismatch(JsonElement json, Type type, in ReadSite site)
    {
        Report(site, $"expected {Expected(type)}, got {JsonText.Describe(json)}");
        return null;
    }

    /// <summary>
    /// Works in decimal because it holds the whole range of both long and ulong exactly, so one
    /// comparison serves all integer types.
    /// </summary>
    private object? ReadInteger(JsonElement json, Type type, (decimal Min, decimal Max) range, in ReadSite site)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            return Mismatch(json, type, site);
        }
        decimal value;
        if (json.TryGetInt64(out var whole))
        {
            value = whole;
        }
        else if (json.TryGetDecimal(out var exact) && decimal.Truncate(exact) == exact)
        {
            // Also takes 1.0, 1e3 and integers beyond the range of long, which are then refused below.
            value = exact;
        }
        else
        {
            // Reached by fractions such as 2.5 and by numbers too large for decimal.
            return Mismatch(json, type, site);
        }
        // Checked before the conversion, which would throw on overflow: 300 for a byte is reported
        // as outside 0 to 255.
        if (value < range.Min || value > range.Max)
        {
            Report(site, $"expected {Expected(type)} from {range.Min} to {range.Max}, got {JsonText.Describe(json)}");
            return null;
        }
        var underlying = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
        // Boxes the number as the exact type, since reflection does not turn a boxed decimal into,
        // say, a byte when it sets a member.
        return Convert.ChangeType(value, underlying, System.Globalization.CultureInfo.InvariantCulture);
    }

    // A plain value of any kind: text, true or false, or a number, an int when written whole
    // without a point or an exponent ("3") and a float otherwise ("3.0", "1e2").
    private object? ReadPlain(JsonElement json, in ReadSite site)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                return json.GetString();
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            // The raw text is searched because 3 and 3.0 are equal as numbers but are to give
            // different types. A whole number too large for int falls through to the float case.
            case JsonValueKind.Number when json.GetRawText().AsSpan().IndexOfAny('.', 'e', 'E') < 0 && json.TryGetInt32(out var whole):
                return whole;
            // The cast is tested as well, because 1e39 is finite as a double but infinite as a
            // float.
            case JsonValueKind.Number when json.TryGetDouble(out var d) && float.IsFinite((float)d):
                return (float)d;
            default:
                return Mismatch(json, typeof(object), site);
        }
    }

    /// <summary>
    /// Returns a boxed decimal, double or float to match the type, or null after a report; callers
    /// rely on that exact type when they test for float.
    /// </summary>
    internal object? ReadReal(JsonElement json, Type type, in ReadSite site)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            return Mismatch(json, type, site);
        }
        // Parsed directly, as a detour through double would lose digits.
        if (type == typeof(decimal))
        {
            return json.TryGetDecimal(out var m) ? m : Mismatch(json, type, site);
        }
        // Parsing a number such as 1e400 can succeed with infinity, so the result is tested too.
        if (!json.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            Report(site, $"expected {Expected(type)} of a size a {JsonText.TypeName(type)} holds, got {JsonText.Describe(json)}");
            return null;
        }
        if (type == typeof(double))
        {
            return d;
        }
        // Compared as a double before the cast, which would turn 1e39 into infinity without an
        // error.
        if (Math.Abs(d) > float.MaxValue)
        {
            Report(site, $"expected {Expected(type)} of a size a float holds, got {JsonText.Describe(json)}");
            return null;
        }
        return (float)d;
    }

    /// <summary>
    /// Takes names, or a number unless the type is marked as names only. Flags enums also take
    /// several names separated by commas.
    /// </summary>
    private object? ReadEnum(JsonElement json, Type type, in ReadSite site)
    {
        var flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString() ?? string.Empty;
            var names = Enum.GetNames(type);
            // For a flags enum "A, B" becomes two trimmed names. Otherwise the whole text must be
            // one name, spaces included.
            var segments = flags ? text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : [text];
            ulong bits = 0;
            foreach (var segment in segments)
            {
                // Compared with the exact names, case included, because Enum.Parse alone would
                // also accept digits in a string.
                if (Array.IndexOf(names, segment) < 0)
                {
                    Report(site, $"expected {Expected(type)}, got {JsonText.Describe(json)}");
                    return null;
                }
                // Names with the values 1 and 4 combine to 5.
                bits |= ToBits(Enum.Parse(type, segment));
            }
            // Happens for a flags enum when the text is empty or holds only commas and spaces. For
            // other enums an empty text has already failed in the loop.
            if (segments.Length == 0)
            {
                return Mismatch(json, type, site);
            }
            return Enum.ToObject(type, bits);
        }
        if (json.ValueKind != JsonValueKind.Number || type.IsDefined(typeof(NamesOnlyAttribute), inherit: false))
        {
            return Mismatch(json, type, site);
        }
        var underlying = Enum.GetUnderlyingType(type);
        // Checks the range of the underlying type first; a failure there has been reported, so
        // nothing is added.
        if (ReadInteger(json, underlying, IntegerRange(underlying)!.Value, site) is not { } number)
        {
            return null;
        }
        var value = Enum.ToObject(type, number);
        if (flags)
        {
            ulong known = 0;
            foreach (var v in Enum.GetValues(type))
            {
                known |= ToBits(v);
            }
            // Accepts combinations that have no name of their own. With 1, 2 and 4 defined, 6
            // passes and 8 does not; 0 passes even if no member has it.
            if ((ToBits(value) & ~known) == 0)
            {
                return value;
            }
        }
        else if (Enum.IsDefined(type, value))
        {
            return value;
        }
        return Mismatch(json, type, site);
    }

    /// <summary>
    /// Reads an array of min to max numbers, both included. A wrong length is one problem for the
    /// whole value, a bad item is one at its index.
    /// </summary>
    internal float[]? ReadFloats(JsonElement json, Type type, int min, int max, in ReadSite site)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max)
        {
            Mismatch(json, type, site);
            return null;
        }
        var values = new float[json.GetArrayLength()];
        var before = _problems.Count;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (ReadReal(item, typeof(float), site.Index(i)) is float f)
            {
                values[i] = f;
            }
            i++;
        }
        // The items after a bad one were still read, so all bad items are reported together, but
        // no partial array is given out.
        return _problems.Count == before ? values : null;
    }

    /// <summary>
    /// Widens an enum value to 64 bits so that values of any size can be combined. A negative value
    /// fills the upper bits, -1 giving all ones, and Enum.ToObject cuts them off again.
    /// </summary>
    private static ulong ToBits(object enumValue) => unchecked((ulong)Convert.ToInt64(enumValue, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The enum arm must stay first, because GetTypeCode gives an enum the code of its underlying
    /// type. Null means that the type is not read as an integer; char is among those.
    /// </summary>
    private static (decimal Min, decimal Max)? IntegerRange(Type type) => Type.GetTypeCode(type) switch
    {
        _ when type.IsEnum => null,
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        TypeCode.UInt64 => (ulong.MinValue, ulong.MaxValue),
        _ => null,
    };

    /// <summary>What a member of a type takes, as problem messages say it.</summary>
    internal static string Expected(Type type)
    {
        // A converter words its own expectation, so problems match the form it really takes.
        if (ValueConverters.TryGet(type, out var converter))
        {
            return converter.Expected;
        }
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            // An optional int reads as the text for int followed by "or null".
            return Expected(underlying) + " or null";
        }
        if (type.IsEnum)
        {
            var names = Enum.GetNames(type);
            // Long enums are cut after 12 names to keep the message short.
            var listed = names.Length <= 12 ? string.Join(", ", names) : string.Join(", ", names, 0, 12) + ", …";
            return type.IsDefined(typeof(NamesOnlyAttribute), inherit: false)
                ? $"a {type.Name} ({listed}) by name"
                : $"a {type.Name} ({listed}), by name or number";
        }
        if (IntegerRange(type) is not null)
        {
            return $"an integer ({JsonText.TypeName(type)})";
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return $"a number ({JsonText.TypeName(type)})";
        }
        if (type == typeof(string))
        {
            return "a string";
        }
        if (type == typeof(object))
        {
            return "a number, a string, true or false";
        }
        if (type == typeof(bool))
        {
            return "true or false";
        }
        if (type == typeof(Vector2))
        {
            return "a Vector2 as [x, y]";
        }
        if (type == typeof(Vector3))
        {
            return "a Vector3 as [x, y] or [x, y, z]";
        }
        if (type == typeof(Quaternion))
        {
            return "a rotation in degrees about z";
        }
        if (type == typeof(Runtime.LayerMask))
        {
            return "a layer mask as an array of layer names, or its bits as a number";
        }
        if (type == typeof(SceneObject) || type == typeof(Transform))
        {
            return "a path such as \"/Root/Child\", or null";
        }
        // Comes after the test for Transform, which has the plain path wording.
        if (typeof(Component).IsAssignableFrom(type))
        {
            return $"the path of an object with a {type.Name}, or null";
        }
        if (type == typeof(OperationBinding))
        {
            return "a binding {\"target\": path, \"component\": type, \"operation\": name, \"argument\"?: value}";
        }
        if (typeof(IAsset).IsAssignableFrom(type))
        {
            return $"an asset id (a {type.Name}), or null";
        }
        if (ListShape(type) is { } list)
        {
            return $"an array of {JsonText.TypeName(list.Element)}";
        }
        if (MapValueType(type) is { } mapValue)
        {
            return $"an object of {JsonText.TypeName(mapValue)} by name";
        }
        // What is left is described as a record; Read has its own message for types that cannot be
        // written at all.
        return $"a {JsonText.TypeName(type)} as an object of its members";
    }
}
