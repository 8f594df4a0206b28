namespace Blowback.Engine.Content;

/// <summary>content/scenes/index.json as the content reader reads it: the scene names in order.</summary>
internal sealed class SceneIndexRecord
{
    /// <summary>What <see cref="scenes"/> holds when the file leaves it out.</summary>
    public static readonly string?[] Missing = [];

    public string?[]? scenes = Missing;
}
