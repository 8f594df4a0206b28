using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;

namespace Blowback.Engine.Content;

/// <summary>
/// The templates of content/templates: "templates/fx/muzzle_flash.json" is "template:fx/muzzle_flash".
/// Each is built once into a <see cref="Template"/> whose prototype never joins a world. Serves the
/// "template:" prefix of the asset catalog; registers itself there when made.
/// </summary>
public sealed class TemplateLibrary : IAssetProvider
{
    /// <summary>The folder of template files inside the content folder.</summary>
    public const string Folder = "templates";

    private readonly ContentContext _context;
    // Scenes may be checked on a worker while the game runs; the first use builds every prototype once.
    private readonly Lock _loadGate = new();
    private Dictionary<string, TemplateDefinition>? _definitions;
    private List<string> _ids = [];
    private volatile LoadState _state;

    /// <summary>Makes the library and registers it with <paramref name="context"/>'s asset catalog; nothing is read yet.</summary>
    public TemplateLibrary(ContentContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        context.Assets.Register(this);
    }

    private enum LoadState
    {
        NotLoaded,
        Loading,
        Loaded,
    }

    /// <inheritdoc />
    public string Prefix => "template";

    /// <inheritdoc />
    public Type AssetType => typeof(Template);

    /// <summary>The ids of every template file, sorted.</summary>
    public IReadOnlyList<string> Ids
    {
        get
        {
            EnsureDefinitions();
            return _ids;
        }
    }

    /// <summary>The template with that id when it loaded without problems; null otherwise.</summary>
    public IAsset? Find(string id)
    {
        EnsureLoaded();
        if (!_definitions!.TryGetValue(id, out var definition))
        {
            return null;
        }
        // While templates are being built they may refer to one another; their problems are known only at the end.
        return _state == LoadState.Loading || definition.Problems.Count == 0 ? definition.Asset : null;
    }

    /// <inheritdoc />
    public string DescribeMissing(string id)
    {
        EnsureDefinitions();
        if (_definitions!.TryGetValue(id, out var definition) && definition.Problems.Count > 0)
        {
            var count = definition.Problems.Count;
            return $"{id} did not load: {(count == 1 ? "1 problem" : $"{count} problems")} in {definition.File}";
        }
        return $"there is no template \"{JsonText.Shorten(id)}\"";
    }

    /// <summary>The template with that id; throws <see cref="ContentLoadException"/> with its problems when it is missing or broken.</summary>
    public Template Get(string id)
    {
        if (TryGet(id, out var template))
        {
            return template;
        }
        if (_definitions!.TryGetValue(id, out var definition))
        {
            throw new ContentLoadException([.. definition.Problems]);
        }
        throw new ContentLoadException([new ContentProblem(Folder, string.Empty, $"expected an existing template, got \"{id}\": {DescribeMissing(id)}")]);
    }

    /// <summary>The template with that id when it exists and loaded without problems.</summary>
    public bool TryGet(string id, [NotNullWhen(true)] out Template? template)
    {
        template = Find(id) as Template;
        return template is not null;
    }

    /// <summary>Every problem of every template, each once, in the order of the template ids.</summary>
    public IReadOnlyList<ContentProblem> ValidateAll()
    {
        EnsureLoaded();
        var problems = new List<ContentProblem>();
        foreach (var id in _ids)
        {
            problems.AddRange(_definitions![id].Problems);
        }
        return ContentProblems.Distinct(problems);
    }

    /// <summary>The definition of a template by id, read on first use; null when there is no such file.</summary>
    internal TemplateDefinition? Definition(string id)
    {
        EnsureDefinitions();
        return _definitions!.GetValueOrDefault(id);
    }

    private void EnsureDefinitions()
    {
        if (Volatile.Read(ref _definitions) is not null)
        {
            return;
        }
        lock (_loadGate)
        {
            if (_definitions is null)
            {
                ReadDefinitions();
            }
        }
    }

    private void ReadDefinitions()
    {
        var definitions = new Dictionary<string, TemplateDefinition>(StringComparer.Ordinal);
        foreach (var file in _context.Files.ListJson(Folder))
        {
            var id = "template:" + file[(Folder.Length + 1)..^".json".Length];
            var definition = new TemplateDefinition(id, file);
            definitions[id] = definition;
            ReadDefinition(definition);
        }
        _ids = [.. definitions.Keys];
        _ids.Sort(StringComparer.Ordinal);
        Volatile.Write(ref _definitions, definitions);
    }

    private void ReadDefinition(TemplateDefinition definition)
    {
        var problems = definition.FileProblems;
        if (ContentJson.Parse(_context.Files, definition.File, problems) is not { } document)
        {
            return;
        }
        if (document.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new ContentProblem(definition.File, string.Empty, $"expected a template file {{\"objects\": [ one node ]}}, got {JsonText.Describe(document)}"));
            return;
        }
        JsonElement? objects = null;
        foreach (var property in document.EnumerateObject())
        {
            if (property.Name != "objects" || objects is not null)
            {
                problems.Add(new ContentProblem(definition.File, JsonPathText.Key(string.Empty, property.Name), $"expected only the key \"objects\" once, got \"{JsonText.Shorten(property.Name)}\""));
                continue;
            }
            objects = property.Value;
        }
        if (objects is not { ValueKind: JsonValueKind.Array } array || array.GetArrayLength() != 1)
        {
            var found = objects is { } o ? JsonText.Describe(o) : "nothing";
            problems.Add(new ContentProblem(definition.File, "objects", $"expected an array with exactly one root node, got {found}"));
            return;
        }
        definition.Node = array[0];
    }

    private void EnsureLoaded()
    {
        EnsureDefinitions();
        if (_state == LoadState.Loaded)
        {
            return;
        }
        // Re-entered on the building thread while templates refer to one another (state Loading).
        lock (_loadGate)
        {
            if (_state == LoadState.NotLoaded)
            {
                BuildPrototypes();
            }
        }
    }

    private void BuildPrototypes()
    {
        _state = LoadState.Loading;
        try
        {
            // Every prototype exists before any member is filled, so that templates may refer to each other as assets.
            var builders = new List<TreeBuilder>();
            foreach (var id in _ids)
            {
                var definition = _definitions![id];
                definition.Problems.AddRange(definition.FileProblems);
                if (definition.FileProblems.Count > 0)
                {
                    continue;
                }
                var builder = new TreeBuilder(_context, _context.Layers, this, definition.Problems);
                if (builder.BuildTemplate(definition) is { } root)
                {
                    definition.Asset = new Template(id, root);
                }
                builders.Add(builder);
            }
            foreach (var builder in builders)
            {
                builder.CompleteFills();
            }
            foreach (var id in _ids)
            {
                var problems = _definitions![id].Problems;
                var distinct = ContentProblems.DistinctAndPlaced(problems, _context.Files);
                problems.Clear();
                problems.AddRange(distinct);
            }
        }
        finally
        {
            _state = LoadState.Loaded;
        }
    }
}
