using System.Text.Json;

namespace Blowback.Engine.Content;

/// <summary>
/// Finds where a path of the shared notation (<c>objects[0].fields.Rate</c>) starts in a JSON
/// text: a member at its name, an item at its value. A path the text does not hold (a member
/// left out) is placed at the nearest value around it that the text does hold.
/// </summary>
internal static class JsonPositions
{
    /// <summary>The 1-based line and column (in bytes) of <paramref name="path"/> in <paramref name="utf8"/>, or null when the text does not parse.</summary>
    public static (int Line, int Column)? Find(ReadOnlySpan<byte> utf8, string path)
    {
        if (utf8 is [0xEF, 0xBB, 0xBF, ..])
        {
            utf8 = utf8[3..];
        }
        var offset = Offset(utf8, path);
        return offset is { } at ? LineAndColumn(utf8, at) : null;
    }

    private static int? Offset(ReadOnlySpan<byte> utf8, string target)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            MaxDepth = ContentJson.MaxDepth,
        });
        // For each open object or array: its path, and the index of its next item.
        var open = new List<(string Path, bool IsArray, int Next)>();
        int? nearest = null;
        var member = string.Empty;
        var memberAt = 0;
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    open.RemoveAt(open.Count - 1);
                    continue;
                }
                if (token == JsonTokenType.PropertyName)
                {
                    member = JsonPathText.Key(open[^1].Path, reader.GetString() ?? string.Empty);
                    memberAt = (int)reader.TokenStartIndex;
                    continue;
                }
                string path;
                int at;
                if (open.Count == 0)
                {
                    (path, at) = (string.Empty, (int)reader.TokenStartIndex);
                }
                else if (open[^1].IsArray)
                {
                    var parent = open[^1];
                    open[^1] = parent with { Next = parent.Next + 1 };
                    (path, at) = (JsonPathText.Index(parent.Path, parent.Next), (int)reader.TokenStartIndex);
                }
                else
                {
                    (path, at) = (member, memberAt);
                }
                if (path == target)
                {
                    return at;
                }
                var inside = Encloses(path, target);
                if (inside)
                {
                    nearest = at;
                }
                if (token is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    if (inside)
                    {
                        open.Add((path, token == JsonTokenType.StartArray, 0));
                    }
                    else
                    {
                        reader.Skip();
                    }
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // A text that does not parse (or a name that is half a surrogate pair) has its problem placed already.
        }
        return nearest;
    }

    private static bool Encloses(string path, string target) =>
        path.Length == 0
            ? target.Length > 0
            : target.Length > path.Length && target.StartsWith(path, StringComparison.Ordinal) && target[path.Length] is '.' or '[';

    private static (int Line, int Column) LineAndColumn(ReadOnlySpan<byte> utf8, int offset)
    {
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < offset && i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        }
        return (line, offset - lineStart + 1);
    }
}
