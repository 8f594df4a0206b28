using System.Text.Json;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;

namespace Blowback.Engine.Content;

/// <summary>One template file as read: its root node, the problems of the file itself, and once built its prototype.</summary>
internal sealed class TemplateDefinition
{
    public TemplateDefinition(string id, string file)
    {
        Id = id;
        File = file;
    }

    public string Id { get; }

    public string File { get; }

    /// <summary>The single root node, when the file has the right shape.</summary>
    public JsonElement? Node { get; set; }

    /// <summary>Problems of the file as a whole (syntax, shape); such a template cannot be used at all.</summary>
    public List<ContentProblem> FileProblems { get; } = [];

    /// <summary>Every problem of building the prototype, the file's own included.</summary>
    public List<ContentProblem> Problems { get; } = [];

    public Template? Asset { get; set; }
}
