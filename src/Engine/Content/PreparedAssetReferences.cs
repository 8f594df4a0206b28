using System.Text.Json;
using Blowback.Engine.Assets;

namespace Blowback.Engine.Content;

/// <summary>
/// The assets made on first use that a scene can ask for (its sounds): every such asset its data
/// names, and those of every template it names, and of the templates those name, and so on.
/// Scene data and templates are where the game's assets are chosen, so these are all a scene's
/// frames can ask for.
/// </summary>
internal static class PreparedAssetReferences
{
    private const string TemplatePrefix = "template:";

    /// <summary>The assets <paramref name="scene"/> refers to, directly or through templates, each once.</summary>
    public static IPreparedAsset[] Of(JsonElement scene, TemplateLibrary templates, AssetCatalog assets)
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
                    if (text.StartsWith(TemplatePrefix, StringComparison.Ordinal))
                    {
                        if (seen.Add(text) && templates.Definition(text)?.Node is { } template)
                        {
                            open.Push(template);
                        }
                    }
                    else if (text.Contains(':', StringComparison.Ordinal))
                    {
                        ids.Add(text);
                    }
                    break;
            }
        }
        var found = new List<IPreparedAsset>();
        foreach (var id in ids)
        {
            if (assets.Find(id) is IPreparedAsset asset)
            {
                found.Add(asset);
            }
        }
        return [.. found];
    }
}
