using System.Text.Json;
using Blowback.Engine.Assets;
using Blowback.Engine.Audio;

namespace Blowback.Engine.Content;

/// <summary>
/// The sounds a scene can play: every "sound:…" its data names, and those of every template it
/// names, and of the templates those name, and so on. Scene data and templates are where the
/// game's sounds are chosen, so these are all a scene's frames can ask for.
/// </summary>
internal static class SoundReferences
{
    private const string SoundPrefix = "sound:";
    private const string TemplatePrefix = "template:";

    /// <summary>The clips <paramref name="scene"/> refers to, directly or through templates, each once.</summary>
    public static AudioClip[] Of(JsonElement scene, TemplateLibrary templates, AssetCatalog assets)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var open = new Stack<JsonElement>();
        open.Push(scene);
        while (open.TryPop(out var element))
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var property in element.EnumerateObject())
                    {
                        open.Push(property.Value);
                    }
                    break;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                    {
                        open.Push(item);
                    }
                    break;
                case JsonValueKind.String:
                    var text = element.GetString()!;
                    if (text.StartsWith(SoundPrefix, StringComparison.Ordinal))
                    {
                        ids.Add(text);
                    }
                    else if (text.StartsWith(TemplatePrefix, StringComparison.Ordinal) && seen.Add(text)
                        && templates.Definition(text)?.Node is { } node)
                    {
                        open.Push(node);
                    }
                    break;
            }
        }
        var clips = new List<AudioClip>(ids.Count);
        foreach (var id in ids)
        {
            if (assets.Find(id) is AudioClip clip)
            {
                clips.Add(clip);
            }
        }
        return [.. clips];
    }
}
