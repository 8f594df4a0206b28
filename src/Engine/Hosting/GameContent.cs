using Blowback.Engine.Animation;
using Blowback.Engine.Assets;
using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Hosting;

/// <summary>
/// Everything a content folder holds: component types, art, sounds, mixer groups, animation
/// clips, animators, materials, templates and scenes, all checked before anything runs. The program and the tests
/// load it the same way; only the art's sizes come from outside (<see cref="IArtSizes"/>).
/// </summary>
public sealed class GameContent
{
    private GameContent(string root, IArtSizes art, SoundLibrary sounds, Mixer mixer, SceneLibrary scenes, AssetCatalog assets, PhysicsSettings physics)
    {
        Physics = physics;
        Root = root;
        Art = art;
        Sounds = sounds;
        Mixer = mixer;
        Scenes = scenes;
        Assets = assets;
    }

    /// <summary>
    /// The mixer groups every game has, parents first, with their gains. Weapons and their impacts
    /// play into groups of their own under SFX, turned down so that a held weapon's shots, tails and
    /// hits add up to less than the master limiter's ceiling: the mix has headroom and never ducks.
    /// The player's own volume setting is the SFX group's gain.
    /// </summary>
    public static readonly (string Name, string? Parent, float Gain)[] MixerGroupLayout =
    [
        ("SFX", null, 1f), ("Weapons", "SFX", 0.55f), ("Impacts", "SFX", 0.3f), ("UI", null, 1f), ("Music", null, 1f),
    ];

    /// <summary>The names of the mixer groups every game has.</summary>
    public static readonly string[] MixerGroups = [.. MixerGroupLayout.Select(g => g.Name)];

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>The art's ids and sizes.</summary>
    public IArtSizes Art { get; }

    public SoundLibrary Sounds { get; }

    /// <summary>The mixer whose groups scene data names as "mixer:…".</summary>
    public Mixer Mixer { get; }

    public SceneLibrary Scenes { get; }

    public AssetCatalog Assets { get; }

    /// <summary>Gravity, the layer collision matrix and the world's bounds from physics.json.</summary>
    public PhysicsSettings Physics { get; }

    /// <summary>
    /// Starts checking, on a worker thread, the scenes and templates that a load with
    /// <see cref="ContentSources.DeferOtherSceneChecks"/> left unchecked, and storing in the disk
    /// cache the sounds it put off (those only the first scene's hidden objects play); nothing
    /// when none were. Those sounds are read once one of their objects is about to show: a menu
    /// does not hold the sounds of screens the player may never open.
    /// </summary>
    public void StartDeferredChecks()
    {
        Scenes.StartRestCheck();
        Scenes.StartStoringHiddenSounds();
    }

    /// <summary>
    /// The text the load would have failed with, once the deferred check has found problems: the
    /// same message as a load that checks everything at once. Null while it runs and when all is well.
    /// </summary>
    public string? DeferredCheckFailure =>
        Scenes.RestProblems is { Count: > 0 } problems ? Summary(Root, problems.Select(static p => p.ToString()).ToList()) : null;

    private static string Summary(string root, List<string> problems) =>
        $"{problems.Count} problem(s) in the content at {root}:\n  " + string.Join("\n  ", problems);

    // The scene a start shows first, by name or number as the command line gives it; -1 when
    // there is no such scene (then everything is checked, and the start reports it).
    private static int FirstSceneNumber(SceneLibrary scenes, string? wanted)
    {
        if (wanted is null)
        {
            return scenes.Count > 0 ? 0 : -1;
        }
        var number = int.TryParse(wanted, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : scenes.NumberOf(wanted);
        return number >= 0 && number < scenes.Count ? number : -1;
    }

    /// <summary>
    /// The content folder nearest to <paramref name="baseDirectory"/>: its own "content" folder
    /// or that of a folder above it (a build output inside a checkout); null when none holds a
    /// scene index.
    /// </summary>
    public static string? FindFolder(string baseDirectory)
    {
        var dir = new DirectoryInfo(baseDirectory);
        for (var i = 0; i < 6 && dir is not null; i++, dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "index.json")))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// Loads the content as the program would, with the art's sizes read from the SVG root
    /// elements instead of the program's SVG library: for tests and tools that draw nothing.
    /// </summary>
    public static GameContent LoadWithoutRasterizer(string root, Layers layers, SoundCache? soundCache, params System.Reflection.Assembly[] componentAssemblies)
    {
        return Load(root, layers, new ContentSources
        {
            Art = SvgRootSizes.Scan(Path.Combine(root, "art")),
            SoundCache = soundCache,
            ComponentAssemblies = componentAssemblies,
        });
    }

    /// <summary>
    /// Loads and checks the content at <paramref name="root"/>; every problem of every file is
    /// reported at once as a <see cref="ContentLoadException"/> whose message lists them.
    /// </summary>
    public static GameContent Load(string root, Layers layers, ContentSources sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        var problems = new List<string>(sources.Art.Problems);
        var files = new DirectoryContentFiles(root);

        // Layer names come first: scenes name them.
        var physicsProblems = new List<ContentProblem>();
        var physics = PhysicsSettingsFile.Read(files, layers, physicsProblems);
        foreach (var p in physicsProblems)
        {
            problems.Add(p.ToString());
        }

        sources.Progress?.Invoke(ContentLoadStage.Sounds);
        SoundLibrary? sounds = null;
        try
        {
            sounds = sources.SoundsBeingRead is { } reading
                ? reading.GetAwaiter().GetResult()
                : SoundLibrary.Load(Path.Combine(root, "sounds"), sources.SoundCache, sources.SoundsOnFirstUse);
        }
        catch (ContentLoadException ex)
        {
            // The scenes are still checked, so that every problem is reported in one go.
            foreach (var p in ex.Problems)
            {
                problems.Add(p.ToString());
            }
        }

        var mixer = new Mixer();
        var groups = new AssetTable<MixerGroup>("mixer");
        foreach (var (name, parent, gain) in MixerGroupLayout)
        {
            var group = mixer.CreateGroup(name, parent is null ? null : mixer.FindGroup(parent));
            group.Gain = gain;
            groups.Add(group);
        }

        var clips = new AssetTable<AudioClip>("sound");
        foreach (var id in sounds?.Ids ?? [])
        {
            clips.Add(sounds!.Get(id));
        }

        var assets = new AssetCatalog();
        var sprites = new ArtSprites(sources.Art);
        assets.Register(sprites);
        assets.Register(clips);
        assets.Register(groups);

        sources.Progress?.Invoke(ContentLoadStage.Animations);
        var anims = new AssetTable<ClipAnimation>("anim");
        try
        {
            var library = ClipAnimationLibrary.Load(Path.Combine(root, "anims"), id => sprites.Find(id) as Sprite);
            foreach (var id in library.Ids)
            {
                if (library.TryGet(id, out var clip))
                {
                    anims.Add(clip);
                }
            }
        }
        catch (ContentLoadException ex)
        {
            foreach (var p in ex.Problems)
            {
                problems.Add(p.ToString());
            }
        }
        assets.Register(anims);

        sources.Progress?.Invoke(ContentLoadStage.Scenes);
        var types = new ComponentTypeRegistry();
        foreach (var assembly in sources.ComponentAssemblies)
        {
            types.AddAssembly(assembly);
        }
        var context = new ContentContext(files, types, assets, layers) { LayerCollisions = physics.Collisions.RowOf };
        var assetFileProblems = new List<ContentProblem>();
        AnimatorLibrary.Load(context, assetFileProblems);
        MaterialLibrary.Load(context, assetFileProblems);
        foreach (var p in assetFileProblems)
        {
            problems.Add(p.ToString());
        }
        var templates = new TemplateLibrary(context);
        var scenes = new SceneLibrary(context, templates);
        // A start checks the scene it shows first; the rest is checked later unless something is
        // wrong already, when all is checked now so that every problem is reported at once.
        var first = sources.DeferOtherSceneChecks && problems.Count == 0 ? FirstSceneNumber(scenes, sources.FirstScene) : -1;
        if (first < 0 || scenes.ValidateFirst(first).Count > 0)
        {
            foreach (var p in scenes.ValidateAll())
            {
                problems.Add(p.ToString());
            }
        }
        if (problems.Count > 0)
        {
            throw new ContentLoadException(Summary(root, problems));
        }
        if (first >= 0)
        {
            // The first scene's sounds are made here, on the loading thread, while the window opens;
            // those only its hidden objects play are made after its first frame.
            sources.Progress?.Invoke(ContentLoadStage.Sounds);
            scenes.PrepareShownSounds(first);
        }
        sources.Progress?.Invoke(ContentLoadStage.Done);
        return new GameContent(root, sources.Art, sounds!, mixer, scenes, assets, physics);
    }
}
