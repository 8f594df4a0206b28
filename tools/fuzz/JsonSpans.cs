using System.Text.Json;

namespace Blowback.Tools.Fuzz;

/// <summary>
/// Where the values and the object members of one JSON file lie, in bytes, found once so that
/// structural mutations cost a copy and not a parse.
/// </summary>
internal sealed class JsonSpans
{
    private JsonSpans(List<(int Start, int End)> values, List<(int Start, int End)> members)
    {
        Values = values;
        Members = members;
    }

    /// <summary>Every value: start offset and end offset (exclusive).</summary>
    public IReadOnlyList<(int Start, int End)> Values { get; }

    /// <summary>Every object member, from its name's opening quote to the end of its value.</summary>
    public IReadOnlyList<(int Start, int End)> Members { get; }

    /// <summary>
    /// The same for an SVG drawing: its tags stand for members (removed or repeated whole) and
    /// its attribute values for values.
    /// </summary>
    public static JsonSpans FindInXml(byte[] xml)
    {
        var text = System.Text.Encoding.Latin1.GetString(xml);
        var members = new List<(int, int)>();
        var values = new List<(int, int)>();
        foreach (System.Text.RegularExpressions.Match tag in System.Text.RegularExpressions.Regex.Matches(text, "<[A-Za-z][^<>]*>"))
        {
            members.Add((tag.Index, tag.Index + tag.Length));
        }
        foreach (System.Text.RegularExpressions.Match value in System.Text.RegularExpressions.Regex.Matches(text, "=\"([^\"<>]*)\""))
        {
            values.Add((value.Groups[1].Index, value.Groups[1].Index + value.Groups[1].Length));
        }
        return new JsonSpans(values, members);
    }

    public static JsonSpans Find(byte[] json)
    {
        var values = new List<(int, int)>();
        var members = new List<(int, int)>();
        // Per open container: where it starts and where its member's name starts (-1 in an array).
        var open = new Stack<(int Start, int Name)>();
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 1024, AllowMultipleValues = true });
        var name = -1;
        while (reader.Read())
        {
            var start = (int)reader.TokenStartIndex;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    name = start;
                    continue;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    open.Push((start, name));
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    var (from, ownName) = open.Pop();
                    Record(values, members, from, (int)reader.BytesConsumed, ownName);
                    break;
                default:
                    Record(values, members, start, (int)reader.BytesConsumed, name);
                    break;
            }
            name = -1;
        }
        return new JsonSpans(values, members);
    }

    private static void Record(List<(int, int)> values, List<(int, int)> members, int start, int end, int name)
    {
        values.Add((start, end));
        if (name >= 0)
        {
            members.Add((name, end));
        }
    }
}
