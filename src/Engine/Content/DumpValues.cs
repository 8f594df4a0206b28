/*
 * Turns live values into JSON text by their run-time type. Write tries null, the depth cap, a
 * registered converter, a switch over known types, a record's members and at last plain text.
 * Records go through WriteMember, which reads each member and calls Write again, so the two
 * recurse together while the depth argument counts the nesting. No state is kept between calls:
 * output goes straight to the caller's writer, which must stand where a value may come, such as
 * after a property name. What can't be followed becomes a marker string, so the JSON around it
 * stays well formed.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Blowback.Engine.Assets;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Content;

/// <summary>Writes member values for the scene dump in the forms scene data reads them.</summary>
internal static class DumpValues
{
    /// <summary>How deep records and lists are followed; deeper values (and cycles) are cut off.</summary>
    public const int MaxDepth = 16;

    /// <summary>How many items of one list are written; a longer (or endless) sequence is cut off with a marker.</summary>
    public const int MaxItems = 10_000;

    public static void WriteMember(Utf8JsonWriter writer, ConfigurationMember member, object owner, int depth)
    {
        object? value;
        // The value is fetched before anything is written, so a getter that throws still leaves
        // exactly one value after the property name.
        try
        {
            value = member.GetValue(owner);
        }
        catch (Exception ex) when (ex is TargetInvocationException or InvalidOperationException or NotSupportedException)
        {
            // Reflection wraps a getter's own exception in TargetInvocationException; the inner
            // one names the real cause. An exception without an inner one is reported itself.
            var inner = ex.InnerException ?? ex;
            writer.WriteStringValue($"(unreadable: {inner.GetType().Name}: {inner.Message})");
            return;
        }
        Write(writer, value, depth);
    }

    public static void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        // Depth 16 is still written and 17 becomes the marker. Nested values are passed on one
        // deeper, so a record that holds itself ends here instead of overflowing the stack.
        if (depth > MaxDepth)
        {
            writer.WriteStringValue("(too deep)");
            return;
        }
        var type = value.GetType();
        // Converters come before the switch, so a type that has one keeps its own form even if it
        // is also an asset or a sequence. The form goes back through Write, one deeper, because it
        // may itself be a list or record.
        if (ValueConverters.TryGet(type, out var converter))
        {
            Write(writer, converter.ToForm(value), depth + 1);
            return;
        }
        switch (value)
        {
            case string s:
                writer.WriteStringValue(s);
                return;
            case bool b:
                writer.WriteBooleanValue(b);
                return;
            case Enum e:
                // Combined flags come out as "A, B", and a value without a name as its number in
                // text.
                writer.WriteStringValue(e.ToString());
                return;
            case float f:
                WriteNumber(writer, f);
                return;
            case double d:
                WriteNumber(writer, d);
                return;
            case decimal m:
                writer.WriteNumberValue(m);
                return;
            // Kept apart from the other integers because a ulong above long.MaxValue would
            // overflow in Convert.ToInt64.
            case ulong u:
                writer.WriteNumberValue(u);
                return;
            case sbyte or byte or short or ushort or int or uint or long:
                // A boxed integer unboxes only to its exact type, so Convert does the widening to
                // long.
                writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                return;
            case Vector2 v2:
                WriteFloats(writer, v2.X, v2.Y);
                return;
            case Vector3 v3:
                WriteFloats(writer, v3.X, v3.Y, v3.Z);
                return;
            case Vector4 v4:
                WriteFloats(writer, v4.X, v4.Y, v4.Z, v4.W);
                return;
            case Quaternion q:
                WriteNumber(writer, Transform.AngleOf(q));
                return;
            case Runtime.LayerMask mask:
                writer.WriteNumberValue(mask.Value);
                return;
            // Scene references are written as paths and not followed, which keeps the dump out of
            // the object graph; one no longer alive is written as null.
            case SceneObject obj:
                WritePath(writer, obj.IsAlive() ? obj : null);
                return;
            case Transform t:
                WritePath(writer, t.SceneObject.IsAlive() ? t.SceneObject : null);
                return;
            case Component component:
                WritePath(writer, component.IsAlive() ? component.SceneObjectOrNull : null);
                return;
            case OperationBinding binding:
                WriteBinding(writer, binding, depth);
                return;
            case IAsset asset:
                writer.WriteStringValue(asset.Id);
                return;
            case Delegate:
                writer.WriteNullValue();
                return;
            // Must stay above the IEnumerable case, since an IDictionary is also a sequence and
            // would match there.
            case IDictionary dictionary:
                WriteDictionary(writer, dictionary, depth);
                return;
            case IEnumerable items:
                writer.WriteStartArray();
                var written = 0;
                foreach (var item in items)
                {
                    // The count is compared before it is raised: exactly 10,000 items give no
                    // marker, and the 10,001st is replaced by "(more)" and ends the loop.
                    if (written++ == MaxItems)
                    {
                        writer.WriteStringValue("(more)");
                        break;
                    }
                    Write(writer, item, depth + 1);
                }
                writer.WriteEndArray();
                return;
        }
        if (RecordMembers.Of(type) is { } shape)
        {
            writer.WriteStartObject();
            foreach (var member in shape.Members)
            {
                writer.WritePropertyName(member.FileName);
                WriteMember(writer, member.Member, value, depth + 1);
            }
            writer.WriteEndObject();
            return;
        }
        writer.WriteStringValue(value.ToString());
    }

    private static void WriteBinding(Utf8JsonWriter writer, OperationBinding binding, int depth)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("target");
        WritePath(writer, binding.Target.IsAlive() ? binding.Target : null);
        writer.WriteString("component", binding.Component);
        writer.WriteString("operation", binding.Operation);
        writer.WritePropertyName("argument");
        // The wrapper tells an object from text: a scene object at path Door gives {"object":
        // "Door"}, the string gives "Door".
        if (binding.Argument is SceneObject obj)
        {
            writer.WriteStartObject();
            writer.WritePropertyName("object");
            WritePath(writer, obj.IsAlive() ? obj : null);
            writer.WriteEndObject();
        }
        else
        {
            Write(writer, binding.Argument, depth + 1);
        }
        writer.WriteEndObject();
    }

    private static void WriteDictionary(Utf8JsonWriter writer, IDictionary dictionary, int depth)
    {
        var entries = new List<(string Key, object? Value)>();
        foreach (DictionaryEntry entry in dictionary)
        {
            entries.Add((entry.Key.ToString() ?? string.Empty, entry.Value));
        }
        // Ordinal order makes the output independent of the dictionary's own order and of culture:
        // "B" comes before "a".
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        writer.WriteStartObject();
        foreach (var (key, item) in entries)
        {
            writer.WritePropertyName(key);
            Write(writer, item, depth + 1);
        }
        writer.WriteEndObject();
    }

    private static void WritePath(Utf8JsonWriter writer, SceneObject? obj)
    {
        if (obj is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            writer.WriteStringValue(obj.Path);
        }
    }

    internal static void WriteFloats(Utf8JsonWriter writer, params ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (var v in values)
        {
            WriteNumber(writer, v);
        }
        writer.WriteEndArray();
    }

    // JSON has no NaN or infinity; the dump names them rather than failing.
    private static void WriteNumber(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Floats have their own overload because widening to double would show rounding noise: 0.1f is
    /// written as 0.1, not 0.10000000149011612.
    /// </summary>
    internal static void WriteNumber(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
