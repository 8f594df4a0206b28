using System.Text.Json;

namespace Blowback.Engine.Content;

/// <summary>Reads content files as JSON: comments and trailing commas allowed, nesting capped, syntax errors reported with line and column.</summary>
internal static class ContentJson
{
    /// <summary>The deepest nesting a content file may have; deeper files are refused before anything is built.</summary>
    public const int MaxDepth = 64;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    public static JsonElement? Parse(IContentFiles files, string path, List<ContentProblem> problems)
    {
        byte[] bytes;
        try
        {
            bytes = files.Read(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add(new ContentProblem(path, string.Empty, $"expected a readable file: {ex.Message}"));
            return null;
        }
        ReadOnlyMemory<byte> text = bytes;
        if (bytes is [0xEF, 0xBB, 0xBF, ..])
        {
            text = text[3..];
        }
        // The parser checks UTF-8 only lazily, when a string is read; content is checked whole, here.
        if (FirstInvalidUtf8(text.Span) is { } bad)
        {
            var (line, column) = Position(text.Span, bad);
            problems.Add(new ContentProblem(path, string.Empty, "expected text in UTF-8; this byte is not") { Line = line, Column = column });
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(text, Options);
            if (FirstLoneSurrogate(text.Span) is { } lone)
            {
                var (line, column) = Position(text.Span, lone);
                problems.Add(new ContentProblem(path, string.Empty, "expected text, got a \\u escape of half a surrogate pair, which stands for no character") { Line = line, Column = column });
                return null;
            }
            return document.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            problems.Add(new ContentProblem(path, string.Empty, "expected valid JSON: " + Clean(ex.Message))
            {
                Line = (int)Math.Min(int.MaxValue, (ex.LineNumber ?? 0) + 1),
                Column = (int)Math.Min(int.MaxValue, (ex.BytePositionInLine ?? 0) + 1),
            });
            return null;
        }
        catch (ArgumentException ex)
        {
            problems.Add(new ContentProblem(path, string.Empty, "expected valid JSON in UTF-8: " + ex.Message));
            return null;
        }
    }

    // An escaped half of a surrogate pair ("\ud800") parses, but reading the string throws; every
    // escaped name and string is unescaped once here so the builder never meets one.
    private static int? FirstLoneSurrogate(ReadOnlySpan<byte> text)
    {
        var reader = new Utf8JsonReader(text, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = MaxDepth });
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

    private static (int Line, int Column) Position(ReadOnlySpan<byte> text, int offset)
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
        return (line, offset - lineStart + 1);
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
