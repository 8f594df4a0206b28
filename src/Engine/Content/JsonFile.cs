using System.Text;
using System.Text.Json;

namespace Blowback.Engine.Content;

/// <summary>
/// The one way the program parses its JSON files (content, recipes, clips, the input map, ads
/// profiles, input scripts, settings). Text that is not UTF-8, a syntax error and an escaped half
/// of a surrogate pair ("\ud800", which parses but cannot be read as text) are all problems with a
/// line and a column, never an exception.
/// </summary>
public static class JsonFile
{
    /// <summary>
    /// Parses <paramref name="utf8"/> (a leading byte order mark is skipped). Returns null and the
    /// problem when it is not usable JSON.
    /// </summary>
    public static JsonDocument? Parse(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options, out JsonFileProblem? problem)
    {
        problem = null;
        if (utf8.Span is [0xEF, 0xBB, 0xBF, ..])
        {
            utf8 = utf8[3..];
        }
        var text = utf8.Span;
        // The parser checks UTF-8 only lazily, when a string is read; files are checked whole, here.
        if (FirstInvalidUtf8(text) is { } bad)
        {
            problem = At(text, bad, "expected text in UTF-8; this byte is not");
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8, options);
        }
        catch (JsonException ex)
        {
            problem = new JsonFileProblem(
                (int)Math.Min(int.MaxValue, (ex.LineNumber ?? 0) + 1),
                (int)Math.Min(int.MaxValue, (ex.BytePositionInLine ?? 0) + 1),
                "expected valid JSON: " + Clean(ex.Message));
            return null;
        }
        catch (ArgumentException ex)
        {
            problem = new JsonFileProblem(1, 1, "expected valid JSON in UTF-8: " + ex.Message);
            return null;
        }
        if (FirstLoneSurrogate(text, options) is { } lone)
        {
            document.Dispose();
            problem = At(text, lone, "expected text, got a \\u escape of half a surrogate pair, which stands for no character");
            return null;
        }
        return document;
    }

    /// <summary>The same for text already in memory.</summary>
    public static JsonDocument? Parse(string text, JsonDocumentOptions options, out JsonFileProblem? problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Parse(Encoding.UTF8.GetBytes(text), options, out problem);
    }

    // Every escaped name and string is unescaped once here, so the readers never meet one that throws.
    private static int? FirstLoneSurrogate(ReadOnlySpan<byte> text, JsonDocumentOptions options)
    {
        var reader = new Utf8JsonReader(text, new JsonReaderOptions
        {
            AllowTrailingCommas = options.AllowTrailingCommas,
            CommentHandling = options.CommentHandling,
            MaxDepth = options.MaxDepth,
        });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped)
            {
                continue;
            }
            try
            {
                _ = reader.GetString();
            }
            catch (InvalidOperationException)
            {
                return (int)reader.TokenStartIndex;
            }
        }
        return null;
    }

    private static int? FirstInvalidUtf8(ReadOnlySpan<byte> text)
    {
        Span<char> buffer = stackalloc char[1024];
        var offset = 0;
        while (offset < text.Length)
        {
            var status = System.Text.Unicode.Utf8.ToUtf16(text[offset..], buffer, out var read, out _, replaceInvalidSequences: false, isFinalBlock: true);
            offset += read;
            if (status == System.Buffers.OperationStatus.Done)
            {
                return null;
            }
            if (status != System.Buffers.OperationStatus.DestinationTooSmall)
            {
                return offset;
            }
        }
        return null;
    }

    private static JsonFileProblem At(ReadOnlySpan<byte> text, int offset, string message)
    {
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < offset; i++)
        {
            if (text[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        }
        return new JsonFileProblem(line, offset - lineStart + 1, message);
    }

    // The reader appends its own position; the problem carries line and column already.
    private static string Clean(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }
}
