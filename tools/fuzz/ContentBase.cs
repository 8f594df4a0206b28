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

    /// <summary>An input script of every kind of line, mutated like the content files.</summary>
    public const string ScriptFile = "(input script).jsonl";

    /// <summary>A settings file as the game writes it, mutated like the content files.</summary>
    public const string SettingsFile = "(settings).json";

    /// <summary>Every kind of file the program reads that is mutated: scenes, templates, animators, the index, physics, recipes, clips, the input map, ads profiles and house ads, an input script, settings.</summary>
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
            if (FileKinds.Of(path) is not FileKind.Other)
            {
                targets.Add(path);
                spans[path] = JsonSpans.Find(bytes);
            }
        }
        foreach (var (path, text) in new[] { (ScriptFile, SampleScript), (SettingsFile, SampleSettings) })
        {
            files[path] = System.Text.Encoding.UTF8.GetBytes(text);
            targets.Add(path);
            spans[path] = JsonSpans.Find(files[path]);
        }
        // The drawings, and seeds of the shapes that once hung or overflowed the SVG reader.
        foreach (var full in Directory.EnumerateFiles(Path.Combine(root, "art"), "*.svg", SearchOption.AllDirectories))
        {
            AddSvg(files, targets, spans, Path.GetRelativePath(root, full).Replace('\\', '/'), File.ReadAllBytes(full));
        }
        foreach (var (name, svg) in SvgSeeds.All)
        {
            AddSvg(files, targets, spans, name, System.Text.Encoding.UTF8.GetBytes(svg));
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

    private static void AddSvg(Dictionary<string, byte[]> files, List<string> targets, Dictionary<string, JsonSpans> spans, string path, byte[] bytes)
    {
        files[path] = bytes;
        targets.Add(path);
        spans[path] = JsonSpans.FindInXml(bytes);
    }

    private const string SampleScript = """
        {"t": 0.5, "consent": "consent"}
        {"t": 1, "click": "/Canvas/MainMenu/Play"}
        {"t": 1.5, "press": "/Canvas/Fire", "down": true}
        {"t": 1.6, "release": "/Canvas/Fire"}
        {"t": 2, "key": "Space", "down": true}
        {"t": 2.2, "button": "Fire", "down": false}
        {"t": 2.5, "pointer": [640, 360]}
        {"t": 3, "ad": "close"}
        {"t": 3.5, "pad": "A", "down": true}
        {"t": 3.6, "mouse": "Left", "down": false}
        """;

    private const string SampleSettings = """
        {
          "version": 1,
          "ints": { "Flash": 1, "Vib": 0, "MasterVolume": 80, "consent.status": 3 },
          "strings": { "consent.choice": "consent", "Name": "ключ 🔦" }
        }
        """;

    /// <summary>A fresh registry of the game's component types, as the program makes it.</summary>
    public ComponentTypeRegistry NewTypes()
    {
        var types = new ComponentTypeRegistry();
        types.AddAssembly(typeof(Blowback.Platform.Java.JavaBridge).Assembly);
        types.AddAssembly(typeof(Blowback.Game.App.GameManager).Assembly);
        return types;
    }
}
