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
        using var document = JsonFile.Parse(bytes, Options, out var problem);
        if (document is null)
        {
            problems.Add(new ContentProblem(path, string.Empty, problem!.Message) { Line = problem.Line, Column = problem.Column });
            return null;
        }
        return document.RootElement.Clone();
    }
}
