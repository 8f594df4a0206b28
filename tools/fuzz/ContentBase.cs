using Blowback.Desktop.Boot;
using Blowback.Desktop.Cli;
using Blowback.Engine.Assets;
using Blowback.Engine.Content;
using Blowback.Engine.Runtime;

namespace Blowback.Tools.Fuzz;

/// <summary>
/// The real content as the program loads it, read once: every JSON file's bytes, the scenes and
/// templates to mutate with their spans, the art, sound, animation and mixer assets, and the layers.
/// </summary>
internal sealed class ContentBase
{
    private ContentBase(Dictionary<string, byte[]> files, List<string> targets, Dictionary<string, JsonSpans> spans,
        List<IAssetProvider> providers, Layers layers, List<(int, string)> layerNames)
    {
        Files = files;
        Targets = targets;
        Spans = spans;
        Providers = providers;
        Layers = layers;
        LayerNames = layerNames;
    }

    /// <summary>Every JSON file of the content folder by its path inside it, with '/' separators.</summary>
    public IReadOnlyDictionary<string, byte[]> Files { get; }

    /// <summary>The scene and template files that are mutated.</summary>
    public IReadOnlyList<string> Targets { get; }

    public IReadOnlyDictionary<string, JsonSpans> Spans { get; }

    /// <summary>The asset providers other than the templates, which each input builds afresh.</summary>
    public IReadOnlyList<IAssetProvider> Providers { get; }

    public Layers Layers { get; }

    public IReadOnlyList<(int Number, string Name)> LayerNames { get; }

    public static ContentBase Load(string? contentDir, string dataDir)
    {
        using var session = GameSession.Create(new LaunchOptions { Headless = true, DataDir = dataDir, ContentDir = contentDir }, null);
        var root = session.Content.Root;
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var targets = new List<string>();
        var spans = new Dictionary<string, JsonSpans>(StringComparer.Ordinal);
        foreach (var full in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            var path = Path.GetRelativePath(root, full).Replace('\\', '/');
            var bytes = File.ReadAllBytes(full);
            files[path] = bytes;
            if (path.StartsWith("scenes/", StringComparison.Ordinal) || path.StartsWith(TemplateLibrary.Folder + "/", StringComparison.Ordinal))
            {
                targets.Add(path);
                spans[path] = JsonSpans.Find(bytes);
            }
        }
        targets.Sort(StringComparer.Ordinal);
        var providers = new List<IAssetProvider>();
        foreach (var provider in session.Content.Assets.Providers)
        {
            if (provider is not TemplateLibrary)
            {
                providers.Add(provider);
            }
        }
        var layerNames = new List<(int, string)>();
        for (var i = 0; i < 32; i++)
        {
            var name = session.World.Layers.LayerToName(i);
            if (name.Length > 0)
            {
                layerNames.Add((i, name));
            }
        }
        return new ContentBase(files, targets, spans, providers, session.World.Layers, layerNames);
    }

    /// <summary>A fresh registry of the game's component types, as the program makes it.</summary>
    public ComponentTypeRegistry NewTypes()
    {
        var types = new ComponentTypeRegistry();
        types.AddAssembly(typeof(Blowback.Platform.Java.JavaBridge).Assembly);
        types.AddAssembly(typeof(Blowback.Game.App.GameManager).Assembly);
        return types;
    }
}
