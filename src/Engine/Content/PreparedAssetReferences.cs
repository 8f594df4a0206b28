using System.Text.Json;
using Blowback.Engine.Assets;

namespace Blowback.Engine.Content;

/// <summary>
/// The assets made on first use that a scene can ask for (its sounds): every such asset its data
/// names, and those of every template it names, and of the templates those name, and so on.
/// Scene data and templates are where the game's assets are chosen, so these are all a scene's
/// frames can ask for.
/// </summary>
/// <remarks>
/// They come in two parts. What an object that is hidden when the scene loads ("active": false in
/// the scene's data) names, and nothing shown names too, cannot play before that object shows:
/// those are <see cref="SceneSounds.Hidden"/>, and the hidden objects that name them are
/// <see cref="SceneSounds.HiddenRoots"/> (by path from the scene's top, topmost hidden object only).
/// Everything else, and whatever a template names (its objects are not placed yet), is
/// <see cref="SceneSounds.Shown"/>.
/// </remarks>
internal static class PreparedAssetReferences
{
    private const string TemplatePrefix = "template:";

    /// <summary>The assets <paramref name="scene"/> refers to, directly or through templates, each once, in two parts.</summary>
    public static SceneSounds Of(JsonElement scene, TemplateLibrary templates, AssetCatalog assets)
    {
        var shown = new HashSet<string>(StringComparer.Ordinal);
        var hiddenRoots = new List<(string Path, HashSet<string> Ids)>();
        var shownTemplates = new HashSet<string>(StringComparer.Ordinal);
        if (scene.ValueKind == JsonValueKind.Object && scene.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array)
        {
            foreach (var node in objects.EnumerateArray())
            {
                WalkNode(node, string.Empty, shown, shownTemplates, hiddenRoots, templates);
            }
        }
        else
        {
            Collect(scene, shown, shownTemplates, templates);
        }

        var hidden = new HashSet<string>(StringComparer.Ordinal);
        var roots = new List<string>();
        foreach (var (path, ids) in hiddenRoots)
        {
            ids.ExceptWith(shown);
            if (ids.Count > 0)
            {
                roots.Add(path);
                hidden.UnionWith(ids);
            }
        }
        return new SceneSounds(Find(shown, assets), Find(hidden, assets), [.. roots]);
    }

    // An object of the scene's tree: shown unless its data hides it. A hidden object whose path
    // cannot be told (no name) is counted as shown, which only makes its sounds earlier.
    private static void WalkNode(JsonElement node, string? parentPath, HashSet<string> shown, HashSet<string> shownTemplates, List<(string, HashSet<string>)> hiddenRoots, TemplateLibrary templates)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            Collect(node, shown, shownTemplates, templates);
            return;
        }
        var path = node.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String && name.GetString() is { Length: > 0 } text && parentPath is not null
            ? parentPath + "/" + text
            : null;
        if (path is not null && node.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False)
        {
            var ids = new HashSet<string>(StringComparer.Ordinal);
            Collect(node, ids, new HashSet<string>(StringComparer.Ordinal), templates);
            hiddenRoots.Add((path, ids));
            return;
        }
        foreach (var property in node.EnumerateObject())
        {
            if (property.NameEquals("children") && property.Value.ValueKind == JsonValueKind.Array)
            {
                foreach (var child in property.Value.EnumerateArray())
                {
                    WalkNode(child, path, shown, shownTemplates, hiddenRoots, templates);
                }
            }
            else
            {
                Collect(property.Value, shown, shownTemplates, templates);
            }
        }
    }

    // Every asset id under the element and under the templates it names, into ids.
    private static void Collect(JsonElement root, HashSet<string> ids, HashSet<string> seenTemplates, TemplateLibrary templates)
    {
        var open = new Stack<JsonElement>();
        open.Push(root);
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
                        if (seenTemplates.Add(text) && templates.Definition(text)?.Node is { } template)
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
    }

    private static IPreparedAsset[] Find(HashSet<string> ids, AssetCatalog assets)
    {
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

/// <summary>
/// A scene's assets made on first use: those its shown objects (and every template) can ask for,
/// those only objects hidden when it loads can, and the topmost of those hidden objects by path
/// from the scene's top ("/Canvas/Categories").
/// </summary>
internal sealed record SceneSounds(IPreparedAsset[] Shown, IPreparedAsset[] Hidden, string[] HiddenRoots)
{
    /// <summary>All of them, shown first.</summary>
    public IPreparedAsset[] All => [.. Shown, .. Hidden];
}
