namespace Blowback.Engine.Content;

/// <summary>content/scenes/index.json as the content reader reads it: the scene names in order.</summary>
[Content.CamelCaseMembers]
internal sealed class SceneIndexRecord
{
    /// <summary>What <see cref="Scenes"/> holds when the file leaves it out.</summary>
    public static readonly string?[] Missing = [];

    public string?[]? Scenes { get; set; } = Missing;
}
