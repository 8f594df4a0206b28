using System.Text.Json;

namespace Blowback.Engine.Content;

/// <summary>
/// What JSON text a record is read from: whether comments and trailing commas are forgiven (files
/// people edit by hand) and how deep the text may nest before it is refused.
/// </summary>
public readonly record struct JsonRules(bool Comments, bool TrailingCommas, int MaxDepth)
{
    /// <summary>The rules of content files: comments and trailing commas forgiven, nesting capped at 64 levels.</summary>
    public static JsonRules Content { get; } = new(Comments: true, TrailingCommas: true, MaxDepth: 64);

    internal JsonDocumentOptions Options => new()
    {
        AllowTrailingCommas = TrailingCommas,
        CommentHandling = Comments ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
        MaxDepth = MaxDepth,
    };
}
