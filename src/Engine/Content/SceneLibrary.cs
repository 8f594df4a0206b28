using Blowback.Engine.Assets;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Content;

/// <summary>
/// The scenes listed in content/scenes/index.json, in order: a scene's place in the list is its
/// number, and "Demo" is read from scenes/Demo.json. Scenes are built fresh on each load and
/// checked in full first; a scene with problems does not build. The tree that checking all scenes
/// built of the first scene is kept for that scene's first build, so a start parses it once.
/// </summary>
public sealed class SceneLibrary : ISceneSource
{
    /// <summary>The index file inside the content folder.</summary>
    public const string IndexFile = "scenes/index.json";

    private readonly ContentContext _context;
    private readonly List<string> _names = [];
    private readonly List<ContentProblem> _indexProblems = [];
    private readonly Lock _keptGate = new();
    private (int Number, List<SceneObject> Roots)? _kept;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, SceneSounds> _sounds = new();
    private int? _hiddenPutOff;
    private Task? _hiddenMaking;
    private Task? _hiddenStoring;
    private int? _checkedAlone;
    private Task<IReadOnlyList<ContentProblem>>? _restCheck;

    /// <summary>Reads the index; its problems are reported by <see cref="ValidateAll"/> and by every build.</summary>
    public SceneLibrary(ContentContext context, TemplateLibrary? templates = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        Templates = templates ?? new TemplateLibrary(context);
        ReadIndex();
    }

    /// <summary>The templates the scenes instantiate and refer to.</summary>
    public TemplateLibrary Templates { get; }

    /// <inheritdoc />
    public int Count => _names.Count;

    /// <summary>The scene names in index order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <inheritdoc />
    public string NameOf(int number)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(number);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(number, _names.Count);
        return _names[number];
    }

    /// <inheritdoc />
    public int NumberOf(string name) => _names.IndexOf(name);

    /// <summary>The file of the scene with that number, relative to the content folder.</summary>
    public string FileOf(int number) => "scenes/" + NameOf(number) + ".json";

    /// <summary>
    /// Builds the scene's roots, detached, with the world's layer names. Throws
    /// <see cref="ContentLoadException"/> with every problem when the scene or the index has any.
    /// </summary>
    public IReadOnlyList<SceneObject> Build(int number, World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (TakeKept(number, world.Layers) is { } kept)
        {
            PrepareSoundsFor(number, world, kept);
            return kept;
        }
        // A scene whose check was put off is not built before the check is done and found nothing.
        if (number != _checkedAlone && WaitForRestCheck() is { Count: > 0 } found)
        {
            throw new ContentLoadException(found);
        }
        var problems = new List<ContentProblem>(_indexProblems);
        var roots = BuildScene(number, world.Layers, problems);
        if (problems.Count > 0)
        {
            throw new ContentLoadException(ContentProblems.DistinctAndPlaced(problems, _context.Files));
        }
        PrepareSoundsFor(number, world, roots);
        return roots;
    }

    /// <summary>Builds the scene with that name; see <see cref="Build(int, World)"/>.</summary>
    public IReadOnlyList<SceneObject> Build(string name, World world)
    {
        var number = NumberOf(name);
        if (number < 0)
        {
            List<ContentProblem> missing = [new ContentProblem(IndexFile, "scenes", $"expected a scene named \"{name}\" in the index; there is none")];
            ContentProblems.Place(missing, 0, _context.Files);
            throw new ContentLoadException(missing);
        }
        return Build(number, world);
    }

    /// <summary>Every problem of one scene (and of the templates it instantiates), without keeping what was built.</summary>
    public IReadOnlyList<ContentProblem> Validate(int number)
    {
        var problems = new List<ContentProblem>();
        BuildScene(number, _context.Layers, problems);
        return ContentProblems.DistinctAndPlaced(problems, _context.Files);
    }

    /// <summary>
    /// Every problem of the index, of every scene and of every template, each once. Empty when all
    /// content loads; then the first scene's tree is kept for the first <see cref="Build(int, World)"/>,
    /// if that builds the first scene with the same layers.
    /// </summary>
    public IReadOnlyList<ContentProblem> ValidateAll()
    {
        var problems = new List<ContentProblem>(_indexProblems);
        List<SceneObject>? first = null;
        for (var i = 0; i < _names.Count; i++)
        {
            var roots = BuildScene(i, _context.Layers, problems);
            first ??= roots;
        }
        problems.AddRange(Templates.ValidateAll());
        var distinct = ContentProblems.DistinctAndPlaced(problems, _context.Files);
        lock (_keptGate)
        {
            _kept = distinct.Count == 0 && first is not null ? (0, first) : null;
        }
        return distinct;
    }

    /// <summary>
    /// Called on the thread that builds a scene while its sounds are made on workers, with the task
    /// that makes them; it returns once the task is done (the window draws a loading card
    /// meanwhile). Unset, the thread just waits.
    /// </summary>
    public Action<Task>? WhilePreparingSounds { get; set; }

    /// <summary>
    /// Every asset made on first use (every sound) that the scene's data and the templates it
    /// names (and those they name) refer to, once the scene has been built or checked; empty before.
    /// </summary>
    public IReadOnlyList<IPreparedAsset> SoundsOf(int number) => _sounds.TryGetValue(number, out var sounds) ? sounds.All : [];

    /// <summary>
    /// Makes the scene's sounds that are not made yet (read from the cache or synthesised), on
    /// workers, and returns when all are: no frame of the scene then waits for one. The scene must
    /// have been built or checked.
    /// </summary>
    public void PrepareSounds(int number) => WaitFor(Making(_sounds.GetValueOrDefault(number)?.All ?? []));

    /// <summary>
    /// For a start that shows this scene first: makes now only the sounds that what the scene shows
    /// when it loads can play, and puts off those that only its hidden objects name. The scene's
    /// first build then watches those objects: once one is about to show, it waits (the window
    /// draws the loading card) until the put-off sounds are made, which
    /// <see cref="StartHiddenSounds"/> starts on workers once the first frame is on screen.
    /// The scene must have been checked.
    /// </summary>
    public void PrepareShownSounds(int number)
    {
        var sounds = _sounds.GetValueOrDefault(number);
        WaitFor(Making(sounds?.Shown ?? []));
        lock (_keptGate)
        {
            _hiddenPutOff = sounds is { Hidden.Length: > 0 } ? number : null;
        }
    }

    /// <summary>Starts making the sounds <see cref="PrepareShownSounds"/> put off, on workers, once; the task that makes them (done at once when none wait).</summary>
    public Task StartHiddenSounds()
    {
        lock (_keptGate)
        {
            if (_hiddenMaking is null && _hiddenPutOff is { } number)
            {
                _hiddenMaking = Making(_sounds[number].Hidden);
            }
            return _hiddenMaking ?? Task.CompletedTask;
        }
    }

    /// <summary>
    /// Starts storing the sounds <see cref="PrepareShownSounds"/> put off in the disk cache, on
    /// workers, once, without keeping them in memory: a hidden object that shows later then waits
    /// only for reading them. The task that stores them (done at once when none wait).
    /// </summary>
    public Task StartStoringHiddenSounds()
    {
        lock (_keptGate)
        {
            if (_hiddenStoring is null && _hiddenMaking is null && _hiddenPutOff is { } number)
            {
                var hidden = _sounds[number].Hidden;
                _hiddenStoring = Task.Run(() => Parallel.ForEach(hidden, static c => c.StoreAhead()));
            }
            return _hiddenStoring ?? _hiddenMaking ?? Task.CompletedTask;
        }
    }

    /// <summary>True unless sounds that <see cref="PrepareShownSounds"/> put off are still to be made or stored.</summary>
    public bool HiddenSoundsSettled
    {
        get
        {
            lock (_keptGate)
            {
                return _hiddenPutOff is null || _hiddenMaking is { IsCompleted: true } || _hiddenStoring is { IsCompleted: true };
            }
        }
    }

    /// <summary>True unless sounds that <see cref="PrepareShownSounds"/> put off are still to be made.</summary>
    public bool HiddenSoundsMade
    {
        get
        {
            lock (_keptGate)
            {
                return _hiddenPutOff is null || _hiddenMaking is { IsCompleted: true };
            }
        }
    }

    private static Task Making(IPreparedAsset[] sounds)
    {
        var pending = Array.FindAll(sounds, static c => !c.IsLoaded);
        return pending.Length == 0 ? Task.CompletedTask : Task.Run(() => Parallel.ForEach(pending, static c => c.Prepare()));
    }

    private void WaitFor(Task making)
    {
        if (WhilePreparingSounds is { } whilePreparing && !making.IsCompleted)
        {
            whilePreparing(making);
        }
        making.GetAwaiter().GetResult();
    }

    // A build of the scene whose hidden sounds were put off holds its hidden objects back until
    // they are made; every other build makes all the scene's sounds first.
    private void PrepareSoundsFor(int number, World world, IReadOnlyList<SceneObject> roots)
    {
        bool putOff;
        lock (_keptGate)
        {
            putOff = _hiddenPutOff == number && _hiddenMaking is not { IsCompleted: true };
        }
        if (!putOff)
        {
            PrepareSounds(number);
            return;
        }
        var sounds = _sounds[number];
        WaitFor(Making(sounds.Shown));
        var watched = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (var path in sounds.HiddenRoots)
        {
            if (FindIn(roots, path) is not { } hidden)
            {
                // An object that cannot be watched cannot be held back: make them all now.
                WaitFor(StartHiddenSounds());
                return;
            }
            watched.Add(hidden);
        }
        Action<SceneObject, bool>? watch = null;
        watch = (obj, active) =>
        {
            var started = StartedHiddenSounds();
            if (started is { IsCompleted: true })
            {
                world.ActivityChanged -= watch;
                started.GetAwaiter().GetResult();
                return;
            }
            if (active && watched.Contains(obj))
            {
                world.ActivityChanged -= watch;
                WaitFor(StartHiddenSounds());
            }
        };
        world.ActivityChanged += watch;
    }

    private Task? StartedHiddenSounds()
    {
        lock (_keptGate)
        {
            return _hiddenMaking;
        }
    }

    // "/Canvas/Categories" among roots not yet in a world.
    private static SceneObject? FindIn(IReadOnlyList<SceneObject> roots, string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in roots)
        {
            if (root.Name == rootName && (slash < 0 ? root : root.Find(trimmed[(slash + 1)..])) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Checks the index and one scene only, for a start that shows that scene first; the other
    /// scenes and the templates are checked later (<see cref="StartRestCheck"/>), and none of them
    /// builds before that check found nothing. When this finds no problem the scene's tree is kept
    /// for its first <see cref="Build(int, World)"/>.
    /// </summary>
    public IReadOnlyList<ContentProblem> ValidateFirst(int number)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(number);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(number, _names.Count);
        var problems = new List<ContentProblem>(_indexProblems);
        var roots = BuildScene(number, _context.Layers, problems);
        var distinct = ContentProblems.DistinctAndPlaced(problems, _context.Files);
        lock (_keptGate)
        {
            _kept = distinct.Count == 0 ? (number, roots) : null;
            _checkedAlone = distinct.Count == 0 ? number : null;
        }
        return distinct;
    }

    /// <summary>True while scenes other than the one <see cref="ValidateFirst"/> checked wait for their check.</summary>
    public bool HasRestCheck => _checkedAlone is not null;

    /// <summary>Starts the put-off check of the other scenes and the templates on a worker thread, once.</summary>
    public void StartRestCheck()
    {
        lock (_keptGate)
        {
            if (_checkedAlone is { } first && _restCheck is null)
            {
                _restCheck = Task.Run(() => ValidateAllBut(first));
            }
        }
    }

    /// <summary>
    /// What the put-off check found: null while it has not finished (or was never needed), else
    /// every problem of the other scenes and the templates, each once (empty when all is well).
    /// </summary>
    public IReadOnlyList<ContentProblem>? RestProblems
    {
        get
        {
            var check = _restCheck;
            return check is { IsCompleted: true } ? check.GetAwaiter().GetResult() : null;
        }
    }

    /// <summary>Starts the put-off check if it has not started, waits for it and returns what it found; empty when none was put off.</summary>
    public IReadOnlyList<ContentProblem> WaitForRestCheck()
    {
        StartRestCheck();
        var check = _restCheck;
        return check is null ? [] : check.GetAwaiter().GetResult();
    }

    // In the order ValidateAll reports them; the scene left out had no problem.
    private IReadOnlyList<ContentProblem> ValidateAllBut(int skipped)
    {
        var problems = new List<ContentProblem>();
        for (var i = 0; i < _names.Count; i++)
        {
            if (i != skipped)
            {
                BuildScene(i, _context.Layers, problems);
            }
        }
        problems.AddRange(Templates.ValidateAll());
        return ContentProblems.DistinctAndPlaced(problems, _context.Files);
    }

    // The kept tree serves the first build only, and only when that is its scene: every later
    // load starts from fresh objects, and a start on another scene does not hold it.
    private List<SceneObject>? TakeKept(int number, Layers layers)
    {
        lock (_keptGate)
        {
            var kept = _kept;
            _kept = null;
            return kept is { } k && k.Number == number && ReferenceEquals(layers, _context.Layers) ? k.Roots : null;
        }
    }

    private List<SceneObject> BuildScene(int number, Layers layers, List<ContentProblem> problems)
    {
        var file = FileOf(number);
        if (!IsUsableName(_names[number]) || !_context.Files.Exists(file))
        {
            // The index already says what is wrong with this entry.
            if (_indexProblems.Count == 0)
            {
                problems.Add(new ContentProblem(file, string.Empty, "expected a scene file; there is none"));
            }
            return [];
        }
        if (ContentJson.Parse(_context.Files, file, problems) is not { } document)
        {
            return [];
        }
        var builder = new TreeBuilder(_context, layers, Templates, problems);
        var roots = builder.BuildScene(file, document);
        builder.CompleteFills();
        if (!_sounds.ContainsKey(number))
        {
            _sounds.TryAdd(number, PreparedAssetReferences.Of(document, Templates, _context.Assets));
        }
        return roots;
    }

    private void ReadIndex()
    {
        if (!_context.Files.Exists(IndexFile))
        {
            _indexProblems.Add(new ContentProblem(IndexFile, string.Empty, "expected the scene index {\"scenes\": [\"Name\", …]}; there is no such file"));
            return;
        }
        if (ContentRecords.ReadPartly<SceneIndexRecord>(_context.Files, IndexFile, _indexProblems) is not { } index)
        {
            return;
        }
        if (index.Scenes is not { } list || ReferenceEquals(list, SceneIndexRecord.Missing))
        {
            // A list that did not read has said why already.
            if (!ContentRecords.HasProblemAt(_indexProblems, 0, IndexFile, "scenes"))
            {
                Report("scenes", $"expected {{\"scenes\": [\"Name\", …]}}, got {(index.Scenes is null ? "null" : "no \"scenes\"")}");
            }
            return;
        }
        for (var i = 0; i < list.Length; i++)
        {
            var path = JsonPathText.Index("scenes", i);
            var name = list[i] ?? string.Empty;
            // Numbers stay in step with the index even where an entry is broken.
            _names.Add(name);
            if (list[i] is null && ContentRecords.HasProblemAt(_indexProblems, 0, IndexFile, path))
            {
                // An entry that did not read has said why already.
                continue;
            }
            if (!IsUsableName(name))
            {
                Report(path, $"expected a scene name (letters, digits, spaces, \"_\", \"-\", \".\"; not \"index\"), got {(list[i] is { } text ? JsonText.Quote(text) : "null")}");
            }
            else if (_names.IndexOf(name) != _names.Count - 1)
            {
                Report(path, $"expected each scene once, got \"{name}\" again");
            }
            else if (!_context.Files.Exists("scenes/" + name + ".json"))
            {
                Report(path, $"expected a scene with a file, got \"{name}\": there is no scenes/{name}.json");
            }
        }
    }

    // Names become file names; nothing in one may reach another folder.
    private static bool IsUsableName(string name)
    {
        if (name.Length is 0 or > 100 || name[0] is '.' or ' ' || name == "index")
        {
            return false;
        }
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-' or '.' or ' '))
            {
                return false;
            }
        }
        return true;
    }

    private void Report(string path, string message) => _indexProblems.Add(new ContentProblem(IndexFile, path, message));
}
