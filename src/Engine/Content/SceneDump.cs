using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Content;

/// <summary>
/// Writes the running world as JSON for people and tests to read (<c>--dump-scene</c>): every
/// object in tree order with its flags, placement and components, and every configuration member
/// value. Keys come in a fixed order, so two dumps of the same state are identical.
/// </summary>
public static class SceneDump
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Writes the dump of <paramref name="world"/> to a stream as UTF-8.</summary>
    public static void Write(World world, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(stream);
        using var writer = new Utf8JsonWriter(stream, Options);
        WriteWorld(world, writer);
    }

    /// <summary>Writes the dump of <paramref name="world"/> to a text writer.</summary>
    public static void Write(World world, TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(ToJson(world));
    }

    /// <summary>The dump of <paramref name="world"/> as a string.</summary>
    public static string ToJson(World world)
    {
        using var stream = new MemoryStream();
        Write(world, stream);
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>Writes one detached or live object tree, for tools that dump a template's prototype.</summary>
    public static void WriteTree(SceneObject root, Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(writer);
        WriteObject(root, writer);
    }

    private static void WriteWorld(World world, Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("scene", world.CurrentSceneName);
        writer.WriteNumber("sceneNumber", world.CurrentSceneNumber);
        writer.WriteStartArray("objects");
        foreach (var root in world.Roots)
        {
            WriteObject(root, writer);
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
    }

    private static void WriteObject(SceneObject obj, Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("path", obj.Path);
        writer.WriteString("name", obj.Name);
        writer.WriteBoolean("active", obj.ActiveSelf);
        writer.WriteBoolean("activeInHierarchy", obj.ActiveInHierarchy);
        writer.WriteNumber("layer", obj.Layer);
        writer.WriteString("tag", obj.Tag);
        writer.WriteBoolean("survivesSceneLoad", obj.SurvivesSceneLoad);
        writer.WriteStartObject("transform");
        writer.WritePropertyName("position");
        DumpValues.Write(writer, obj.Transform.LocalPosition, 0);
        writer.WritePropertyName("rotation");
        DumpValues.Write(writer, obj.Transform.LocalAngle, 0);
        writer.WritePropertyName("scale");
        DumpValues.Write(writer, obj.Transform.LocalScale, 0);
        writer.WriteEndObject();
        writer.WriteStartArray("components");
        foreach (var component in obj.Components)
        {
            WriteComponent(component, writer);
        }
        writer.WriteEndArray();
        writer.WriteStartArray("children");
        foreach (var child in obj.Children)
        {
            WriteObject(child, writer);
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private static void WriteComponent(Component component, Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("type", component.GetType().Name);
        writer.WriteBoolean("enabled", component.Enabled);
        writer.WriteStartObject("fields");
        foreach (var member in ConfigurationMembers.Of(component.GetType()))
        {
            writer.WritePropertyName(member.Name);
            DumpValues.WriteMember(writer, member, component, 0);
        }
        writer.WriteEndObject();
        if (component is IDumpsState stateful)
        {
            writer.WriteStartObject("state");
            stateful.WriteState(writer);
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }
}
